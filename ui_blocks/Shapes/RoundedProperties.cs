/*
 * Holds the corner settings of a rounded rectangle and derives from them the radii and direction
 * counts that the mesh code reads. OnCheck first limits the configured values in place;
 * UpdateAdjusted then picks the four radii by Type and passes each to its corner's
 * RoundingProperties, which sets the sharpness and count. UpdateAdjusted does not clamp the radii
 * it copies, so it relies on that order, and it has to run again after a setting or the rectangle
 * changes. The struct at the end only carries the direction arrays from one redraw to the next.
 */
using Engine;

namespace Orvel.UI.Internal;

/// <summary>Vertex count of one rounded corner.</summary>
public sealed class RoundingProperties
{
    /// <summary>
    /// This enum has Fixed and Calculated; it is not the nested RoundedProperties.ResolutionType,
    /// which decides whether corners share settings.
    /// </summary>
    public ResolutionType Resolution { get; set; } = ResolutionType.Calculated;

    public int FixedResolution { get; set; } = 10;

    public float ResolutionMaxDistance { get; set; } = 4f;

    /// <summary>Directions on the corner's arc, valid after <see cref="UpdateAdjusted(float, float, int)"/>.</summary>
    public int AdjustedResolution { get; private set; }

    /// <summary>Whether the corner is drawn square (its radius is about 0).</summary>
    public bool MakeSharpCorner { get; private set; }

    /// <summary>Sets the sharpness from <paramref name="radius"/> and the count by <paramref name="overrideProperties"/>' resolution settings.</summary>
    public void UpdateAdjusted(float radius, float offset, RoundingProperties overrideProperties, int numCorners)
    {
        ArgumentNullException.ThrowIfNull(overrideProperties);
        // The sharpness comes from this corner's own radius, even when the resolution settings
        // come from another record.
        MakeSharpCorner = radius < 0.001f;
        switch (overrideProperties.Resolution)
        {
            case ResolutionType.Fixed:
                AdjustedResolution = overrideProperties.FixedResolution;
                break;
            case ResolutionType.Calculated:
                // The corner's share of the full circumference divided by the distance setting:
                // radius 15, offset 0, distance 4 and 4 corners give 23.56 / 4 = 5.89, so 6
                // directions.
                var steps = MathF.Ceiling((radius + offset) * UIGeometryUtils.TwoPI / overrideProperties.ResolutionMaxDistance / numCorners);
                // At least 2 directions remain, so an arc has both its ends; a NaN also fails the
                // comparison and gives 2. The upper cap keeps the cast to int in range.
                AdjustedResolution = steps > 2f ? (int)Math.Min(steps, 100_000f) : 2;
                break;
        }
    }

    public void UpdateAdjusted(float radius, float offset, int numCorners) => UpdateAdjusted(radius, offset, this, numCorners);

    public void OnCheck(int minFixedResolution)
    {
        // Overwrites the configured values; the lower bound on the distance also keeps the later
        // division away from zero.
        FixedResolution = Math.Max(FixedResolution, minFixedResolution);
        ResolutionMaxDistance = Math.Max(ResolutionMaxDistance, 0.1f);
    }
}

/// <summary>Corner radii and their resolutions of a rounded rectangle.</summary>
public sealed class RoundedProperties
{
    /// <summary>Which radii apply.</summary>
    public enum RoundedType
    {
        None = 0,
        Uniform = 1,
        Individual = 2,
    }

    /// <summary>Whether the corners share one resolution record.</summary>
    public enum ResolutionType
    {
        Uniform = 0,
        Individual = 1,
    }

    public RoundedType Type { get; set; } = RoundedType.None;

    public ResolutionType ResolutionMode { get; set; } = ResolutionType.Uniform;

    public float UniformRadius { get; set; } = 15f;

    /// <summary>With <see cref="RoundedType.Uniform"/>, every radius is half the smaller side (a capsule).</summary>
    public bool UseMaxRadius { get; set; }

    public float TLRadius { get; set; } = 15f;

    public RoundingProperties TLResolution { get; set; } = new();

    public float TRRadius { get; set; } = 15f;

