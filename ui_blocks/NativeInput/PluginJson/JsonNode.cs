using System.Globalization;
using System.Text;

namespace Orvel.Internal.NativeInputPlugin.PluginJson;

/// <summary>
/// A value of the edit-box plug-in's small JSON dialect: a <see cref="JsonBasic"/> leaf, a
/// <see cref="JsonObject"/> or a <see cref="JsonArray"/>; JSON null is a missing node (C# null). Not the
/// app's general JSON: the plug-in writes and reads only this. Any thread; a node is not shared.
/// </summary>
public abstract partial class JsonNode
{
    /// <summary>The node written compactly: no whitespace outside strings, entries in insertion order.</summary>
    public virtual string ToJsonString()
    {
        var text = new StringBuilder();
        Write(text);
        return text.ToString();
    }

    /// <inheritdoc />
    public override string ToString() => ToJsonString();

    public static implicit operator JsonNode(string? value) => new JsonBasic(value);

    public static implicit operator JsonNode(int value) => new JsonBasic(value);

    public static implicit operator JsonNode(long value) => new JsonBasic(value);

    public static implicit operator JsonNode(float value) => new JsonBasic(value);

    public static implicit operator JsonNode(double value) => new JsonBasic(value);

    public static implicit operator JsonNode(decimal value) => new JsonBasic(value);

    public static implicit operator JsonNode(bool value) => new JsonBasic(value);

    /// <summary>No node gives null; a leaf its value as invariant text ("null" without one); an object or array null (they are no text).</summary>
    public static explicit operator string?(JsonNode? node) => node switch
    {
        null => null,
        JsonBasic { Value: null } => "null",
        JsonBasic leaf => Convert.ToString(leaf.Value, CultureInfo.InvariantCulture),
        _ => null,
    };

    // The number conversions below throw InvalidCastException for a node that is no leaf or a value that
    // is no number, FormatException for a text that is no number, OverflowException when it does not fit.
    public static explicit operator int(JsonNode? node) => Convert.ToInt32(Leaf(node).Value, CultureInfo.InvariantCulture);

    public static explicit operator long(JsonNode? node) => Convert.ToInt64(Leaf(node).Value, CultureInfo.InvariantCulture);

    public static explicit operator float(JsonNode? node) => Convert.ToSingle(Leaf(node).Value, CultureInfo.InvariantCulture);

    public static explicit operator double(JsonNode? node) => Convert.ToDouble(Leaf(node).Value, CultureInfo.InvariantCulture);

    public static explicit operator decimal(JsonNode? node) => Convert.ToDecimal(Leaf(node).Value, CultureInfo.InvariantCulture);

    /// <exception cref="InvalidCastException">The node is no leaf, or its value is no bool.</exception>
    /// <exception cref="FormatException">The leaf holds a text other than true or false.</exception>
    public static explicit operator bool(JsonNode? node) => Convert.ToBoolean(Leaf(node).Value, CultureInfo.InvariantCulture);

    /// <summary>Writes the node at the end of <paramref name="text"/>.</summary>
    internal abstract void Write(StringBuilder text);

    /// <summary>Writes <paramref name="node"/>, or null for a missing one.</summary>
    internal static void Write(StringBuilder text, JsonNode? node)
    {
        if (node is null)
        {
            text.Append("null");
        }
        else
        {
            node.Write(text);
        }
    }

    /// <summary>Writes <paramref name="items"/> between <paramref name="open"/> and <paramref name="close"/>, separated by commas.</summary>
    internal static void WriteJoined<T>(StringBuilder text, char open, IReadOnlyList<T> items, Action<StringBuilder, T> writeItem, char close)
    {
        text.Append(open);
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            writeItem(text, items[i]);
        }

        text.Append(close);
    }

    private static JsonBasic Leaf(JsonNode? node) =>
        node as JsonBasic ?? throw new InvalidCastException(node is null ? "the value is missing" : "the value is a " + node.GetType().Name + ", not a single value");
}
