namespace Engine;

public sealed partial class Texture2D
{
    /// <summary>
    /// The CPU pixels without a copy, bottom row first, read-only. The view stays valid until the size or the
    /// pixels are replaced (<see cref="Reinitialize(int, int, TextureFormat?)"/>, <see cref="TakePixels"/>,
    /// <see cref="LoadImage"/>); edits through <see cref="SetPixel"/> show in it. Worker threads may read it
    /// while the main thread leaves the texture alone.
    /// </summary>
    /// <exception cref="InvalidOperationException">The texture is not readable.</exception>
    public ReadOnlyMemory<Color32> GetPixelData()
    {
        ThrowIfNotReadable();
        return _pixels;
    }

    /// <summary>
    /// Replaces size and pixels with <paramref name="pixels"/> (bottom row first, <paramref name="width"/> ×
    /// <paramref name="height"/> of them), taking the array as its own without a copy: the caller no longer
    /// changes it. The format stays (<see cref="TextureFormat.RGB24"/> sets alpha to 255); call
    /// <see cref="Apply"/> to upload.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A size below 1 or above <see cref="MaxSize"/>.</exception>
    /// <exception cref="ArgumentException">The array does not hold width × height pixels.</exception>
    public void TakePixels(int width, int height, Color32[] pixels)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(pixels);
        CheckSize(width, height);
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"expected {width * height} pixels for {width}x{height}, got {pixels.Length}", nameof(pixels));
        }

        _width = width;
        _height = height;
        _pixels = pixels;
        IsReadable = true;
        FitAlpha();
        _uploadPending = true;
    }
}
