using System.Numerics;

namespace Engine;

/// <summary>
/// Copies of textures: pixel copies between 2D textures of one size, and blits of any texture onto a
/// render texture. Main thread only.
/// </summary>
public static class TextureCopy
{
    /// <summary>
    /// Whether <see cref="Copy"/> can copy <paramref name="source"/>: it is alive and either readable (its
    /// CPU pixels are the copy's source) or on a device that gives its pixels back.
    /// </summary>
    public static bool CanCopy(Texture2D? source)
    {
        if (source == null)
        {
            return false;
        }

        return source.IsReadable || !GraphicsDevice.IsHeadless;
    }

    /// <summary>
    /// Copies every pixel of <paramref name="source"/> into <paramref name="destination"/>, which must
    /// have the same size and be readable, and marks it for upload. A source that is not readable is read
    /// back from the current device. False, with the destination unchanged, when the sizes differ,
    /// either texture is gone, or the device has no pixels to give.
    /// </summary>
    public static bool Copy(Texture2D? source, Texture2D? destination)
    {
        if (source == null || destination == null || !destination.IsReadable
            || source.Width != destination.Width || source.Height != destination.Height)
        {
            return false;
        }

        if (source.IsReadable)
        {
            destination.SetPixels32(source.PixelSpan);
        }
        else
        {
            var device = GraphicsDevice.Current;
            var pixels = new Color32[source.Width * source.Height];
            if (!device.ReadTexture(source.GetDeviceHandle(device), pixels))
            {
                return false;
            }

            destination.SetPixels32(pixels);
        }

        destination.Apply();
        return true;
    }

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (stretched), then
    /// makes the previously active render texture active again.
    /// </summary>
    /// <exception cref="ArgumentNullException">No source or no destination.</exception>
    public static void Blit(Texture source, RenderTexture destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var previous = RenderTexture.Active;
        RenderTexture.Active = destination;
        var device = GraphicsDevice.Current;
        device.PushMatrix();
        device.LoadOrtho();
        DrawQuad(device, source, 0f, 0f, 1f, 1f);
        device.PopMatrix();
        RenderTexture.Active = previous;
    }

    /// <summary>
    /// Draws <paramref name="source"/> stretched over <paramref name="rect"/> of the active target, in its
    /// pixels (bottom-left origin); the immediate-mode matrices are kept. Allocates nothing: for per-frame
    /// drawing after a camera (<c>OnPostRender</c>) or in the GUI pass.
    /// </summary>
    /// <exception cref="ArgumentNullException">No source.</exception>
    public static void DrawTexture(Texture source, PixelRect rect)
    {
        ArgumentNullException.ThrowIfNull(source);
        var device = GraphicsDevice.Current;
        device.PushMatrix();
        device.LoadPixelMatrix();
        DrawQuad(device, source, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);
        device.PopMatrix();
    }

    private static void DrawQuad(IGraphicsDevice device, Texture source, float x0, float y0, float x1, float y1)
    {
        var white = new Color32(255, 255, 255, 255);
        ReadOnlySpan<UiVertex> quad =
        [
            UiVertex.Create(new Vector3(x0, y0, 0f), white, new Vector2(0f, 0f)),
            UiVertex.Create(new Vector3(x0, y1, 0f), white, new Vector2(0f, 1f)),
            UiVertex.Create(new Vector3(x1, y1, 0f), white, new Vector2(1f, 1f)),
            UiVertex.Create(new Vector3(x1, y0, 0f), white, new Vector2(1f, 0f)),
        ];
        device.DrawQuads(source, Color.White, quad);
    }
}
