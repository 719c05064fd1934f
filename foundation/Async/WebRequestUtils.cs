using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Net;
using Orvel.Serialization;

namespace Orvel.Async;

/// <summary>
/// Builds web requests from <see cref="WWWRequestForm"/>s and joins routes. Timeouts are whole seconds;
/// below 1 none is set (no limit). Every header of the form is set on the request, so GET and DELETE carry
/// "Content-Type" "application/json" too (on an empty body). Any thread may build; send on the main thread.
/// </summary>
public static class WebRequestUtils
{
    /// <summary>A GET of <see cref="FormatUrl"/> with a buffering download handler.</summary>
    public static WebRequest CreateGetWebRequest(string? url, WWWRequestForm? form = null, int timeout = 0) =>
        Configure(new WebRequest(FormatUrl(url, form), "GET", new DownloadHandlerBuffer()), form, timeout);

    /// <summary>A PUT of <see cref="FormatUrl"/> with a buffering download handler and, when the form has a body, its bytes as a raw upload.</summary>
    public static WebRequest CreatePutWebRequest(string? url, WWWRequestForm? form = null, int timeout = 0)
    {
        var request = new WebRequest(FormatUrl(url, form), "PUT", new DownloadHandlerBuffer());
        if (form?.BodyData is { Length: > 0 } body)
        {
            request.UploadHandler = new UploadHandler(body);
        }

        return Configure(request, form, timeout);
    }

    /// <summary>Built as <see cref="CreatePutWebRequest"/>, then the method is "POST".</summary>
    public static WebRequest CreatePostWebRequest(string? url, WWWRequestForm? form = null, int timeout = 0) =>
        WithMethod(CreatePutWebRequest(url, form, timeout), "POST");

    /// <summary>Built as <see cref="CreatePutWebRequest"/>, then the method is "PATCH".</summary>
    public static WebRequest CreatePatchWebRequest(string? url, WWWRequestForm? form = null, int timeout = 0) =>
        WithMethod(CreatePutWebRequest(url, form, timeout), "PATCH");

    /// <summary>A DELETE of <see cref="FormatUrl"/> with a buffering download handler and no body.</summary>
    public static WebRequest CreateDeleteWebRequest(string? url, WWWRequestForm? form = null, int timeout = 0) =>
        Configure(new WebRequest(FormatUrl(url, form), "DELETE", new DownloadHandlerBuffer()), form, timeout);

    /// <summary>True exactly when the request ended with <see cref="WebRequestResult.Success"/>.</summary>
    public static bool IsRequestStatusSuccess(WebRequest? request) => request is { Result: WebRequestResult.Success };

    /// <summary>
    /// <paramref name="url"/> with the form's query parameters appended in order: "?" before the first pair
    /// ("&amp;" when the URL holds a query already, nothing when it ends in "?" or "&amp;"), "&amp;" between pairs.
    /// Keys are trimmed and percent-encoded with "[" and "]" kept readable; values are percent-encoded
    /// (RFC 3986 unreserved characters kept) from their invariant-culture text (True/False, 1.5), an absent
    /// value giving the empty text and a JSON node its compressed JSON. A list value (any sequence but a
    /// string, or a JSON array) gives one pair per element, and nothing when empty. The URL unchanged
    /// without a form or parameters.
    /// </summary>
    public static string FormatUrl(string? url, WWWRequestForm? form)
    {
        url ??= string.Empty;
        if (form is null || form.ParamsDataAsDict.Count == 0)
        {
            return url;
        }

        var text = new StringBuilder(url);
        var first = url.Contains('?', StringComparison.Ordinal)
            ? (url.EndsWith('?') || url.EndsWith('&') ? string.Empty : "&")
            : "?";
        var count = 0;
        foreach (var (rawKey, value) in form.ParamsDataAsDict)
        {
            var key = EncodeKey((rawKey ?? string.Empty).Trim());
            foreach (var one in ValuesOf(value))
            {
                text.Append(count == 0 ? first : "&").Append(key).Append('=').Append(Uri.EscapeDataString(TextOf(one)));
                count++;
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Joins a base route and a path. The path (absent: empty) is trimmed and its backslashes become "/";
    /// with an empty route, or a path beginning "http", "ftp", "ws" or "www", the path is returned as it is.
    /// Otherwise its leading slashes are dropped and the result is the route (empty path), the route plus the
    /// path (route ending in "/"), or the route, "/" and the path; backslashes in the result become "/".
    /// </summary>
    public static string CombineRoutes(string? route, string? path)
    {
        path = path is null ? string.Empty : path.Trim().Replace('\\', '/');
        if (string.IsNullOrEmpty(route)
            || path.StartsWith("http", StringComparison.Ordinal) || path.StartsWith("ftp", StringComparison.Ordinal)
            || path.StartsWith("ws", StringComparison.Ordinal) || path.StartsWith("www", StringComparison.Ordinal))
        {
            return path;
        }

        path = path.TrimStart('/');
        var combined = path.Length == 0 ? route : route.EndsWith('/') ? route + path : route + "/" + path;
        return combined.Replace('\\', '/');
    }

    private static WebRequest Configure(WebRequest request, WWWRequestForm? form, int timeout)
    {
        if (timeout >= 1)
        {
            request.Timeout = timeout;
        }

        if (form is null)
        {
            return request;
        }

        foreach (var (name, value) in form.Header)
        {
            try
            {
                request.SetRequestHeader(name, value);
            }
            catch (ArgumentException e)
            {
                // A bad name or a value with a line break would split the request: leave the header out.
                Log.Error($"[{nameof(WebRequestUtils)}] A header was left out of the request to {LogText.Url(request.Url)}: {e.Message}");
            }
        }

        return request;
    }

    private static WebRequest WithMethod(WebRequest request, string method)
    {
        request.Method = method;
        return request;
    }

    private static string EncodeKey(string key) =>
        Uri.EscapeDataString(key).Replace("%5B", "[", StringComparison.Ordinal).Replace("%5D", "]", StringComparison.Ordinal);

    private static IEnumerable<object?> ValuesOf(object? value)
    {
        switch (Unwrapped(value))
        {
            case JsonObject { IsList: true } list:
                return list.AsList;
            case string or JsonObject or null:
                return [value];
            case IEnumerable sequence:
                return sequence.Cast<object?>();
            default:
                return [value];
        }
    }

    /// <summary>A node the serializer wrapped as {"$content": ...} (it prints as its content) stands for its content.</summary>
    private static object? Unwrapped(object? value) =>
        value is JsonObject { IsDictionary: true } node && node.AsDictionary.Count == 1 && node["$content"] is { } content ? content : value;

    private static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        JsonObject node => node.ToString(),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}
