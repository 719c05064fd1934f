using System.Numerics;
using Engine;

namespace Quillon.Templates;

// The texture the stock sprites share: shapes placed in rows, each with a clear margin so filtering never
// reads a neighbour, and a white patch for plain boxes.
public static partial class StockSprites
{
    private const int SheetSide = 256;
    private const int Margin = 2;

    private static Texture2D? s_sheet;
    private static Color32[] s_sheetPixels = [];
    private static int s_x;
    private static int s_y;
    private static int s_rowHeight;
    private static Sprite? s_white;

    static StockSprites() => ResetScope.Register(nameof(StockSprites), Forget);

    /// <summary>A white square for plain boxes (graphics tint it), the same sprite while the shared texture lasts.</summary>
    public static Sprite White()
    {
        if (s_white is { } white && white.Texture != null && ReferenceEquals(white.Texture, s_sheet))
        {
            return white;
        }

        // White well beyond the rectangle shown, so its edges sample white only.
        var (texture, at) = Paint(4 + (2 * Margin), 4 + (2 * Margin), static (_, _) => 1f);
        s_white = Sprite.Create(texture, new Rect(at.X + Margin, at.Y + Margin, 4, 4), new Vector2(2f, 2f), 100f);
        return s_white;
    }

    // Draws a shape into the shared texture (a texture of its own when it is larger than the shared one)
    // and answers the texture and the shape's bottom-left corner in it.
    private static (Texture2D Texture, (int X, int Y) At) Paint(int width, int height, Func<float, float, float> coverage)
    {
        if (width + (2 * Margin) > SheetSide || height + (2 * Margin) > SheetSide)
        {
            var own = new Texture2D(width, height, name: "stock sprite");
            var pixels = new Color32[width * height];
            Fill(pixels, width, 0, 0, width, height, coverage);
            own.SetPixels32(pixels);
            own.Apply();
            return (own, (0, 0));
        }

        var at = Reserve(width + (2 * Margin), height + (2 * Margin));
        var origin = (X: at.X + Margin, Y: at.Y + Margin);
        Fill(s_sheetPixels, SheetSide, origin.X, origin.Y, width, height, coverage);
        s_sheet!.SetPixels32(s_sheetPixels);
        s_sheet.Apply();
        return (s_sheet, origin);
    }

    // A free place for a block of the given size, on the current row, a new row, or a new texture.
    private static (int X, int Y) Reserve(int width, int height)
    {
        if (s_sheet == null || s_x + width > SheetSide)
        {
            s_y += s_rowHeight;
            s_x = 0;
            s_rowHeight = 0;
        }

        if (s_sheet == null || s_y + height > SheetSide)
        {
            s_sheet = new Texture2D(SheetSide, SheetSide, name: "stock sprites");
            s_sheetPixels = new Color32[SheetSide * SheetSide];
            s_x = 0;
            s_y = 0;
            s_rowHeight = 0;
        }

        var at = (s_x, s_y);
        s_x += width;
        s_rowHeight = Math.Max(s_rowHeight, height);
        return at;
    }

    private static void Fill(Color32[] pixels, int stride, int left, int bottom, int width, int height, Func<float, float, float> coverage)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0f, 1f);
                pixels[((bottom + y) * stride) + left + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
            }
        }
    }

    private static void Forget()
    {
        s_sheet = null;
        s_sheetPixels = [];
        s_x = 0;
        s_y = 0;
        s_rowHeight = 0;
        s_white = null;
    }
}
