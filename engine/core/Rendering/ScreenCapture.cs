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

    /// <summary>
    /// Writes what <see cref="CaptureScreenshotAsTexture"/> returns to <paramref name="path"/> as PNG. Returns
    /// false, with an error logged, when the file cannot be written; never throws for a bad path.
    /// </summary>
    public static bool SaveScreenshot(string path)
    {
        var picture = CaptureScreenshotAsTexture();
        try
        {
            return SavePng(picture, path, "screenshot");
        }
        finally
        {
            EngineObject.DestroyImmediate(picture);
        }
    }

    /// <summary>
    /// Writes <paramref name="picture"/> to <paramref name="path"/> as PNG and logs it as a <paramref name="what"/>.
    /// Returns false, with an error logged, when the file cannot be written; never throws for a bad path.
    /// </summary>
    public static bool SavePng(Texture2D picture, string path, string what)
    {
        ArgumentNullException.ThrowIfNull(picture);
        try
        {
            var full = Path.GetFullPath(path);
            File.WriteAllBytes(full, picture.EncodeToPng());
            Log.Info($"[ScreenCapture] {what} of {picture.Width} x {picture.Height} saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[ScreenCapture] the {what} could not be saved to '{path}': {e.Message}");
            return false;
        }
    }
}
