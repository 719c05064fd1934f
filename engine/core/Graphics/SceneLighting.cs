using System.Numerics;

namespace Engine;

/// <summary>
/// A point or spot light as lit shaders see it: world position, the direction a spot shines in, its
/// colour times intensity, its reach and, for spots, the full cone angle in degrees.
/// </summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Range, float SpotAngle)
{
    /// <summary>The light factor this light gives a surface at <paramref name="position"/> facing <paramref name="normal"/>.</summary>
    public float Reach(Vector3 position, Vector3 normal)
    {
        var toLight = Position - position;
        var distance = toLight.Length();
        if (distance >= Range || distance <= 1e-6f)
        {
            return 0f;
        }

        var direction = toLight / distance;
        var facing = MathF.Max(0f, Vector3.Dot(normal, direction));
        var falloff = 1f - (distance / Range);
        var amount = facing * falloff * falloff;
        if (Type == LightType.Spot)
        {
            var cosOuter = MathF.Cos(SpotAngle * 0.5f * MathF.PI / 180f);
            var cosInner = MathF.Cos(SpotAngle * 0.4f * MathF.PI / 180f);
            var along = Vector3.Dot(-direction, Direction);
            amount *= Math.Clamp((along - cosOuter) / MathF.Max(1e-4f, cosInner - cosOuter), 0f, 1f);
        }

        return amount;
    }
}

/// <summary>
/// The light that lit shaders (<see cref="Shader.IsLit"/>) shade with: one directional light, an ambient
/// term, up to <see cref="MaxAdditionalLights"/> point and spot lights, and the directional light's shadow
/// map when it throws shadows. A surface of normal N gets <c>Ambient + Color * max(0, dot(N, -Direction))
/// * (1 - shadow) + the point and spot terms</c>, times its own colour. Unlit shaders ignore it.
/// </summary>
/// <param name="Direction">Unit direction the light travels in world space (a light's forward axis).</param>
/// <param name="Color">The light's colour already multiplied by its intensity; black for no light.</param>
/// <param name="Ambient">Light that reaches every surface, whatever its facing.</param>
public readonly record struct SceneLighting(Vector3 Direction, Color Color, Color Ambient)
{
    /// <summary>Point and spot lights beyond these are left out (the brightest are kept).</summary>
    public const int MaxAdditionalLights = 4;

    /// <summary>No directional light, full ambient: lit shaders then draw like unlit ones.</summary>
    public static SceneLighting Unlit => new(Vector3.UnitZ, Color.Black, Color.White);

    /// <summary>The point and spot lights, or empty.</summary>
    public LightData[] Lights { get; init; } = [];

    /// <summary>
    /// The directional light's shadow map: each texel holds the depth (0 near the light, 1 far) packed in
    /// R, G and B as base-256 digits; null when the light throws no shadow this frame.
    /// </summary>
    public Texture? ShadowMap { get; init; }

    /// <summary>World space to the shadow map: X and Y 0..1 across the map, Z the depth as stored.</summary>
    public Matrix4x4 ShadowMatrix { get; init; }

    /// <summary>How dark a shadow is, 0 (none) to 1 (no direct light).</summary>
    public float ShadowStrength { get; init; }

    /// <summary>Depth offset against self-shadowing, in the map's 0..1 depth units.</summary>
    public float ShadowBias { get; init; }

    /// <summary>The light factor (per channel, before the surface colour) for world normal <paramref name="normal"/>.</summary>
    public Color Shade(Vector3 normal) => Shade(Vector3.Zero, normal, includeLights: false);

    /// <summary>The light factor at <paramref name="position"/> (shadows left out), point and spot lights included.</summary>
    public Color Shade(Vector3 position, Vector3 normal) => Shade(position, normal, includeLights: true);

    private Color Shade(Vector3 position, Vector3 normal, bool includeLights)
    {
        var facing = MathF.Max(0f, -Vector3.Dot(normal, Direction));
        float r = Ambient.R + (Color.R * facing), g = Ambient.G + (Color.G * facing), b = Ambient.B + (Color.B * facing);
        if (includeLights)
        {
            foreach (var light in Lights)
            {
                var amount = light.Reach(position, normal);
                r += light.Color.R * amount;
                g += light.Color.G * amount;
                b += light.Color.B * amount;
            }
        }

        return new Color(r, g, b, 1f);
    }
}
