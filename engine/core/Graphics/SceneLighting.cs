using System.Numerics;

namespace Engine;

/// <summary>
/// The light that lit shaders (<see cref="Shader.IsLit"/>) shade with: one directional light and an
/// ambient term. A surface of normal N gets <c>Ambient + Color * max(0, dot(N, -Direction))</c>, times its
/// own colour. Unlit shaders ignore it.
/// </summary>
/// <param name="Direction">Unit direction the light travels in world space (a light's forward axis).</param>
/// <param name="Color">The light's colour already multiplied by its intensity; black for no light.</param>
/// <param name="Ambient">Light that reaches every surface, whatever its facing.</param>
public readonly record struct SceneLighting(Vector3 Direction, Color Color, Color Ambient)
{
    /// <summary>No directional light, full ambient: lit shaders then draw like unlit ones.</summary>
    public static SceneLighting Unlit => new(Vector3.UnitZ, Color.Black, Color.White);

    /// <summary>The light factor (per channel, before the surface colour) for world normal <paramref name="normal"/>.</summary>
    public Color Shade(Vector3 normal)
    {
        var facing = MathF.Max(0f, -Vector3.Dot(normal, Direction));
        return new Color(
            Ambient.R + (Color.R * facing),
            Ambient.G + (Color.G * facing),
            Ambient.B + (Color.B * facing),
            1f);
    }
}
