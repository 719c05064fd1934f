using System.Collections;
using System.Text;

namespace Orvel.Internal.NativeInputPlugin.PluginJson;

/// <summary>
/// A string-keyed map of nodes of the plug-in dialect that keeps insertion order: setting a key that is
/// there replaces its value in place. Reading a missing key fails.
/// </summary>
public sealed class JsonObject : JsonNode, IEnumerable<KeyValuePair<string, JsonNode?>>
{
    private readonly List<KeyValuePair<string, JsonNode?>> _entries = [];
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    /// <summary>The number of entries.</summary>
    public int Count => _entries.Count;

    /// <summary>The keys in insertion order.</summary>
    public IEnumerable<string> Keys => _entries.Select(e => e.Key);

    /// <summary>The value under <paramref name="key"/> (null for JSON null); setting keeps the key's place.</summary>
    /// <exception cref="KeyNotFoundException">Reading a key that is not there.</exception>
    public JsonNode? this[string key]
    {
        get => _index.TryGetValue(key, out var at) ? _entries[at].Value : throw new KeyNotFoundException("the message has no \"" + key + "\"");
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            if (_index.TryGetValue(key, out var at))
            {
                _entries[at] = new(key, value);
            }
            else
            {
                _index[key] = _entries.Count;
                _entries.Add(new(key, value));
            }
        }
    }

    /// <summary>Whether <paramref name="key"/> is there (with any value, null included).</summary>
    public bool ContainsKey(string key) => _index.ContainsKey(key);

    /// <summary>Sets <paramref name="key"/>, as the indexer does; for collection initialisers.</summary>
    public void Add(string key, JsonNode? value) => this[key] = value;

    /// <inheritdoc />
    public IEnumerator<KeyValuePair<string, JsonNode?>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <inheritdoc />
    internal override void Write(StringBuilder text) => WriteJoined(text, '{', _entries, WriteEntry, '}');

    private static void WriteEntry(StringBuilder text, KeyValuePair<string, JsonNode?> entry)
    {
        text.Append('"').Append(Escape(entry.Key)).Append("\":");
        Write(text, entry.Value);
    }
}
