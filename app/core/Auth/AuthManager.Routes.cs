using Engine.Net;
using Orvel.Async;

namespace DRV.Auth;

public partial class AuthManager
{
    /// <summary>The representatives service's base joined with <paramref name="pathToCombine"/>; empty when no manager can be had (while the app shuts down).</summary>
    public static string CombineWithMainRoute(string? pathToCombine) =>
        Instance is { } manager ? WebRequestUtils.CombineRoutes(manager.m_mainRouteUrl, pathToCombine) : string.Empty;

    /// <summary>The legacy sign-in service's base joined with <paramref name="pathToCombine"/>; empty when no manager can be had.</summary>
    public static string CombineWithLegacyMainRoute(string? pathToCombine) =>
        Instance is { } manager ? WebRequestUtils.CombineRoutes(manager.m_legacyMainRouteUrl, pathToCombine) : string.Empty;

    /// <summary>A GET of <paramref name="url"/> under the main route (see <see cref="WebRequestUtils.CreateGetWebRequest"/>).</summary>
    public static WebRequest CreateGetWebRequest(string? url, WWWRequestForm? formData = null, int timeout = 0) =>
        WebRequestUtils.CreateGetWebRequest(CombineWithMainRoute(url), formData, timeout);

    /// <summary>A POST of <paramref name="url"/> under the main route.</summary>
    public static WebRequest CreatePostWebRequest(string? url, WWWRequestForm? formData = null, int timeout = 0) =>
        WebRequestUtils.CreatePostWebRequest(CombineWithMainRoute(url), formData, timeout);

    /// <summary>A PUT of <paramref name="url"/> under the main route.</summary>
    public static WebRequest CreatePutWebRequest(string? url, WWWRequestForm? formData = null, int timeout = 0) =>
        WebRequestUtils.CreatePutWebRequest(CombineWithMainRoute(url), formData, timeout);

    /// <summary>A PATCH of <paramref name="url"/> under the main route.</summary>
    public static WebRequest CreatePatchWebRequest(string? url, WWWRequestForm? formData = null, int timeout = 0) =>
        WebRequestUtils.CreatePatchWebRequest(CombineWithMainRoute(url), formData, timeout);

    /// <summary>A DELETE of <paramref name="url"/> under the main route.</summary>
    public static WebRequest CreateDeleteWebRequest(string? url, WWWRequestForm? formData = null, int timeout = 0) =>
        WebRequestUtils.CreateDeleteWebRequest(CombineWithMainRoute(url), formData, timeout);

    /// <summary><paramref name="url"/> under the main route with the form's query.</summary>
    public static string FormatUrl(string? url, WWWRequestForm? formData) => WebRequestUtils.FormatUrl(CombineWithMainRoute(url), formData);

    /// <summary>The envelope of a reply body (<see cref="ResponseData.Build"/>), or none when it cannot be built.</summary>
    public static ResponseData? FromJson(string? json)
    {
        try
        {
            return ResponseData.Build(json);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary><see cref="FromJson(string)"/> into <paramref name="instance"/>; true when an envelope was built.</summary>
    public static bool FromJson(out ResponseData? instance, string? json)
    {
        instance = FromJson(json);
        return instance is not null;
    }

    /// <summary>The envelope's data converted into <typeparamref name="T"/>; false on any failure.</summary>
    public static bool FromJson<T>(out T? instance, string? json)
    {
        instance = default;
        return FromJson(json) is { } envelope && envelope.TryGetCastedData(out instance);
    }

    /// <summary>The envelope's data converted into <typeparamref name="T"/>, or the default.</summary>
    public static T? FromJson<T>(string? json) => FromJson<T>(out T? instance, json) ? instance : default;
}