    public RoundingProperties TRResolution { get; set; } = new();

    public float BRRadius { get; set; } = 15f;

    public RoundingProperties BRResolution { get; set; } = new();

    public float BLRadius { get; set; } = 15f;

    public RoundingProperties BLResolution { get; set; } = new();

    public RoundingProperties UniformResolution { get; set; } = new();

    public float AdjustedTLRadius { get; private set; }

    public float AdjustedTRRadius { get; private set; }

    public float AdjustedBRRadius { get; private set; }

    public float AdjustedBLRadius { get; private set; }

    /// <summary>Clamps the radii to half the smaller side of <paramref name="rect"/> and checks the resolution records.</summary>
    public void OnCheck(Rect rect)
    {
        // The floor of 0 matters because Math.Clamp throws when its maximum is below its minimum,
        // as a rectangle with a negative size would cause. A 40 by 20 rectangle gives 10, so a
        // radius of 15 becomes 10 and stays 10 if the rectangle grows later.
        var half = Math.Max(Math.Min(rect.Width, rect.Height) / 2f, 0f);
        if (Type == RoundedType.Individual)
        {
            TLRadius = Math.Clamp(TLRadius, 0f, half);
            TRRadius = Math.Clamp(TRRadius, 0f, half);
            BRRadius = Math.Clamp(BRRadius, 0f, half);
            BLRadius = Math.Clamp(BLRadius, 0f, half);
        }
        else if (Type == RoundedType.Uniform)
        {
            UniformRadius = Math.Clamp(UniformRadius, 0f, half);
        }

        TLResolution.OnCheck(2);
        TRResolution.OnCheck(2);
        BRResolution.OnCheck(2);
        BLResolution.OnCheck(2);
        UniformResolution.OnCheck(2);
    }

    /// <exception cref="ArgumentOutOfRangeException"><see cref="Type"/> is not a known type.</exception>
    public void UpdateAdjusted(Rect rect, float offset)
    {
        switch (Type)
        {
            case RoundedType.None:
                AdjustedTLRadius = AdjustedTRRadius = AdjustedBRRadius = AdjustedBLRadius = 0f;
                break;
            case RoundedType.Individual:
                AdjustedTLRadius = TLRadius;
                AdjustedTRRadius = TRRadius;
                AdjustedBRRadius = BRRadius;
                AdjustedBLRadius = BLRadius;
                break;
            case RoundedType.Uniform:
                // The capsule radius is taken from the rectangle on each call and leaves
                // UniformRadius untouched.
                var r = UseMaxRadius ? Math.Min(rect.Width, rect.Height) / 2f : UniformRadius;
                AdjustedTLRadius = AdjustedTRRadius = AdjustedBRRadius = AdjustedBLRadius = r;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(Type), Type, "Unknown rounded type.");
        }

        var individual = ResolutionMode == ResolutionType.Individual;
        // Runs after the radii are set, since the counts depend on them. Shared settings still
        // give each corner its own count, so corners with different radii can differ; 4 makes each
        // corner a quarter circle.
        TLResolution.UpdateAdjusted(AdjustedTLRadius, offset, individual ? TLResolution : UniformResolution, 4);
        TRResolution.UpdateAdjusted(AdjustedTRRadius, offset, individual ? TRResolution : UniformResolution, 4);
        BRResolution.UpdateAdjusted(AdjustedBRRadius, offset, individual ? BRResolution : UniformResolution, 4);
        BLResolution.UpdateAdjusted(AdjustedBLRadius, offset, individual ? BLResolution : UniformResolution, 4);
    }
}

/// <summary>The caller's cache of the four corners' directions, kept between redraws.</summary>
public struct RoundedCornerUnitPositionData
{
    /// <summary>
    /// Null until first filled. The struct has to be passed by reference for newly allocated arrays
    /// to reach the caller's cache.
    /// </summary>
    public System.Numerics.Vector2[]? TLUnitPositions { get; set; }

    public System.Numerics.Vector2[]? TRUnitPositions { get; set; }

    public System.Numerics.Vector2[]? BRUnitPositions { get; set; }

    public System.Numerics.Vector2[]? BLUnitPositions { get; set; }
}
