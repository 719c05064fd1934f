/*
 * Fills a texture in memory, encodes it in both formats and destroys it before returning the
 * bytes; the fixed seed repeats the same noise from call to call.
 */
using Engine;

namespace Bench.Resources;

/// <summary>A 1024 × 1024 picture with gradients and seeded noise (so it compresses like a photo), as PNG and JPEG.</summary>
internal static class ImageFixtures
{
    public const int Size = 1024;

    public static (byte[] Png, byte[] Jpeg) Make()
    {
        var texture = new Texture2D(Size, Size);
        var random = new Random(1024);
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var noise = random.Next(32);
                // Gradients reach 255 and noise adds up to 31 (15 in blue), so the byte casts wrap
                // near the far edges: 255 + 31 = 286 becomes 30.
                pixels[(y * Size) + x] = new Color32(
                    (byte)((x / 4) + noise),
                    (byte)((y / 4) + noise),
                    (byte)(((x + y) / 8) + (noise / 2)),
                    255);
            }
        }

        texture.SetPixels32(pixels);
        var files = (texture.EncodeToPng(), texture.EncodeToJpg(90));
        EngineObject.DestroyImmediate(texture);
        return files;
    }
}
