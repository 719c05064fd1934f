using Engine.UI;

namespace Orvel.UI.Internal;

/// <summary>How a shape's vertex count is chosen: from its size or fixed.</summary>
public enum ResolutionType
{
    Calculated = 0,
    Fixed = 1,
}

/// <summary>Width and placement of an outline relative to the shape's edge.</summary>
public sealed class OutlineProperties
{
    /// <summary>Where the line lies relative to the edge.</summary>
    public enum LineType
    {
        Inner = 0,
        Center = 1,
        Outer = 2,
    }

    public LineType Type { get; set; } = LineType.Center;

    public float LineWeight { get; set; } = 2f;

    /// <summary>Half of <see cref="LineWeight"/>, valid after <see cref="UpdateAdjusted"/>.</summary>
    public float HalfLineWeight { get; private set; }

    /// <summary>Distance of the line's outer side from the edge.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><see cref="Type"/> is not a known line type.</exception>
    public float GetOuterDistace() => Type switch
    {
        LineType.Inner => 0f,
        LineType.Center => LineWeight / 2f,
        LineType.Outer => LineWeight,
        _ => throw new ArgumentOutOfRangeException(nameof(Type), Type, "Unknown line type."),
    };

    /// <summary>Distance of the line's centre from the edge.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><see cref="Type"/> is not a known line type.</exception>
    public float GetCenterDistace() => Type switch
    {
        LineType.Inner => -LineWeight / 2f,
        LineType.Center => 0f,
        LineType.Outer => LineWeight / 2f,
        _ => throw new ArgumentOutOfRangeException(nameof(Type), Type, "Unknown line type."),
    };

    /// <summary>Distance of the line's inner side from the edge.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><see cref="Type"/> is not a known line type.</exception>
    public float GetInnerDistace() => Type switch
    {
        LineType.Inner => -LineWeight,
        LineType.Center => -LineWeight / 2f,
        LineType.Outer => 0f,
        _ => throw new ArgumentOutOfRangeException(nameof(Type), Type, "Unknown line type."),
    };

    public void OnCheck() => LineWeight = Math.Max(LineWeight, 0f);

    public void UpdateAdjusted() => HalfLineWeight = LineWeight / 2f;
}

/// <summary>Width of the soft fringe, in screen pixels.</summary>
public sealed class AntiAliasingProperties
{
    public float AntiAliasing { get; set; } = 1.25f;

    /// <summary>The fringe in canvas units, valid after <see cref="UpdateAdjusted"/>.</summary>
    public float Adjusted { get; private set; }

    public void OnCheck() => AntiAliasing = Math.Max(AntiAliasing, 0f);

    /// <summary>Divides by the canvas's scale factor when a canvas is given.</summary>
    public void UpdateAdjusted(Canvas? canvas) =>
        Adjusted = canvas != null ? UIGeometryUtils.GetAdjustedAntiAliasing(canvas, AntiAliasing) : AntiAliasing;
}

/// <summary>Scale, widening and fringe of a shape's opaque part.</summary>
public struct EdgeGradientData
{
    public bool IsActive { get; set; }

    public float InnerScale { get; set; }

    public float ShadowOffset { get; set; }

    public float SizeAdd { get; set; }

    public void SetActiveData(float innerScale, float shadowOffset, float sizeAdd)
    {
        InnerScale = innerScale;
        ShadowOffset = shadowOffset;
        SizeAdd = sizeAdd;
        IsActive = true;
    }

    public void Reset()
    {
        IsActive = false;
        SizeAdd = 0f;
        InnerScale = 1f;
        ShadowOffset = 0f;
    }
}

/// <summary>The caller's cache of an ellipse's unit directions, kept between redraws.</summary>
public struct UnitPositionData
{
    public System.Numerics.Vector3[]? UnitPositions { get; set; }

    public float LastBaseAngle { get; set; }

    public float LastDirection { get; set; }
}

/// <summary>Fitting and vertex count of an ellipse.</summary>
public sealed class EllipseProperties
{
    /// <summary>How the radii follow the rectangle.</summary>
    public enum EllipseFitting
    {
        Ellipse = 0,
        UniformInner = 1,
        UniformOuter = 2,
    }

    public EllipseFitting Fitting { get; set; } = EllipseFitting.UniformInner;

    /// <summary>Angle of the first vertex, radians clockwise from straight up.</summary>
    public float BaseAngle { get; set; }

    public ResolutionType Resolution { get; set; } = ResolutionType.Calculated;

    public int FixedResolution { get; set; } = 50;

    public float ResolutionMaxDistance { get; set; } = 4f;

    /// <summary>Vertices on the ring, valid after <see cref="UpdateAdjusted"/>; below 1 nothing is drawn.</summary>
    public int AdjustedResolution { get; private set; }

    public void OnCheck()
    {
        FixedResolution = Math.Max(FixedResolution, 3);
        ResolutionMaxDistance = Math.Max(ResolutionMaxDistance, 0.1f);
    }

    /// <exception cref="ArgumentOutOfRangeException"><see cref="Resolution"/> is not a known type.</exception>
    public void UpdateAdjusted(System.Numerics.Vector2 radius, float offset)
    {
        switch (Resolution)
        {
            case ResolutionType.Fixed:
                AdjustedResolution = FixedResolution;
                break;
            case ResolutionType.Calculated:
                var rx = radius.X + offset;
                var ry = radius.Y + offset;
                var circumference = rx == ry
                    ? rx * UIGeometryUtils.TwoPI
                    : MathF.PI * ((3f * (rx + ry)) - MathF.Sqrt((rx + (3f * ry)) * ((3f * rx) + ry)));
                var steps = MathF.Ceiling(circumference / ResolutionMaxDistance);

                // Negative or undefined circumferences (negative radii) draw nothing rather than overflow the cast.
                AdjustedResolution = steps >= 1f ? (int)Math.Min(steps, 100_000f) : 0;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(Resolution), Resolution, "Unknown resolution type.");
        }
    }
}
