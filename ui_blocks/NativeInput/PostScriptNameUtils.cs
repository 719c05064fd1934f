using Engine;
using Engine.UI;

namespace Orvel.Internal.NativeInputPlugin;

/// <summary>
/// PostScript names of the app's fonts for the native edit box, from the table shipped in the read-only
/// data folder ("res/font/root_ps_table.json"), falling back to the font key itself. On a mobile
/// platform the table is loaded once, at the first lookup (or <see cref="Initialize"/>); elsewhere there
/// is none and every lookup answers the key. Main thread.
/// </summary>
public static class PostScriptNameUtils
{
    /// <summary>The table file under the read-only data folder.</summary>
    public const string POST_SCRIPT_TABLE = "res/font/root_ps_table.json";

    private static PostScriptTableData? s_loadedPostScriptTable;
    private static bool s_initialized;

    static PostScriptNameUtils() => ResetScope.Register(nameof(PostScriptNameUtils), () =>
    {
        s_loadedPostScriptTable = null;
        s_initialized = false;
    });

    /// <summary>Whether loading has finished.</summary>
    public static bool IsInitialized => s_initialized;

    /// <summary>The loaded table; null before loading finished and off mobile platforms.</summary>
    public static PostScriptTableData? LoadedTable => s_loadedPostScriptTable;

    /// <summary>The table's name for <paramref name="key"/>, or the key.</summary>
    public static string GetPostScriptName(string? key)
    {
        Initialize();
        return s_loadedPostScriptTable?.GetPostScriptName(key) ?? key ?? string.Empty;
    }

    /// <summary>The table's name for a plain font, or its asset name ("" for no font).</summary>
    public static string GetPostScriptName(FontAsset? font)
    {
        Initialize();
        return s_loadedPostScriptTable?.GetPostScriptName(font) ?? (font == null ? string.Empty : font.Name);
    }

    /// <summary>The table's name for a styled face of a rich-text font, or its family-and-style key ("" for no font).</summary>
    public static string GetPostScriptName(FontAsset? font, FontStyles style)
    {
        Initialize();
        return s_loadedPostScriptTable?.GetPostScriptName(font, style)
            ?? (font == null ? string.Empty : PostScriptTableData.FamilyAndStyleKey(font, style));
    }

    /// <summary>
    /// Loads the table once: on a mobile platform from the data folder (an empty table when the file is
    /// missing or unreadable; a warning, and the rows read so far, when it is malformed); elsewhere none.
    /// </summary>
    public static void Initialize()
    {
        if (s_initialized)
        {
            return;
        }

        s_loadedPostScriptTable = Application.IsMobilePlatform ? Load(ReadTableText()) : null;
        s_initialized = true;
    }

    /// <summary>A table filled from <paramref name="text"/>; logs "Failed to deserialize PostScriptTableData" when it is malformed.</summary>
    internal static PostScriptTableData Load(string text)
    {
        if (text.Length == 0)
        {
            return new PostScriptTableData();
        }

        var tree = SerializationUtils.FromJson<Serialization.JsonObject>(text);
        var table = tree is { IsDictionary: true } ? SerializationUtils.FromJsonObject<PostScriptTableData>(tree) : null;
        if (table is null || table.ReadFailed)
        {
            Log.Warning($"[{nameof(PostScriptNameUtils)}] Failed to deserialize PostScriptTableData");
        }

        return table ?? new PostScriptTableData();
    }

    private static string ReadTableText()
    {
        var path = Path.Combine(Application.StreamingAssetsPath, POST_SCRIPT_TABLE).Replace('\\', '/');
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
