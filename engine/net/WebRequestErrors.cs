using System.Net;
using System.Text;

namespace Engine.Net;

/// <summary>
/// The fixed error texts of <see cref="WebRequest.Error"/>. Callers may compare against these constants.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item><description>"Request timeout": the request's timeout elapsed before it ended.</description></item>
/// <item><description>"Request aborted": <see cref="WebRequest.Abort"/> or <see cref="WebRequest.Dispose"/> ended it.</description></item>
/// <item><description>"Cannot connect to destination host": refused or unreachable, or a local file that cannot be read.</description></item>
/// <item><description>"Cannot resolve destination host": the host name is unknown.</description></item>
/// <item><description>"Unable to complete SSL connection": the TLS handshake or the certificate check failed.</description></item>
/// <item><description>"Failed to receive data": the connection closed before the whole response arrived.</description></item>
/// <item><description>"Malformed URL": the URL is not an absolute URL.</description></item>
/// <item><description>"Unsupported Protocol": the scheme is neither http, https nor file.</description></item>
/// <item><description>"Data Processing Error": the download handler refused the received data.</description></item>
/// <item><description>"Download too large": the response body passed the request's
/// <see cref="WebRequest.MaxDownloadBytes"/> (declared or received).</description></item>
/// <item><description>"Unknown Error": any other failure of the transfer.</description></item>
/// <item><description>"HTTP/1.1 {code} {reason}" for a status of 400 or above, with the standard reason phrase
/// of the code ("HTTP/1.1 404 Not Found", "HTTP/1.1 500 Internal Server Error"), whatever the server sent.</description></item>
/// </list>
/// </remarks>
public static class WebRequestErrors
{
    public const string RequestTimeout = "Request timeout";
    public const string Aborted = "Request aborted";
    public const string CannotConnect = "Cannot connect to destination host";
    public const string CannotResolve = "Cannot resolve destination host";
    public const string SslFailure = "Unable to complete SSL connection";
    public const string ReceiveFailed = "Failed to receive data";
    public const string MalformedUrl = "Malformed URL";
    public const string UnsupportedProtocol = "Unsupported Protocol";
    public const string DataProcessing = "Data Processing Error";
    public const string DownloadTooLarge = "Download too large";
    public const string Unknown = "Unknown Error";

    /// <summary>The error text of a response with status <paramref name="code"/> (meant for 400 and above).</summary>
    public static string ForStatus(int code) => $"HTTP/1.1 {code} {ReasonPhrase(code)}";

    /// <summary>The standard reason phrase of a status code ("Not Found"); "Unknown Status" for codes without one.</summary>
    public static string ReasonPhrase(int code)
    {
        var name = code switch
        {
            // The enum's names for these are older wordings or aliases.
            413 => "Content Too Large",
            414 => "URI Too Long",
            416 => "Range Not Satisfiable",
            _ => Enum.IsDefined(typeof(HttpStatusCode), code) ? ((HttpStatusCode)code).ToString() : null,
        };
        if (name is null)
        {
            return "Unknown Status";
        }

        if (name.Contains(' ', StringComparison.Ordinal))
        {
            return name;
        }

        // "InternalServerError" -> "Internal Server Error".
        var text = new StringBuilder(name.Length + 4);
        foreach (var c in name)
        {
            if (char.IsUpper(c) && text.Length > 0)
            {
                text.Append(' ');
            }

            text.Append(c);
        }

        return text.ToString();
    }
}
