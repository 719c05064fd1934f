using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.UI;
using TestSupport;
using UiBlocks.Tests.EventSystems;

namespace UiBlocks.Tests.NestedScroll;

/// <summary>
/// A headless world with an overlay canvas and an event system. An outer plain scroll view 400 × 300 at
/// (50, 300) scrolls along one axis over a content three views long; inside it, filling the view, a nested
/// view scrolls along the other axis over a content of ten 100-unit rows (1000 long) anchored at its top
/// left. Neither has inertia, both are clamped, so a drag moves them exactly by the pointer.
/// </summary>
public sealed class NestedScrollScene : IDisposable
{
    public static readonly Vector2 Centre = new(250, 450);

    public NestedScrollScene(bool nestedVertical = true, bool nestedDragActive = true)
    {
        World = new TestWorld();
        World.SetScreen(540, 960);
        GraphicsDevice.UseHeadless(540, 960);
        CanvasRect = UiNodes.CanvasWithEventSystem().Canvas;

        var outerRect = UiNodes.Add(CanvasRect, "outer", new Vector2(400, 300), new Vector2(50, 300), Vector2.Zero);
        Outer = outerRect.Node.AddComponent<ScrollRect>();
        Configure(Outer, vertical: !nestedVertical);
        OuterContent = UiNodes.Add(outerRect, "outer content", nestedVertical ? new Vector2(1200, 300) : new Vector2(400, 900), Vector2.Zero, new Vector2(0, 1), new Vector2(0, 1));
        Outer.Content = OuterContent;

        var nestedRect = UiNodes.Add(OuterContent, "nested", new Vector2(400, 300), Vector2.Zero, new Vector2(0, 1), new Vector2(0, 1));
        Nested = nestedRect.Node.AddComponent<NestedScrollRect>();
        Nested.NestedDragActive = nestedDragActive;
        Configure(Nested, nestedVertical);
        Content = UiNodes.Add(nestedRect, "content", nestedVertical ? new Vector2(400, 1000) : new Vector2(1000, 300), Vector2.Zero, new Vector2(0, 1), new Vector2(0, 1));
        Content.Node.AddComponent<Quad>();
        Nested.Content = Content;
        for (var i = 0; i < 10; i++)
        {
            var position = nestedVertical ? new Vector2(0, -100 * i) : new Vector2(100 * i, 0);
            Rows.Add(UiNodes.Add(Content, $"row {i}", nestedVertical ? new Vector2(400, 100) : new Vector2(100, 300), position, new Vector2(0, 1), new Vector2(0, 1)));
        }

        World.Step();
    }

    public TestWorld World { get; }

    public RectTransform CanvasRect { get; }

    public ScrollRect Outer { get; }

    public RectTransform OuterContent { get; }

    public NestedScrollRect Nested { get; }

    public RectTransform Content { get; }

    public List<RectTransform> Rows { get; } = [];

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames (each one step long), releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5) => World.Drag(from, to, steps);

    public void Dispose() => World.Dispose();

    private static void Configure(ScrollRect view, bool vertical)
    {
        view.Horizontal = !vertical;
        view.Vertical = vertical;
        view.Inertia = false;
        view.Movement = ScrollRect.MovementType.Clamped;
    }
}
