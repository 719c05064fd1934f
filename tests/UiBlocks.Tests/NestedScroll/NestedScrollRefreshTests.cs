using System.Numerics;
using Engine;
using Orvel.Performance;

namespace UiBlocks.Tests.NestedScroll;

/// <summary>
/// With a performance manager outside safe refresh mode, what the nested view asks to redraw: its own
/// rectangle (screen 50, 300, 400 × 300) after each movement of its content, nothing while it stays still.
/// </summary>
public sealed class NestedScrollRefreshTests
{
    public static TheoryData<string, Action<NestedScrollScene>, bool> Movements() => new()
    {
        { "a wheel step", s => Wheel(s, -1f), true },
        { "a drag along the view's axis", s => s.Drag(NestedScrollScene.Centre, NestedScrollScene.Centre + new Vector2(0, 100)), true },
        { "an immediate snap", s => { s.Nested.SnapToImmediate(s.Rows[7]); s.World.Step(); }, true },
        { "an animated snap (its first step moves the content after the view looked)", s => { s.Nested.SnapTo(s.Rows[7]); s.World.Step(2); }, true },
        { "a sideways drag handed to the outer view", s => s.Drag(NestedScrollScene.Centre, NestedScrollScene.Centre + new Vector2(-100, 0)), false },
        { "a wheel step past the top edge (clamped: no movement)", s => Wheel(s, 1f), false },
        { "no input", s => s.World.Step(3), false },
    };

    [Theory]
    [MemberData(nameof(Movements))]
    public void Every_movement_of_the_content_refreshes_the_views_rectangle(string name, Action<NestedScrollScene> act, bool refreshed)
    {
        using var scene = new NestedScrollScene();
        var node = new Node("Performance");
        node.SetActive(false);
        var manager = node.AddComponent<SustainedPerformanceManager>();
        manager.SafeRefreshMode = false;
        node.SetActive(true);
        scene.World.Step(3);

        // Each high pass redraws what was refreshed since the last one: the region as the canvases see it.
        var passes = new List<string>();
        void OnHigh(bool buffers) => passes.Add(SustainedPerformanceManager.UpdateInvalidShape() is { } region
            ? region.IsEmpty() ? "empty" : region.RectBounds.ToString()
            : "whole screen");
        SustainedPerformanceManager.OnSetHighPerformance += OnHigh;
        try
        {
            act(scene);
        }
        finally
        {
            SustainedPerformanceManager.OnSetHighPerformance -= OnHigh;
        }

        Assert.True(refreshed == passes.Contains(new Rect(50, 300, 400, 300).ToString()), $"{name}: {string.Join("; ", passes)}");
    }

    private static void Wheel(NestedScrollScene scene, float steps)
    {
        scene.World.MoveMouse(NestedScrollScene.Centre);
        scene.World.Step();
        Input.InjectScroll(new Vector2(0, steps));
        scene.World.Step();
    }
}
