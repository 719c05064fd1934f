using Engine;
using Engine.Net;

namespace Orvel.Async.Extensions;

/// <summary>Helpers over the engine's download handlers.</summary>
public static class DownloadHandlerExtension
{
    /// <summary>
    /// Passes the handler's texture to <paramref name="callback"/> at once when it is a texture handler,
    /// otherwise none. Main thread.
    /// </summary>
    public static void GetTextureContentAsync(this DownloadHandler? handler, Action<Texture2D?>? callback) =>
        callback?.Invoke((handler as DownloadHandlerTexture)?.Texture);

    /// <summary>An empty byte array, whatever the handler holds: the engine keeps no native copy of the body.</summary>
    public static byte[] GetNativeDataArray(this DownloadHandler? handler) => [];
}
