using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A colour of four bytes in R, G, B, A memory order (the layout of RGBA32 pixels and of UI vertex
/// colours), straight alpha.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct Color32 : IEquatable<Color32>
{
    /// <summary>Creates a colour.</summary>
    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public byte R;
    public byte G;
    public byte B;
    public byte A;

    /// <summary>Component-wise interpolation with <paramref name="t"/> clamped to 0..1.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, MathEx.Clamp01(t));

    /// <summary>Component-wise interpolation without clamping, truncated to bytes.</summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) =>
        new(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    /// <inheritdoc />
    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => R | (G << 8) | (B << 16) | (A << 24);

    /// <inheritdoc />
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R}, {G}, {B}, {A})");

    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp((int)(a + ((b - a) * t)), 0, 255);
}
