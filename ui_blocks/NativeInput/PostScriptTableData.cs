using Engine;
using Engine.UI;
using Orvel.Serialization;

namespace Orvel.Internal.NativeInputPlugin;

/// <summary>
/// The table from font key to PostScript name that the native edit box looks fonts up in. A font's key
/// is its asset name; a styled face of a rich-text font is keyed by the font's name, "-" and the style
/// name ("Regular", "Bold", "Italic", "Bold Italic"), as the font file's family and style read. It is
/// stored as the row list "m_serializableTable"; writing rebuilds the rows from the map, reading
/// rebuilds the map from the rows. Main thread.
/// </summary>
public sealed class PostScriptTableData : ISerializationCallbacks
{
    [SerializeField]
    private List<PSKeyValuePair> m_serializableTable = [];

    [NonSerialized]
    private Dictionary<string, string>? _table = new(StringComparer.Ordinal);

    /// <summary>True when the last reading met a key twice and stopped there (the rows before it stay).</summary>
    [Ignore]
    public bool ReadFailed { get; private set; }

    /// <summary>The map, made again empty when it is absent.</summary>
    private Dictionary<string, string> Table => _table ??= new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The name for <paramref name="key"/>: its non-empty value in the table, else the key ("" for none).</summary>
    public string GetPostScriptName(string? key)
    {
        key ??= string.Empty;
        return key.Length > 0 && Table.TryGetValue(key, out var name) && name.Length > 0 ? name : key;
    }

    /// <summary>The name for a plain font, looked up by its asset name; "" for no font.</summary>
    public string GetPostScriptName(FontAsset? font) => font == null ? string.Empty : GetPostScriptName(font.Name);

    /// <summary>
    /// The name for the <paramref name="style"/> face of a rich-text font, looked up by its family-and-style
    /// key (underline and strikethrough do not count); "" for no font.
    /// </summary>
    public string GetPostScriptName(FontAsset? font, FontStyles style) =>
        font == null ? string.Empty : GetPostScriptName(FamilyAndStyleKey(font, style));

    /// <summary>Sets the entry for <paramref name="key"/> (replacing one) when both key and name are non-empty.</summary>
    public void AddEntry(string? key, string? postScriptName)
    {
        if (!string.IsNullOrEmpty(key) && !string.IsNullOrEmpty(postScriptName))
        {
            Table[key] = postScriptName;
        }
    }

    /// <summary>Adds <paramref name="postScriptName"/> under the font's asset name.</summary>
    public void AddEntry(FontAsset? font, string? postScriptName)
    {
        if (font != null)
        {
            AddEntry(font.Name, postScriptName);
        }
    }

    /// <summary>Adds <paramref name="postScriptName"/> under the font's asset name and under its family-and-style key.</summary>
    public void AddEntry(FontAsset? font, FontStyles style, string? postScriptName)
    {
        if (font != null && !string.IsNullOrEmpty(postScriptName))
        {
            AddEntry(font.Name, postScriptName);
            AddEntry(FamilyAndStyleKey(font, style), postScriptName);
        }
    }

    /// <summary>The family-and-style key of a face: "Roboto-Bold Italic".</summary>
    public static string FamilyAndStyleKey(FontAsset font, FontStyles style)
    {
        ArgumentNullException.ThrowIfNull(font);
        var styleName = (style & (FontStyles.Bold | FontStyles.Italic)) switch
        {
            FontStyles.Bold => "Bold",
            FontStyles.Italic => "Italic",
            FontStyles.Bold | FontStyles.Italic => "Bold Italic",
            _ => "Regular",
        };
        return font.Name + "-" + styleName;
    }

    /// <inheritdoc />
    void ISerializationCallbacks.OnBeforeSerialize(Type storageType) =>
        m_serializableTable = [.. Table.Select(e => new PSKeyValuePair { Key = e.Key, Value = e.Value })];

    /// <inheritdoc />
    void ISerializationCallbacks.OnAfterSerialize(Type storageType, ref JsonObject data)
    {
    }

    /// <inheritdoc />
    void ISerializationCallbacks.OnBeforeDeserialize(Type storageType, ref JsonObject data)
    {
    }

    /// <inheritdoc />
    void ISerializationCallbacks.OnAfterDeserialize(Type storageType)
    {
        _table = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadFailed = false;
        foreach (var row in m_serializableTable ?? [])
        {
            if (!_table.TryAdd(row?.Key ?? string.Empty, row?.Value ?? string.Empty))
            {
                ReadFailed = true;
                return;
            }
        }
    }

    /// <summary>One stored row.</summary>
    [Serializable]
    public sealed class PSKeyValuePair
    {
        /// <summary>The font key.</summary>
        public string Key = string.Empty;

        /// <summary>The PostScript name.</summary>
        public string Value = string.Empty;
    }
}
