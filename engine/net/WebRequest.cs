namespace Engine.Net;

/// <summary>
/// One HTTP (or local file) request: method, URL, headers, an optional body, a timeout, and a handler
/// that keeps the response body. Built and read on the main thread; the transfer runs on the thread pool
/// over the process's one <see cref="HttpClient"/>, and its outcome is applied on the main thread by the
/// polling of the operation that <see cref="SendWebRequest"/> returns.
/// </summary>
/// <remarks>
/// <para>Life: built, then (optionally changed: method, URL, headers, handlers, timeout) sent once, then done.
/// Setting what is sent after <see cref="SendWebRequest"/> throws <see cref="InvalidOperationException"/>.</para>
/// <para>Failures never throw: they end the request with a <see cref="Result"/> other than
/// <see cref="WebRequestResult.Success"/> and one of the fixed texts of <see cref="WebRequestErrors"/> in
/// <see cref="Error"/>. Only misuse throws (bad header names or values, sending twice, use after
/// <see cref="Dispose"/>).</para>
/// <para>"file:///" URLs are read from disk with status 200.</para>
/// </remarks>
public sealed partial class WebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private string _method;
    private string _url;
    private int _timeout;
    private long _maxDownloadBytes = DefaultMaxDownloadBytes;
    private UploadHandler? _uploadHandler;
    private DownloadHandler? _downloadHandler;

    /// <summary>A request of <paramref name="method"/> to <paramref name="url"/>, with no body and no download handler.</summary>
    /// <exception cref="ArgumentException"><paramref name="method"/> is not an HTTP method token.</exception>
    public WebRequest(string url, string method = "GET", DownloadHandler? downloadHandler = null, UploadHandler? uploadHandler = null)
    {
        _url = url ?? string.Empty;
        _method = CheckMethod(method);
        _downloadHandler = downloadHandler;
        _uploadHandler = uploadHandler;
    }

    /// <summary>The HTTP method, upper-cased; may be replaced until the request is sent.</summary>
    /// <exception cref="ArgumentException">Not an HTTP method token.</exception>
    public string Method
    {
        get => _method;
        set
        {
            ThrowIfSent();
            _method = CheckMethod(value);
        }
    }

    /// <summary>The URL as given; may be replaced until the request is sent.</summary>
    public string Url
    {
        get => _url;
        set
        {
            ThrowIfSent();
            _url = value ?? string.Empty;
        }
    }

    /// <summary>
    /// Seconds the whole request may take, measured on the engine clock (<see cref="Time.Clock"/>) from
    /// the send; 0 or less means no limit (the default). When it elapses the transfer is aborted and the
    /// request ends with <see cref="WebRequestErrors.RequestTimeout"/>.
    /// </summary>
    public int Timeout
    {
        get => _timeout;
        set
        {
            ThrowIfSent();
            _timeout = Math.Max(0, value);
        }
    }

    /// <summary>
    /// The most bytes of response body kept in memory: 256 MiB, room for the largest picture the decoder
    /// takes and for catalogue data, far below what would exhaust the process.
    /// </summary>
    public const long DefaultMaxDownloadBytes = 256L * 1024 * 1024;

    /// <summary>
    /// The most bytes of response body (or local file) this request keeps; 0 or less leaves only the
    /// platform's array limit. A response that declares more in "Content-Length", or sends more, ends the
    /// request with <see cref="WebRequestErrors.DownloadTooLarge"/> before or as soon as the bytes pass it;
    /// memory grows with the bytes that arrive, never with the declared length. May be set until sent.
    /// </summary>
    public long MaxDownloadBytes
    {
        get => _maxDownloadBytes;
        set
        {
            ThrowIfSent();
            _maxDownloadBytes = value;
        }
    }

    /// <summary>The body to send; none sends no body.</summary>
    public UploadHandler? UploadHandler
    {
        get => _uploadHandler;
        set
        {
            ThrowIfSent();
            _uploadHandler = value;
        }
    }

    /// <summary>Receives the response body; without one the body is read and dropped.</summary>
    public DownloadHandler? DownloadHandler
    {
        get => _downloadHandler;
        set
        {
            ThrowIfSent();
            _downloadHandler = value;
        }
    }

    /// <summary>The headers set so far, in the order first set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    /// <summary>
    /// Sets a request header, replacing an earlier value of the same name (names compare without case).
    /// A "Content-Type" set here wins over the upload handler's; on a request without a body (a GET or
    /// DELETE) it is sent on an empty body. "Content-Length" is computed and cannot be set.
    /// </summary>
    /// <exception cref="ArgumentException">The name is not a header token, or the value holds a line break.</exception>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        if (string.IsNullOrEmpty(name) || !name.All(IsTokenChar))
        {
            throw new ArgumentException($"'{name}' is not a header name.", nameof(name));
        }

        value ??= string.Empty;
        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
        {
            throw new ArgumentException($"The value of header '{name}' holds a line break.", nameof(value));
        }

        var index = _headers.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            _headers[index] = new(name, value);
        }
        else
        {
            _headers.Add(new(name, value));
        }
    }

    /// <summary>The value of a request header set with <see cref="SetRequestHeader"/>, or none.</summary>
    public string? GetRequestHeader(string name) =>
        _headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>A GET with a buffering download handler.</summary>
    public static WebRequest Get(string url) => new(url, "GET", new DownloadHandlerBuffer());

    /// <summary>A DELETE with a buffering download handler and no body.</summary>
    public static WebRequest Delete(string url) => new(url, "DELETE", new DownloadHandlerBuffer());

    /// <summary>A HEAD request (no body either way).</summary>
    public static WebRequest Head(string url) => new(url, "HEAD");

    /// <summary>A POST of raw bytes with a buffering download handler.</summary>
    public static WebRequest Post(string url, ReadOnlySpan<byte> body, string? contentType = null) =>
        new(url, "POST", new DownloadHandlerBuffer(), new UploadHandler(body, contentType));

    /// <summary>A POST of a form body (see <see cref="UploadHandler.Form"/>) with a buffering download handler.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string?>> fields) =>
        new(url, "POST", new DownloadHandlerBuffer(), UploadHandler.Form(fields));

    /// <summary>A PUT of raw bytes with a buffering download handler.</summary>
    public static WebRequest Put(string url, ReadOnlySpan<byte> body, string? contentType = null) =>
        new(url, "PUT", new DownloadHandlerBuffer(), new UploadHandler(body, contentType));

    private static string CheckMethod(string method)
    {
        if (string.IsNullOrEmpty(method) || !method.All(IsTokenChar))
        {
            throw new ArgumentException($"'{method}' is not an HTTP method.", nameof(method));
        }

        return method.ToUpperInvariant();
    }

    private static bool IsTokenChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c, StringComparison.Ordinal);
}
