using System.Collections;
using System.Text;

namespace Orvel.Internal.NativeInputPlugin.PluginJson;

/// <summary>A list of nodes of the plug-in dialect; a missing element (null) is written as null.</summary>
public sealed class JsonArray : JsonNode, IEnumerable<JsonNode?>
{
    private readonly List<JsonNode?> _items = [];

    /// <summary>The number of elements.</summary>
    public int Count => _items.Count;

    /// <summary>The element at <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No element there.</exception>
    public JsonNode? this[int index]
    {
        get => _items[index];
        set => _items[index] = value;
    }

    /// <summary>Appends <paramref name="item"/>.</summary>
    public void Add(JsonNode? item) => _items.Add(item);

    /// <inheritdoc />
    public IEnumerator<JsonNode?> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <inheritdoc />
    internal override void Write(StringBuilder text) => WriteJoined(text, '[', _items, Write, ']');
}
