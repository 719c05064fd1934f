/*
 * Checks how ScreenRectUtils measures UI elements in screen pixels and how
 * SustainedPerformanceManager uses refreshed areas to decide which canvas rectangles are invalid.
 * The screen is 540 × 960 with y growing upwards, and the region tests split it at y = 480. Except
 * in the safe-mode test, they switch SafeRefreshMode off, call Refresh and query
 * IsScreenRectInvalid before stepping, because the next switch empties the region.
 */
using System.Numerics;
using Engine;
using Orvel.Performance;

namespace Rendering.Tests.Canvas;

public class ScreenRegionTests : UiWorld
{
    /// <summary>
    /// Position and size are cut separately: 10.7 becomes 10 and 100.2 becomes 100. Scaling
    /// multiplies all four numbers, and a rectangle outside the screen is reported as it is, not
    /// clipped.
    /// </summary>
    public static TheoryData<string, Rect, float, Rect> ScreenRects => new()
    {
        // name, rectangle in the canvas, canvas scale factor, screen rectangle
        { "cut toward zero", new Rect(10.7f, 20.2f, 100.2f, 50.6f), 1f, new Rect(10, 20, 100, 50) },
        { "whole pixels", new Rect(0, 480, 540, 480), 1f, new Rect(0, 480, 540, 480) },
        { "scaled canvas", new Rect(10, 10, 100, 50), 2f, new Rect(20, 20, 200, 100) },
        { "off the screen", new Rect(-50, 900, 100, 100), 1f, new Rect(-50, 900, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(ScreenRects))]
    public void Screen_rectangles_of_UI_rectangles(string name, Rect rect, float scale, Rect expected)
    {
        Canvas.ScaleFactor = scale;
        var element = Add(CanvasRect, name, rect);
        World.Step();

        Assert.Equal(expected, ScreenRectUtils.GetScreenRect(element));
        ScreenRectUtils.GetScreenCorners(element, out var corners);
        Assert.Equal(4, corners.Length);
        // The corners run bottom left, top left, top right, bottom right. They keep their
        // fractions, unlike the rectangle above, so they are compared with the uncut values to
        // three decimals.
        Assert.Equal(rect.XMin * scale, corners[0].X, 3);
        Assert.Equal(rect.YMax * scale, corners[1].Y, 3);
        Assert.Equal(rect.XMax * scale, corners[2].X, 3);
        Assert.Equal(rect.YMin * scale, corners[3].Y, 3);
        var downward = ScreenRectUtils.GetDownwardScreenRect(element);
        // Measured from the top of the screen to the element's upper edge: in the first row 960 -
        // 70.8 = 889.2. This y keeps its fraction, while the width below is the cut one.
        Assert.Equal(960 - (rect.YMax * scale), downward.Y, 3);
        Assert.Equal(expected.Width, downward.Width);
    }

    [Fact]
    public void A_missing_rectangle_or_one_under_no_canvas_gives_zero_corners()
    {
        var loose = (RectTransform)new Node("Loose", typeof(RectTransform)).Transform;

        ScreenRectUtils.GetScreenCorners(null, out var none);
        ScreenRectUtils.GetScreenCorners(loose, out var outside);

        // Callers get four zero corners rather than null or an empty array, so indexing stays
        // valid.
        Assert.Equal(new Vector2[4], none);
        Assert.Equal(new Vector2[4], outside);
        Assert.Equal(Rect.Zero, ScreenRectUtils.GetScreenRect(loose));
        Assert.Equal(Rect.Zero, ScreenRectUtils.GetDownwardScreenRect(null));
    }

    /// <summary>
    /// The halves share the edge at y = 480, so a refresh that fills the top one must leave the
    /// bottom one valid.
    /// </summary>
    private static readonly Rect s_top = new(0, 480, 540, 480);
    private static readonly Rect s_bottom = new(0, 0, 540, 480);
    private static readonly Rect s_screen = new(0, 0, 540, 960);

    /// <summary>
    /// Rows take the test instance because a button needs that instance's canvas. The button across
    /// the middle spans y 400 to 600 and so meets both halves. Null or a 3D object makes the whole
    /// screen invalid, even when it is one item in a list beside a button. The last rectangle
    /// starts at x = 600, beyond the width of 540, and marks nothing.
    /// </summary>
    public static TheoryData<string, Action<ScreenRegionTests>, bool, bool> Regions => new()
    {
        // name, refresh, bottom half invalid, whole screen invalid
        { "a button in the top half", t => SustainedPerformanceManager.Refresh(t.Button(s_top)), false, true },
        { "a button across the middle", t => SustainedPerformanceManager.Refresh(t.Button(new Rect(100, 400, 100, 200))), true, true },
        { "two buttons in the top half", t => SustainedPerformanceManager.Refresh([t.Button(new Rect(0, 900, 50, 50)), t.Button(new Rect(400, 500, 50, 50))]), false, true },
        { "a list with a 3D object", t => SustainedPerformanceManager.Refresh([t.Button(s_top), new Node("Model").Transform]), true, true },
        { "a 3D object", _ => SustainedPerformanceManager.Refresh(new Node("Model").Transform), true, true },
        { "null", _ => SustainedPerformanceManager.Refresh((Component?)null), true, true },
        { "a screen rectangle in the top half", _ => SustainedPerformanceManager.Refresh(new Rect(0, 600, 100, 100)), false, true },
        { "a screen rectangle off the screen", _ => SustainedPerformanceManager.Refresh(new Rect(600, 0, 100, 100)), false, false },
        { "nothing", _ => { }, false, false },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void Without_safe_refresh_mode_only_canvases_meeting_the_refreshed_region_are_invalid(string name, Action<ScreenRegionTests> refresh, bool bottom, bool whole)
    {
        AddManager(m => m.SafeRefreshMode = false);

        refresh(this);

        // Compared with == inside Assert.True so that a failure names the row and the area.
        Assert.True(bottom == SustainedPerformanceManager.IsScreenRectInvalid(s_bottom), name + ": bottom half");
        Assert.True(whole == SustainedPerformanceManager.IsScreenRectInvalid(s_screen), name + ": whole screen");
    }

    [Fact]
    public void In_safe_refresh_mode_every_canvas_is_invalid_whatever_was_refreshed()
    {
        AddManager();
        World.Step();

        // Nothing has been refreshed yet, and the bottom half is already invalid; refreshing the
        // top half afterwards doesn't narrow that.
        Assert.True(SustainedPerformanceManager.IsScreenRectInvalid(s_bottom));
        SustainedPerformanceManager.Refresh(Button(s_top));
        Assert.True(SustainedPerformanceManager.IsScreenRectInvalid(s_bottom));
    }

    [Fact]
    public void Pending_rectangles_are_measured_when_the_region_is_next_brought_up_to_date()
    {
        AddManager(m => m.SafeRefreshMode = false);
        var button = Button(s_bottom);
        // Refresh holds on to the button itself, not to the rectangle it covers at this moment.
        SustainedPerformanceManager.Refresh(button);

        // Moved after the refresh: its place at the test counts. An empty canvas rectangle brings nothing in.
        ((RectTransform)button.Transform).SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, 480, 480);
        Assert.False(SustainedPerformanceManager.IsScreenRectInvalid(Rect.Zero));
        // Bringing the region up to date measures the one pending button, now at y 480 to 960, so
        // the region gets a single shape and the old place at the bottom stays valid.
        Assert.Single(SustainedPerformanceManager.UpdateInvalidShape()!.Shapes);
        Assert.False(SustainedPerformanceManager.IsScreenRectInvalid(s_bottom));
        Assert.True(SustainedPerformanceManager.IsScreenRectInvalid(s_top));

        // The next switch empties the region.
        World.Step();
        Assert.False(SustainedPerformanceManager.IsScreenRectInvalid(s_top));
    }

    private Component Button(Rect rect) => Add(CanvasRect, "Button", rect);
}
