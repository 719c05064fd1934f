/*
 * Checks how a set of shadows turns its angle and distance into one shared offset, when shadows
 * count as enabled, and which values new records start with. UpdateAdjusted computes the shared
 * offset, and GetCenterOffset then adds it and the chosen shadow's own offset to a given centre.
 * An index without a shadow must raise an exception.
 */
using System.Numerics;
using Orvel.UI.Internal;

namespace UiBlocks.Tests.Shapes;

public sealed class ShadowsPropertiesTests
{
    /// <summary>
    /// The rows fit x = -sin(angle × π) × distance and y = -cos(angle × π) × distance. An angle of
    /// 0 casts straight down; 0.25 with distance 2 gives -2 × 0.7071 = -1.4142 on both axes. A
    /// negative distance flips the direction, so 0.5 with -3 lands at +3.
    /// </summary>
    public static TheoryData<float, float, float, float> CastCases => new()
    {
        // angle (half turns), distance, offset x, offset y (y up)
        { 0f, 10f, 0f, -10f },
        { 0.5f, 10f, -10f, 0f },
        { 1f, 10f, 0f, 10f },
        { 1.5f, 4f, 4f, 0f },
        { 0.25f, 2f, -MathF.Sqrt(2f), -MathF.Sqrt(2f) },
        { 1f, 0f, 0f, 0f },
        { 0.5f, -3f, 3f, 0f },
    };

    [Theory]
    [MemberData(nameof(CastCases))]
    public void The_cast_offset_follows_angle_and_distance_and_adds_to_each_shadows_own(float angle, float distance, float x, float y)
    {
        var shadows = new ShadowsProperties
        {
            Angle = angle,
            Distance = distance,
            Shadows = [new ShadowProperties(), new ShadowProperties { Offset = new Vector2(1f, -2f) }],
        };

        // Has to run before the offsets are read, as angle and distance were only just assigned.
        shadows.UpdateAdjusted();

        ShapeAsserts.Near(new Vector2(x, y), shadows.Offset);
        ShapeAsserts.Near(new Vector2(100f + x, 50f + y), shadows.GetCenterOffset(new Vector2(100f, 50f), 0));
        // The second shadow's own (1, -2) comes on top of the cast: 100 + 1 + x and 50 - 2 + y.
        ShapeAsserts.Near(new Vector2(101f + x, 48f + y), shadows.GetCenterOffset(new Vector2(100f, 50f), 1));
    }

    [Fact]
    public void Shadows_are_enabled_only_when_shown_and_there_is_one_and_a_missing_shadow_is_refused()
    {
        var shadows = new ShadowsProperties();
        Assert.True(shadows.ShowShape);
        Assert.True(shadows.ShowShadows);
        Assert.False(shadows.ShadowsEnabled);

        shadows.Shadows = [new ShadowProperties()];
        Assert.True(shadows.ShadowsEnabled);
        shadows.ShowShadows = false;
        Assert.False(shadows.ShadowsEnabled);
        shadows.ShowShadows = true;
        // A null array counts as having no shadows: the property returns false, and index 0 is
        // refused as out of range rather than failing on the null.
        shadows.Shadows = null!;
        Assert.False(shadows.ShadowsEnabled);

        Assert.Throws<ArgumentOutOfRangeException>(() => shadows.GetCenterOffset(Vector2.Zero, 0));
        shadows.Shadows = [new ShadowProperties()];
        // Index 1 is one past the single shadow, so this and the -1 below cover both ends of the
        // valid range.
        Assert.Throws<ArgumentOutOfRangeException>(() => shadows.GetCenterOffset(Vector2.Zero, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => shadows.GetCenterOffset(Vector2.Zero, -1));
    }

    [Fact]
    public void A_new_shadow_and_snapping_record_carry_their_defaults()
    {
        var shadow = new ShadowProperties();
        Assert.Equal(new Engine.Color32(0, 0, 0, 120), shadow.Color);
        Assert.Equal(Vector2.Zero, shadow.Offset);
        Assert.Equal(5f, shadow.Size);
        Assert.Equal(0.5f, shadow.Softness);

        var snapped = new SnappedPositionAndOrientationProperties();
        Assert.Equal(SnappedPositionAndOrientationProperties.OrientationTypes.Horizontal, snapped.Orientation);
        Assert.Equal(SnappedPositionAndOrientationProperties.PositionTypes.Center, snapped.Position);
        // The casts pin the numeric values, so reordering the enum members would fail here even
        // though the names still compile.
        Assert.Equal(4, (int)SnappedPositionAndOrientationProperties.PositionTypes.Right);
        Assert.Equal(1, (int)SnappedPositionAndOrientationProperties.OrientationTypes.Vertical);
    }
}
