using System.Collections;
using System.Security.Cryptography;
using System.Text;
using DRV.UI;
using Engine;
using Engine.Net;
using Orvel.Async;
using Orvel.PickerServices;

namespace DRV;

public partial class FileUtilityManager
{
    /// <summary>The error of an empty path or URL.</summary>
    public const string EmptyFilePath = "Empty File Path";

    /// <summary>The error of a download that left no file.</summary>
    public const string UnknownFilePath = "Unknown filepath";

    /// <summary>The error of a document the viewer is not given (not a PDF, picture, video or text).</summary>
    public const string UnsupportedFileType = "Unsupported file type";

    /// <summary>The error of a path outside the app's folders, or an address that is neither http nor https.</summary>
    public const string UnsupportedLocation = "Unsupported file location";

    private const float ReuseWaitSeconds = 0.5f;

    // What the system's viewer is handed: documents, pictures, a video, text.
    private static readonly HashSet<string> s_viewable = new(StringComparer.OrdinalIgnoreCase) { ".pdf", ".png", ".jpg", ".jpeg", ".gif", ".mp4", ".txt" };

    /// <summary>
    /// The open of one document: shows the progress dialog, downloads (or reuses) the file, waits 0.5 s,
    /// hides the dialog, then hands the file to the viewer or shows the error in an alert titled "Error".
    /// <paramref name="callback"/> gets the path and the error ("" only when the file went to the viewer).
    /// </summary>
    public virtual IEnumerator OpenFileRoutine(string? fileUrl, Action<string, string>? callback)
    {
        var path = string.Empty;
        var error = string.Empty;
        var progress = AppDialogs.ShowProgressModalCircular();
        try
        {
            yield return DownloadFileRoutine(fileUrl, (p, e) => (path, error) = (p, e));
            yield return new WaitForSeconds(ReuseWaitSeconds);
        }
        finally
        {
            // Also when a newer open of the path stopped this one: nothing else would close it.
            AppDialogs.Hide(progress, immediate: false);
        }

        if (error.Length == 0 && CrossFileProvider.FileExists(path))
        {
            CrossFileProvider.OpenFileUrl(path);
        }
        else
        {
            if (error.Length == 0)
            {
                error = UnknownFilePath;
            }

            AppDialogs.ShowAlert(nameof(FileUtilityManager), error, AppDialogs.ErrorTitle);
        }

        callback?.Invoke(path, error);
    }

    /// <summary>
    /// Downloads <paramref name="fileUrl"/> into the temporary cache folder (see <see cref="DownloadedPath"/>),
    /// or reuses the file there after 0.5 s; waits while a clear runs before writing, and starts over when a
    /// clear ran meanwhile. <paramref name="callback"/> gets the path and the error of the last round ("" on
    /// success): the transport's error, a write that failed, or why the URL is not fetched.
    /// </summary>
    public virtual IEnumerator DownloadFileRoutine(string? fileUrl, Action<string, string>? callback)
    {
        var path = string.Empty;
        var error = string.Empty;
        if (string.IsNullOrEmpty(fileUrl))
        {
            error = EmptyFilePath;
        }
        else if (!s_viewable.Contains(Extension(fileUrl)))
        {
            error = UnsupportedFileType;
        }
        else if (!TryRequestUrl(fileUrl, out var requestUrl))
        {
            error = UnsupportedLocation;
        }
        else
        {
            while (true)
            {
                error = string.Empty;
                path = DownloadedPath(fileUrl);
                if (File.Exists(path))
                {
                    yield return new WaitForSeconds(ReuseWaitSeconds);
                }
                else
                {
                    using var request = WebRequest.Get(requestUrl);
                    request.Timeout = Math.Max(0, m_downloadTimeLimit);
                    yield return request.SendWebRequest();
                    while (IsPerformingClear())
                    {
                        yield return null;
                    }

                    error = WebRequestUtils.IsRequestStatusSuccess(request) && string.IsNullOrEmpty(request.Error)
                        ? Write(path, request.DownloadHandler?.Data ?? [])
                        : request.Error ?? "The download failed";
                }

                if (!IsPerformingClear())
                {
                    break;
                }
            }
        }

        callback?.Invoke(path, error);
    }

