using Engine;
using Engine.Net;
using Engine.UI;

namespace Orvel.Internal.NativeInputPlugin;

/// <summary>
/// PostScript names of the app's fonts for the native edit box, from the table shipped in the read-only
/// data folder ("res/font/root_ps_table.json"), falling back to the font key itself. On a mobile
/// platform the table is loaded once, starting at the first lookup (or <see cref="Initialize"/>);
/// elsewhere there is none and every lookup answers the key. Main thread.
/// </summary>
/// <remarks>
/// A data folder on disk is read at once. A data folder given as a URL (it holds "://") is downloaded:
/// lookups made before the download completed (in a later frame) answer as without a table, and never
/// wait for it.
/// </remarks>
public static class PostScriptNameUtils
{
    /// <summary>The table file under the read-only data folder.</summary>
    public const string POST_SCRIPT_TABLE = "res/font/root_ps_table.json";

    private static PostScriptTableData? s_loadedPostScriptTable;
    private static bool s_initialized;
    private static bool s_started;

    static PostScriptNameUtils() => ResetScope.Register(nameof(PostScriptNameUtils), () =>
    {
        s_loadedPostScriptTable = null;
        s_initialized = false;
        s_started = false;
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
    /// Starts loading the table, once: on a mobile platform from the data folder (an empty table when the
    /// file is missing, unreadable or its download failed; a warning, and the rows read so far, when it is
    /// malformed); elsewhere none. <see cref="IsInitialized"/> tells when it finished.
    /// </summary>
    public static void Initialize()
    {
        if (s_started)
        {
            return;
        }

        s_started = true;
        if (!Application.IsMobilePlatform)
        {
            s_initialized = true;
            return;
        }

        ReadTableText(text =>
        {
            s_loadedPostScriptTable = Load(text);
            s_initialized = true;
        });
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

    // Delivers the file's text, or "" when nothing could be read: at once from disk, on completion from a URL.
    private static void ReadTableText(Action<string> deliver)
    {
        var path = Path.Combine(Application.StreamingAssetsPath, POST_SCRIPT_TABLE).Replace('\\', '/');
        if (!path.Contains("://", StringComparison.Ordinal))
        {
            deliver(ReadFile(path));
            return;
        }

        WebRequest request;
        try
        {
            request = WebRequest.Get(path);
            request.SendWebRequest().Completed += _ =>
            {
                var text = request.Result == WebRequestResult.Success && string.IsNullOrEmpty(request.Error)
                    ? request.DownloadHandler?.Text ?? string.Empty
                    : string.Empty;
                request.Dispose();
                deliver(text);
            };
        }
        catch (Exception exception) when (exception is ArgumentException or UriFormatException or InvalidOperationException or NotSupportedException)
        {
            deliver(string.Empty);
        }
    }

    private static string ReadFile(string path)
    {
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
