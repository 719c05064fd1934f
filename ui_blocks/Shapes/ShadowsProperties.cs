using System.Numerics;
using Engine;

namespace Orvel.UI.Internal;

/// <summary>
/// Shadows cast by a shape: whether the shape and its shadows show, the direction and distance the shadows
/// are cast, and each shadow's own settings. The shape meshes here draw no shadows; the record is carried
/// for shape kinds that do. Main thread only.
/// </summary>
public sealed class ShadowsProperties
{
    public bool ShowShape { get; set; } = true;

    public bool ShowShadows { get; set; } = true;

    /// <summary>Direction the shadows are cast, in half turns: 0 straight down, 0.5 left, 1 up, 1.5 right.</summary>
    public float Angle { get; set; }

    /// <summary>How far the shadows are cast along <see cref="Angle"/>.</summary>
    public float Distance { get; set; }

    /// <summary>The shadows, drawn in order; none by default.</summary>
    public ShadowProperties[] Shadows { get; set; } = [];

    /// <summary>The cast offset of every shadow, valid after <see cref="UpdateAdjusted"/>.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether shadows are shown and there is at least one.</summary>
    public bool ShadowsEnabled => ShowShadows && Shadows is { Length: > 0 };

    /// <summary>Sets <see cref="Offset"/> from <see cref="Angle"/> and <see cref="Distance"/>.</summary>
    public void UpdateAdjusted()
    {
        var a = (Angle * MathF.PI) - MathF.PI;
        Offset = new Vector2(MathF.Sin(a) * Distance, MathF.Cos(a) * Distance);
    }

    /// <summary>The centre of shadow <paramref name="index"/> of a shape centred on <paramref name="center"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no shadow <paramref name="index"/>.</exception>
    public Vector2 GetCenterOffset(Vector2 center, int index)
    {
        var shadows = Shadows ?? [];
        if ((uint)index >= (uint)shadows.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {shadows.Length} shadows.");
        }

        return center + Offset + (shadows[index]?.Offset ?? Vector2.Zero);
    }
}

/// <summary>One shadow: its colour, its own offset from the cast position, its size and how soft it fades.</summary>
public sealed class ShadowProperties
{
    public Color32 Color { get; set; } = new(0, 0, 0, 120);

    public Vector2 Offset { get; set; }

    public float Size { get; set; } = 5f;

    public float Softness { get; set; } = 0.5f;
}
