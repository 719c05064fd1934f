/*
 * Checks how a rectangle's size and position follow from anchors, pivot, position and size delta,
 * and how screen points map into it. The anchor tests build a parent and a child through the two
 * helpers at the bottom, then compare the child's rectangle with figures worked out by hand. The
 * other tests place a box on a scaled canvas and a world-space canvas before a camera. Each test
 * owns its scene and disposes it on exit.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Core;

/// <summary>Rect maths from a table: a 400 × 300 parent with its pivot at its centre, a child placed by anchors, pivot, position and size delta.</summary>
public sealed class RectTransformTests
{
    /// <summary>
    /// The parent spans (-200, -150) to (200, 150), so an expected position is the anchor point in
    /// that span plus the anchored position: lower-left gives -200 + 10 = -190 and -150 + 20 =
    /// -130. Size is the anchor span plus the size delta, so full stretch with (-20, -40) gives 380
    /// × 260. The local rectangle starts at minus pivot times size, here (-190, -130).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> local rect, local position
        { "centred point anchors", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50), Vector2.Zero },
        { "lower-left anchored, pivot at its corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(0, 0, 100, 50), new(-190, -130) },
        { "stretched with insets", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(-190, -130, 380, 260), Vector2.Zero },
        { "stretched horizontally, top edge", new(0, 1), new(1, 1), new(0.5f, 1f), new(0, -10), new(0, 30), new Rect(-200, -30, 400, 30), new(0, 140) },
        { "upper-right pivot", Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(50, 50), new Rect(-50, -50, 50, 50), new(195, 145) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_give_the_rectangle(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect rect, Vector2 local)
    {
        using var ui = new UiScene();
        var parent = Parent(ui);
        var child = Child(parent, anchorMin, anchorMax, pivot, position, sizeDelta);

        Assert.True(rect == child.Rect, $"{name}: {child.Rect}");
        Assert.True(local == new Vector2(child.LocalPosition.X, child.LocalPosition.Y), $"{name}: {child.LocalPosition}");

        // Offsets describe the same rectangle from the anchors' corners.
        var copy = Child(parent, anchorMin, anchorMax, pivot, Vector2.Zero, Vector2.Zero);
        // The copy starts with zero position and size delta, so a match can come only from the two
        // offsets. For the inset case they are (10, 20) and (-10, -20), the gaps between the
        // child's corners and the parent's.
        copy.OffsetMin = child.OffsetMin;
        copy.OffsetMax = child.OffsetMax;
        Assert.Equal(child.Rect, copy.Rect);
        Assert.Equal(child.LocalPosition, copy.LocalPosition);
    }

    [Fact]
    public void A_parent_resize_moves_and_stretches_anchored_children_and_tells_them()
    {
        using var ui = new UiScene();
        var parent = Parent(ui);
        var stretched = Child(parent, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20));
        var cornered = Child(parent, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(10, 10));
        // Added after the child has been placed, so the count leaves out the changes made during
        // setup and covers the parent's resize.
        var told = stretched.Node.AddComponent<DimensionWatcher>();

        parent.SizeDelta = new Vector2(600, 300);

        // Stretched: 600 - 20 by 300 - 20. The cornered child keeps its size and follows the
        // parent's upper-right corner, which moves from x = 200 to x = 300 because the parent
        // grows around its centred pivot.
        Assert.Equal(new Vector2(580, 280), stretched.Size);
        Assert.Equal(new Vector3(300, 150, 0), cornered.LocalPosition);
        Assert.Equal(1, told.Count);
    }

    [Fact]
    public void Corners_and_screen_points_follow_the_canvas_scale_factor()
    {
        using var ui = new UiScene();
        ui.Canvas.ScaleFactor = 2f;
        ui.Frame();
        var rect = ui.Add("box", new Rect(10, 20, 100, 50));
        Span<Vector3> corners = stackalloc Vector3[4];

        rect.GetWorldCorners(corners);

        // Corners run from lower-left to upper-left to upper-right. With scale 2 the box from (10,
        // 20) to (110, 70) covers (20, 40) to (220, 140).
        Assert.Equal(new Vector3(20, 40, 0), corners[0]);
        Assert.Equal(new Vector3(20, 140, 0), corners[1]);
        Assert.Equal(new Vector3(220, 140, 0), corners[2]);
        // The way back divides by the scale and subtracts the box's origin: (120, 90) / 2 - (10,
        // 20) = (50, 25).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(120, 90), null, out var local));
        Assert.Equal(new Vector2(50, 25), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(219, 139), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(221, 139), null));
        // Without padding this point would hit. It lies only 5 units inside the left and lower
        // edges, so a padding of 20 shuts it out.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(30, 50), null, new Vector4(20, 0, 0, 0)));
    }

    [Fact]
    public void Screen_points_through_a_camera_meet_the_canvas_plane_or_fail()
    {
        using var ui = new UiScene();
        var camera = new Node("camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var world = new Node("world", typeof(RectTransform));
        var canvas = world.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var rect = (RectTransform)world.Transform;
        rect.SizeDelta = new Vector2(4, 4);
        rect.LocalPosition = Vector3.Zero;
        rect.LocalScale = Vector3.One;

        // The camera looks from z = -10 at the canvas at the origin, so the middle pixel meets it
        // at its pivot, the zero point of local coordinates.
        var centre = new Vector2(camera.PixelWidth / 2f, camera.PixelHeight / 2f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, centre, camera, out var local));
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, centre, camera));

        // Seen edge-on, the screen ray never meets the rectangle's plane.
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The turned plane contains the camera, and shifting the point only vertically keeps the
        // ray inside that plane, so there is no single meeting point to return.
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, centre + new Vector2(0, 10), camera, out _));
    }

    [Fact]
    public void Edge_insets_and_sizes_with_current_anchors()
    {
        using var ui = new UiScene();
        var parent = Parent(ui);
        var child = Child(parent, new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0, 20));

        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        // The anchors span half of the parent's 400, so a width of 300 leaves 300 - 200 = 100 for
        // the size delta. The vertical anchors coincide, so there size and size delta are both 20.
        Assert.Equal(new Vector2(300, 20), child.Size);
        Assert.Equal(new Vector2(100, 20), child.SizeDelta);

        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10, 40);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetLocalCorners(corners);
        // Local corners are measured from the child's pivot, so adding the local position gives
        // the top edge in the parent's space, 10 below the parent's top at 150.
        Assert.Equal(150 - 10, child.LocalPosition.Y + corners[1].Y);
        Assert.Equal(40, child.Size.Y);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 5, 60);
        Assert.Equal(-200 + 5, child.LocalPosition.X + child.Rect.XMin);
    }

    private static RectTransform Parent(UiScene ui)
    {
        var parent = ui.Add("parent", new Rect(0, 0, 400, 300));
        // Every expected position counts from this centred pivot; another pivot would shift the
        // parent's span and break the figures in the table.
        parent.Pivot = new Vector2(0.5f, 0.5f);
        return parent;
    }

    private static RectTransform Child(RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var child = (RectTransform)new Node("child", typeof(RectTransform)).Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = position;
        return child;
    }

    private sealed class DimensionWatcher : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnRectTransformDimensionsChange() => Count++;
    }
}
