using System.Numerics;
using Engine;

namespace Quillon.Templates;

/// <summary>
/// The stock templates' pictures, drawn in code: white shapes with smooth edges (graphics tint them), so no
/// image file ships. Each call draws a new sprite; a template builder calls them once. The sprites share
/// one texture (a new one once it is full), so widgets of different templates draw in the same batch as
/// long as no text or other texture comes between them. Main thread only.
/// </summary>
public static partial class StockSprites
{
    /// <summary>A filled disc.</summary>
    public static Sprite Circle(int size = 64) => Draw(size, size, (x, y) => Disc(x, y, size / 2f, size / 2f, (size / 2f) - 1f));

    /// <summary>A ring <paramref name="thickness"/> pixels wide, for a radially filled arc.</summary>
    public static Sprite Ring(int size = 96, float thickness = 9f) => Draw(size, size, (x, y) =>
    {
        var outer = (size / 2f) - 1f;
        return MathF.Min(Disc(x, y, size / 2f, size / 2f, outer), 1f - Disc(x, y, size / 2f, size / 2f, outer - thickness));
    });

    /// <summary>A rounded rectangle, nine-sliced at its corners.</summary>
    public static Sprite RoundedRect(int radius = 4) => Sliced(radius, (x, y, side) => Rounded(x, y, side, side, radius));

    /// <summary>A rounded outline <paramref name="thickness"/> pixels wide, nine-sliced.</summary>
    public static Sprite Outline(int radius = 4, float thickness = 1.5f) => Sliced(radius + 2, (x, y, side) =>
        MathF.Min(Rounded(x, y, side, side, radius), 1f - Rounded(x - thickness, y - thickness, side - (2f * thickness), side - (2f * thickness), MathF.Max(0f, radius - thickness))));

    /// <summary>A pill (a rectangle with half-circle ends), nine-sliced.</summary>
    public static Sprite Pill(int height = 16) => Sliced(height / 2, (x, y, side) => Rounded(x, y, side, side, height / 2f));

    /// <summary>A soft shadow: a rounded rectangle whose edge fades over <paramref name="blur"/> pixels, nine-sliced.</summary>
    public static Sprite Shadow(int blur = 6) => Sliced(blur * 2, (x, y, side) =>
    {
        var inside = Rounded(x, y, side, side, blur * 2f, blur);
        return inside * inside;
    });

    /// <summary>A filled rounded square with a check mark cut out of it.</summary>
    public static Sprite Check(int size = 48) => Draw(size, size, (x, y) =>
    {
        var box = Rounded(x, y, size, size, size / 9f);
        var u = x / size;
        var v = y / size;
        var mark = MathF.Max(Stroke(u, v, new Vector2(0.2f, 0.52f), new Vector2(0.42f, 0.3f), 0.07f), Stroke(u, v, new Vector2(0.42f, 0.3f), new Vector2(0.8f, 0.72f), 0.07f));
        return box * (1f - mark);
    });

    // The coverage of a pixel by a shape, in [0, 1], drawn white: graphics tint the sprite.
    private static Sprite Draw(int width, int height, Func<float, float, float> coverage)
    {
        var (texture, at) = Paint(width, height, coverage);
        return Sprite.Create(texture, new Rect(at.X, at.Y, width, height), new Vector2(width / 2f, height / 2f), 100f);
    }

    private static Sprite Sliced(int corner, Func<float, float, float, float> coverage)
    {
        var side = (corner * 2) + 2;
        var (texture, at) = Paint(side, side, (x, y) => coverage(x, y, side));
        return Sprite.Create(texture, new Rect(at.X, at.Y, side, side), new Vector2(side / 2f, side / 2f), 100f, new Vector4(corner, corner, corner, corner));
    }

    private static float Disc(float x, float y, float cx, float cy, float radius) => Math.Clamp(radius - Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) + 0.5f, 0f, 1f);

    // A rounded rectangle from (0, 0) to (w, h); the edge fades over <paramref name="soft"/> pixels.
    private static float Rounded(float x, float y, float w, float h, float radius, float soft = 1f)
    {
        var qx = MathF.Abs(x - (w / 2f)) - ((w / 2f) - radius);
        var qy = MathF.Abs(y - (h / 2f)) - ((h / 2f) - radius);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        return Math.Clamp(0.5f - (outside / soft), 0f, 1f);
    }

    // A line from a to b of half-width w, in units of the picture's side.
    private static float Stroke(float u, float v, Vector2 a, Vector2 b, float w)
    {
        var p = new Vector2(u, v);
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        var d = Vector2.Distance(p, a + (ab * t));
        return Math.Clamp((w - d) * 48f, 0f, 1f);
    }
}