    /// <summary>
    /// False for an empty text; true when a file exists at <paramref name="fileUrl"/> itself or at
    /// <see cref="GetFilePathFromUrl"/>.
    /// </summary>
    public virtual bool FileExists(string? fileUrl) =>
        !string.IsNullOrEmpty(fileUrl) && (File.Exists(fileUrl) || GetFilePathFromUrl(fileUrl) is { Length: > 0 } local && File.Exists(local));

    /// <summary>The temporary cache folder combined with the URL's file name ("/" separators); empty when the URL names no file.</summary>
    public virtual string GetFilePathFromUrl(string? fileUrl)
    {
        var name = LastSegment(fileUrl);
        return name is "" or "." or ".." ? string.Empty : Path.Combine(Application.TemporaryCachePath, name).Replace('\\', '/');
    }

    /// <summary>
    /// The upper-case hexadecimal MD5 of the text's UTF-8 bytes (32 digits); "" for an empty text. Should the
    /// digest fail, a warning is logged and the Base64 text of the bytes stands in.
    /// </summary>
    public virtual string GetHashString(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        try
        {
            return Convert.ToHexString(MD5.HashData(bytes));
        }
        catch (Exception e) when (e is CryptographicException or PlatformNotSupportedException)
        {
            Log.Warning("[PDFUtilityManager] Failed to generate hash from string:\n" + e.Message);
            return Convert.ToBase64String(bytes);
        }
    }

    /// <summary>
    /// Where <paramref name="fileUrl"/> is downloaded to: its MD5 (<see cref="GetHashString"/> of the text as
    /// given) and its extension, in the temporary cache folder, with "/" separators. An extension is kept only
    /// when it is 1 to 8 ASCII letters and digits.
    /// </summary>
    public string DownloadedPath(string fileUrl) =>
        Path.Combine(Application.TemporaryCachePath, GetHashString(fileUrl) + Extension(fileUrl)).Replace('\\', '/');

    // The last path segment's extension, dot included; "" when it has none or it is not 1..8 ASCII letters and digits.
    private static string Extension(string? fileUrl)
    {
        var name = LastSegment(fileUrl);
        var dot = name.LastIndexOf('.');
        if (dot < 0)
        {
            return string.Empty;
        }

        var extension = name.AsSpan(dot + 1);
        foreach (var c in extension)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return string.Empty;
            }
        }

        return extension.Length is >= 1 and <= 8 ? name[dot..] : string.Empty;
    }

    // The last segment of the path of an address (no query or fragment), or of a file path.
    private static string LastSegment(string? fileUrl)
    {
        if (string.IsNullOrEmpty(fileUrl))
        {
            return string.Empty;
        }

        var path = Uri.TryCreate(fileUrl, UriKind.Absolute, out var uri) && (uri.Scheme is "http" or "https" or "file") ? uri.AbsolutePath : fileUrl;
        var slash = path.LastIndexOfAny(['/', '\\']);
        return path[(slash + 1)..];
    }

    // Only the web (http, https) and files inside the app's own folders are fetched; a file is read through its file URL.
    private static bool TryRequestUrl(string fileUrl, out string requestUrl)
    {
        requestUrl = string.Empty;
        var unescaped = Uri.UnescapeDataString(fileUrl);
        if (Uri.TryCreate(unescaped, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
        {
            requestUrl = unescaped;
            return uri.Host.Length > 0;
        }

        // Any other scheme, and a relative path (which would resolve against the working folder), is refused.
        var local = uri is null ? unescaped : uri.IsFile ? uri.LocalPath : null;
        if (local is null || !Path.IsPathFullyQualified(local))
        {
            return false;
        }

        string full;
        try
        {
            full = Path.GetFullPath(local);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }

        if (!AppFolders().Any(folder => Engine.ResourcePaths.Contains(folder, full)) || new FileInfo(full).LinkTarget is not null)
        {
            return false;
        }

        requestUrl = Engine.ResourcePaths.FileUrl(full) ?? string.Empty;
        return requestUrl.Length > 0;
    }

    private static IEnumerable<string> AppFolders() =>
        [Application.StreamingAssetsPath, Application.PersistentDataPath, Application.TemporaryCachePath, Application.DataPath];

    // A failed write is the download's error: the caller must not take a missing or partial file as a document.
    private static string Write(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            return string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(path);
            return "The document could not be saved: " + e.Message;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[PDFUtilityManager] Delete Temp File Exception:\n" + e.Message);
        }
    }
}
