namespace Engine;

/// <summary>Reads the screen back: what the device's screen target holds now. Main thread only.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// A new readable texture of the screen's size with the screen target's pixels (transparent black on
    /// a device without pixels, the headless one). After the frame's cameras have drawn (in <c>OnGUI</c>, a
    /// routine waiting for the end of the frame, or between frames) it holds the frame's picture.
    /// </summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        var device = GraphicsDevice.Current;
        var previous = RenderTexture.Active;
        RenderTexture.Active = null;
        var texture = new Texture2D(device.ScreenWidth, device.ScreenHeight, TextureFormat.RGBA32, false, "ScreenCapture");
        texture.ReadPixels(new Rect(0f, 0f, device.ScreenWidth, device.ScreenHeight), 0, 0, false);
        texture.Apply(updateMipmaps: false);
        RenderTexture.Active = previous;
        return texture;
    }
}
