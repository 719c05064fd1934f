namespace Engine.Net;

/// <summary>
/// Makes request URLs fit for log lines. Query strings and user info carry tokens and passwords, so a log
/// line gets the scheme, host, port and path only.
/// </summary>
public static class UrlLogText
{
    /// <summary>
    /// <paramref name="url"/> without its query, fragment and user info; a text that is not an absolute URL
    /// is cut at its first "?" or "#". Any thread.
    /// </summary>
    public static string WithoutQuery(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }

        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        }

        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }
}
