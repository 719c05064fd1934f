/*
 * Checks which view a listener or nested canvas view registers with in the node tree, and which
 * canvas views listen for rebuilds. Each test builds its canvases, adds the manager, steps the
 * world and only then reads the views, since the canvas helper attaches none. Links are read from
 * both ends, child to parent and parent to child, and again after a node has moved.
 */
using Engine;
using Engine.UI;
using Orvel.Performance;
using Rendering.Tests.Performance;

namespace Rendering.Tests.Views;

public class CanvasTreeTests : ManagerWorld
{
    /// <summary>
    /// With no parent the canvas stays a root; with one, its local placement is kept under the new
    /// parent.
    /// </summary>
    private static Engine.UI.Canvas AddCanvas(string name, Transform? parent = null, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var node = new Node(name, typeof(RectTransform));
        if (parent is not null)
        {
            node.Transform.SetParent(parent, worldPositionStays: false);
        }

        var canvas = node.AddComponent<Engine.UI.Canvas>();
        canvas.RenderMode = mode;
        return canvas;
    }

    [Fact]
    public void Listeners_and_nested_views_register_with_the_nearest_view_above_and_move_with_their_parent()
    {
        var a = AddCanvas("A");
        var b = AddCanvas("B");
        var nested = AddCanvas("Nested", a.Transform);
        // This view exists before A has one: A and B get theirs only after the manager is added,
        // so the nested view must still find a parent that appears later.
        nested.Node.AddComponent<SustainedCanvasView>();
        var holder = new Node("Holder", typeof(RectTransform));
        holder.Transform.SetParent(nested.Transform, worldPositionStays: false);
        var listener = holder.AddComponent<SustainedTransformListener>();
        AddManager();
        World.Step(2);

        var viewA = a.Node.GetComponent<SustainedCanvasView>()!;
        var viewB = b.Node.GetComponent<SustainedCanvasView>()!;
        var viewNested = nested.Node.GetComponent<SustainedCanvasView>()!;
        Assert.Same(viewA, viewNested.SustainedCanvasParent);
        Assert.Contains(viewNested, viewA.SustainedChildrenElements);
        Assert.Contains(listener, viewNested.SustainedChildrenElements);
        Assert.Same(viewNested, listener.GetSustainedCanvasParent());

        // A constant-repaint demand climbs to the top view, which the manager counts.
        listener.RequiresConstantRepaint = true;
        World.Step(2);
        Assert.True(viewNested.RequiresConstantRepaint);
        Assert.True(viewA.RequiresConstantRepaint);
        // B is a separate root, so a demand raised under A must not reach it.
        Assert.False(viewB.RequiresConstantRepaint);

        // The listener still demands repaints as it moves, so the demand has to leave A's branch
        // and arrive at B with it.
        holder.Transform.SetParent(b.Transform, worldPositionStays: false);
        World.Step(2);
        Assert.DoesNotContain(listener, viewNested.SustainedChildrenElements);
        Assert.Contains(listener, viewB.SustainedChildrenElements);
        Assert.False(viewA.RequiresConstantRepaint);
        Assert.True(viewB.RequiresConstantRepaint);
    }

    [Fact]
    public void A_world_canvas_view_listens_for_rebuilds_and_a_screen_one_does_not()
    {
        var screen = AddCanvas("Screen");
        var world = AddCanvas("World", mode: RenderMode.WorldSpace);
        AddManager();
        World.Step(2);

        // The queue is read after the steps, when both canvases have their views; only the render
        // mode differs between the two.
        var listeners = CanvasRebuildRegistry.Instance!.RegisteredListenerQueue;
        Assert.Contains(world.Node.GetComponent<SustainedCanvasView>()!, listeners);
        Assert.DoesNotContain(screen.Node.GetComponent<SustainedCanvasView>()!, listeners);
        Assert.True(screen.Node.GetComponent<SustainedCanvasView>()!.IsScreenCanvasMember());
        Assert.False(world.Node.GetComponent<SustainedCanvasView>()!.IsScreenCanvasMember());
    }
}
