/*
 * Converts RGB to hue, saturation and brightness and back, and blends two colours in that space.
 * FromColor fills the four public fields, Lerp mixes two such values, and ToColor turns the result
 * back into RGB. The fields are not range-checked when set; ToColor wraps the hue and clamps
 * saturation and brightness as it reads them, but passes alpha through unchanged.
 */
using Engine;

namespace Quillon;

/// <summary>A colour as hue (0 … 1), saturation, brightness and alpha, with the standard conversions to and from RGB.</summary>
public struct HSBColor : IEquatable<HSBColor>
{
    public float h;
    public float s;
    public float b;
    public float a;

    public HSBColor(float h, float s, float b, float a = 1f)
    {
        this.h = h;
        this.s = s;
        this.b = b;
        this.a = a;
    }

    public HSBColor(Color color)
    {
        this = FromColor(color);
    }

    /// <summary>The hue, saturation and brightness of <paramref name="color"/> (hue in [0, 1)).</summary>
    public static HSBColor FromColor(Color color)
    {
        var max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        var min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        var delta = max - min;
        // The test on max keeps black from dividing 0 by 0. Greys and black leave here with hue 0
        // and saturation 0, since delta is 0.
        var result = new HSBColor(0f, max > 0f ? delta / max : 0f, max, color.A);
        if (delta > 0f)
        {
            float hue;
            // Exact comparison works because max is a copy of one of the channels; on a tie red is
            // tested before green.
            if (max == color.R)
            {
                hue = (color.G - color.B) / delta;
            }
            else if (max == color.G)
            {
                hue = ((color.B - color.R) / delta) + 2f;
            }
            else
            {
                hue = ((color.R - color.G) / delta) + 4f;
            }

            hue /= 6f;
            // Only the red case can be negative: (1, 0, 0.5) gives -0.5 / 6 = -0.083, which wraps
            // to 0.917.
            result.h = hue < 0f ? hue + 1f : hue;
        }

        return result;
    }

    /// <summary>The RGB colour of <paramref name="hsb"/>.</summary>
    public static Color ToColor(HSBColor hsb)
    {
        var v = MathEx.Clamp01(hsb.b);
        var sat = MathEx.Clamp01(hsb.s);
        if (sat == 0f)
        {
            return new Color(v, v, v, hsb.a);
        }

        // Keeps the fractional turn, so 1.25 and -0.25 become 0.25 and 0.75 before scaling to six
        // sectors.
        var hue = (hsb.h - MathF.Floor(hsb.h)) * 6f;
        // The remainder matters when a tiny negative hue rounds up to a full turn: 6 becomes
        // sector 0.
        var sector = (int)MathF.Floor(hue) % 6;
        var f = hue - MathF.Floor(hue);
        var p = v * (1f - sat);
        var q = v * (1f - (sat * f));
        var t = v * (1f - (sat * (1f - f)));
        // Hue 0.25 with full saturation and brightness gives sector 1, f 0.5, q 0.5 and p 0, so
        // (0.5, 1, 0).
        return sector switch
        {
            0 => new Color(v, t, p, hsb.a),
            1 => new Color(q, v, p, hsb.a),
            2 => new Color(p, v, t, hsb.a),
            3 => new Color(p, q, v, hsb.a),
            4 => new Color(t, p, v, hsb.a),
            _ => new Color(v, p, q, hsb.a),
        };
    }

    /// <summary>This colour as RGB.</summary>
    public readonly Color ToColor() => ToColor(this);

    /// <summary>Blend of <paramref name="a"/> and <paramref name="b"/> by <paramref name="t"/>, the hue the short way round.</summary>
    public static HSBColor Lerp(HSBColor a, HSBColor b, float t)
    {
        float h, s;
        // Black has no usable hue or saturation and grey no usable hue, so those come from the
        // other end; otherwise a fade from black would drift through unrelated hues.
        if (a.b == 0f)
        {
            (h, s) = (b.h, b.s);
        }
        else if (b.b == 0f)
        {
            (h, s) = (a.h, a.s);
        }
        else if (a.s == 0f)
        {
            (h, s) = (b.h, MathEx.Lerp(a.s, b.s, t));
        }
        else if (b.s == 0f)
        {
            (h, s) = (a.h, MathEx.Lerp(a.s, b.s, t));
        }
        else
        {
            // Hues 0.9 and 0.1 at t = 0.5 go from 324 to 360 degrees, not back through 180; the
            // next line wraps 360 to 0.
            var angle = MathEx.LerpAngle(a.h * 360f, b.h * 360f, t);
            angle -= MathF.Floor(angle / 360f) * 360f;
            (h, s) = (angle / 360f, MathEx.Lerp(a.s, b.s, t));
        }

        return new HSBColor(h, s, MathEx.Lerp(a.b, b.b, t), MathEx.Lerp(a.a, b.a, t));
    }

    public override readonly string ToString() => $"H:{h} S:{s} B:{b}";

    /// <summary>
    /// Compares exactly, field by field: hues 0 and 1 differ here although ToColor gives the same
    /// RGB. NaN equals NaN, and the == operator follows suit.
    /// </summary>
    public readonly bool Equals(HSBColor other) => h.Equals(other.h) && s.Equals(other.s) && b.Equals(other.b) && a.Equals(other.a);

    public override readonly bool Equals(object? obj) => obj is HSBColor other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(h, s, b, a);

    public static bool operator ==(HSBColor left, HSBColor right) => left.Equals(right);

    public static bool operator !=(HSBColor left, HSBColor right) => !left.Equals(right);
}
