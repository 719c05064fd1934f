using Raylib_cs;

namespace Bench.Baselines;

/// <summary>
/// raylib's own image decoder (LoadImageFromMemory, native stb_image): the measuring stick the image
/// decoding benchmarks hold the engine's decoder against. Not used by the engine itself. Any thread.
/// </summary>
public static class RaylibImageBaseline
{
    /// <summary>
    /// Decodes <paramref name="data"/> as a file of type <paramref name="fileType"/> (".png", ".jpg") and
    /// frees the pixels again; the decoded width and height, (0, 0) when raylib cannot decode it.
    /// </summary>
    public static (int Width, int Height) Decode(string fileType, byte[] data)
    {
        var image = Raylib.LoadImageFromMemory(fileType, data);
        var size = (image.Width, image.Height);
        if (image.Width > 0)
        {
            Raylib.UnloadImage(image);
        }

        return size;
    }
}
