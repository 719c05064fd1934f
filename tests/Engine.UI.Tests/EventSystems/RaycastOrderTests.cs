/*
 * Checks that a press goes to the graphic drawn last when root and nested canvases overlap. Each
 * layout builds targets with the same rectangle and lists the canvases that need a raycaster. The
 * raycasters are then added in list order or reversed, followed by the event system, and one click
 * shows which target wins. Targets and their log come from the pointer event tests.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI.Tests.EventSystems;

/// <summary>Hits of several raycasters under one root canvas are ranked as the canvas draws them, whatever order the raycasters were enabled in.</summary>
public sealed class RaycastOrderTests
{
    public static TheoryData<string, string, bool> Layouts()
    {
        var data = new TheoryData<string, string, bool>();
        (string Layout, string Pressed)[] rows =
        [
            ("nested canvas drawn after the root's graphic", "nested"),
            ("root's graphic drawn after the nested canvas", "root"),
            ("two nested canvases", "later"),
            ("nested canvas with a sort order of its own but no override", "later"),
            ("nested canvas overriding sorting below the root", "root"),
            ("nested canvas overriding sorting above the root", "nested"),
            ("canvas inside a sorting canvas above the root", "inner"),
            ("canvas inside a sorting canvas below the root", "root"),
        ];
        // Each layout runs twice, with the root's raycaster enabled first and last, and must give
        // the same winner: eight layouts make sixteen cases.
        foreach (var (layout, pressed) in rows)
        {
            data.Add(layout, pressed, true);
            data.Add(layout, pressed, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_graphic_drawn_last_gets_the_press(string layout, string pressed, bool rootRaycasterFirst)
    {
        using var ui = new UiScene();
        var rect = new Rect(100, 100, 300, 300);
        // The root comes first; the layouts append their nested canvases, so reversing the list
        // later puts the root last.
        var raycasters = new List<Canvas> { ui.Canvas };
        switch (layout)
        {
            case "nested canvas drawn after the root's graphic":
                PointerEventsTests.Target(ui, "root", rect);
                raycasters.Add(NestedTarget(ui, "nested", rect));
                break;
            case "root's graphic drawn after the nested canvas":
                raycasters.Add(NestedTarget(ui, "nested", rect));
                PointerEventsTests.Target(ui, "root", rect);
                break;
            case "two nested canvases":
                raycasters.Add(NestedTarget(ui, "earlier", rect));
                raycasters.Add(NestedTarget(ui, "later", rect));
                break;
            case "nested canvas with a sort order of its own but no override":
                var earlier = NestedTarget(ui, "earlier", rect);
                // Without the override this 5 must have no effect; if it counted, "earlier" would
                // win over its later sibling.
                earlier.SortingOrder = 5;
                raycasters.Add(earlier);
                raycasters.Add(NestedTarget(ui, "later", rect));
                break;
            case "nested canvas overriding sorting below the root":
            case "nested canvas overriding sorting above the root":
                ui.Canvas.SortingOrder = 3;
                var nested = NestedTarget(ui, "nested", rect);
                // The root's graphic comes after the nested canvas, so by hierarchy alone it would
                // win. With the override, order 4 against the root's 3 turns the result round, and
                // order 2 leaves the root in front.
                PointerEventsTests.Target(ui, "root", rect);
                nested.OverrideSorting = true;
                nested.SortingOrder = layout.EndsWith("above the root", StringComparison.Ordinal) ? 4 : 2;
                raycasters.Add(nested);
                break;
            case "canvas inside a sorting canvas above the root":
            case "canvas inside a sorting canvas below the root":
                // The inner canvas sorts nothing itself: it draws in its sorting parent's pass.
                ui.Canvas.SortingOrder = 3;
                var sorting = ui.Add("sorting canvas", new Rect(0, 0, 540, 960)).Node.AddComponent<Canvas>();
                var innerHolder = UiScene.Add(sorting.Transform, "inner canvas", new Rect(0, 0, 540, 960));
                var inner = innerHolder.Node.AddComponent<Canvas>();
                PointerEventsTests.Target(ui, "inner", rect, innerHolder);
                PointerEventsTests.Target(ui, "root", rect);
                sorting.OverrideSorting = true;
                sorting.SortingOrder = layout.EndsWith("above the root", StringComparison.Ordinal) ? 4 : 2;
                // Only the inner canvas gets a raycaster, as the sorting canvas holds no target
                // directly. The hit must therefore be ranked by the parent's order, 4 or 2,
                // against the root's 3.
                raycasters.Add(inner);
                break;
        }

        if (!rootRaycasterFirst)
        {
            raycasters.Reverse();
        }

        foreach (var canvas in raycasters)
        {
            // Adding the component enables it, so this loop fixes the order that the test varies.
            canvas.Node.AddComponent<GraphicRaycaster>();
        }

        var node = new Node("EventSystem");
        node.AddComponent<EventSystem>();
        node.AddComponent<StandaloneInputModule>();
        ui.World.Step();
        ui.World.Click(new Vector2(250, 250));
        var downs = ui.World.Events.Events.Where(e => e.EndsWith(":down", StringComparison.Ordinal)).ToList();
        // Exactly one press is expected, so a covered target that also reacted would fail the
        // test.
        Assert.Equal([$"{pressed}:down"], downs);
    }

    /// <summary>A nested canvas over the whole root holding one target graphic; the raycaster is added by the test.</summary>
    private static Canvas NestedTarget(UiScene ui, string name, Rect rect)
    {
        var holder = ui.Add(name + " canvas", new Rect(0, 0, 540, 960));
        var canvas = holder.Node.AddComponent<Canvas>();
        PointerEventsTests.Target(ui, name, rect, holder);
        return canvas;
    }
}
