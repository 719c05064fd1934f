/*
 * Tests how scene parts keep their parent, children, renderers and place in the static registry as
 * nodes move, switch on and off or change flags. Most set-ups build small trees with Part, or with
 * Probed when the messages matter. The probes write into one shared list, so the order of messages
 * across several parts can be checked, and a test clears that list after its set-up. Renderer
 * visibility is applied on a frame, so those checks step the world between the change and the
 * result.
 */
using DRV;
using Engine;
using Orvel.Performance;

namespace App.Viewer.Tests.SceneObjects;

public sealed class SceneObjectTests : ViewerWorld
{
    private readonly List<string> _heard = [];

    private SceneObject Probed(string name, Transform? parent = null)
    {
        // The probe joins after the part has been built and placed, so messages sent while Part
        // runs are not recorded.
        var part = Part(name, parent);
        part.Node.AddComponent<MessageProbe>().Heard = _heard;
        return part;
    }

    private static string Names(IEnumerable<SceneObject> objects) => string.Join(' ', objects.Select(o => o.Node.Name));

    [Fact]
    public void A_part_moved_under_another_leaves_its_parent_and_joins_the_new_one_in_sibling_order()
    {
        var first = Probed("First");
        var second = Probed("Second");
        Probed("D", second.Transform);
        Probed("E", second.Transform);
        var moved = Probed("Moved", first.Transform);
        _heard.Clear();
        var hierarchy = 0;
        SceneObject.OnSceneHierarchyChanged += () => hierarchy++;

        moved.Transform.SetParent(second.Transform, worldPositionStays: false);

        Assert.Empty(first.children);
        Assert.Equal("D E Moved", Names(second.children));
        Assert.Same(second, moved.parent);
        // The old parent hears first, then the new parent, then the moved part. Take(3) fixes this
        // order but lets further messages follow.
        Assert.Equal(["First: children changed (Moved)", "Second: children changed (Moved)", "Moved: parent changed (Second)"], _heard.Take(3));
        Assert.True(hierarchy > 0);

        // Moving it first among its siblings re-sorts the parent's children.
        moved.Transform.SetSiblingIndex(0);
        Assert.Equal("Moved D E", Names(second.children));
        // Moved sits directly below Second, which is a root at depth 0, so both of its depths are
        // 1. No plain node lies between them that could set the two apart.
        Assert.Equal((1, 1, 0), (moved.depth, moved.transformDepth, second.depth));
        Assert.Same(second, moved.root);
    }

    [Fact]
    public void A_first_parent_is_no_change_of_parent_but_the_parent_hears_of_its_child()
    {
        var parent = Probed("Parent");
        var child = Probed("Child");
        _heard.Clear();

        child.Transform.SetParent(parent.Transform);

        Assert.Contains("Parent: children changed (Child)", _heard);
        Assert.DoesNotContain(_heard, line => line.StartsWith("Child: parent changed", StringComparison.Ordinal));
        // The move has already registered the child, so registering it again reports false and
        // leaves its parent as it was.
        Assert.False(child.RegisterInParent(true));
        Assert.Same(parent, child.parent);
        Assert.Equal([parent], SceneObject.GetRootSceneObjects());
    }

    [Fact]
    public void The_nearest_part_above_is_the_parent_even_through_plain_and_inactive_nodes()
    {
        var outer = Part("Outer");
        var plain = new Node("Plain");
        plain.Transform.SetParent(outer.Transform);
        // Inner is created below a node that is switched off, so its parent must come out right
        // once the branch is switched on again.
        plain.SetActive(false);
        var inner = Part("Inner", plain.Transform);
        plain.SetActive(true);

        Assert.Same(outer, inner.parent);
        Assert.Same(outer, SceneObject.GetComponentInParent<SceneObject>(plain.Transform, includeInactive: true));
        // With Outer off, the same search finds it only when inactive nodes are included. Plain
        // itself holds no part, so the search has to climb past it.
        outer.Node.SetActive(false);
        Assert.Same(outer, SceneObject.GetComponentInParent<SceneObject>(plain.Transform, includeInactive: true));
        Assert.Null(SceneObject.GetComponentInParent<SceneObject>(plain.Transform, includeInactive: false));
        Assert.Null(SceneObject.GetComponentInParent<SceneObject>(null, includeInactive: true));
    }

    [Fact]
    public void A_renderer_belongs_to_the_nearest_part_above_it_inactive_nodes_included()
    {
        var outer = Part("Outer");
        var inner = Part("Inner", outer.Transform);
        var plain = new Node("Plain");
        plain.Transform.SetParent(outer.Transform);
        plain.AddComponent<MeshRenderer>();
        var hidden = new Node("Hidden");
        hidden.Transform.SetParent(inner.Transform);
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);

        // The renderers are picked by hand once the tree is complete, so that those on Plain and
        // Hidden are counted. Outer gets its own and Plain's but stops at Inner, which takes its
        // own and Hidden's although Hidden is off.
        outer.PickAffectedRenderers();
        inner.PickAffectedRenderers();

        Assert.Equal(["Outer", "Plain"], outer.Renderers.Select(r => r.Node.Name));
        Assert.Equal(["Inner", "Hidden"], inner.Renderers.Select(r => r.Node.Name));
        Assert.Equal(2, inner.RenderersCount);
    }

    [Fact]
    public void Hiding_switches_the_renderers_off_on_the_next_frame_and_asks_for_a_redraw_only_on_a_change()
    {
        var view = BufferedView();
        var part = Part("Part");
        part.PickAffectedRenderers();
        // These frames let the view settle, so that a redraw seen later can only come from the
        // flag changes below.
        World.Step(2);
        Assert.False(SustainedPerformanceManager.IsCameraViewInvalid(view));

        part.Flags = SceneObjectHideFlags.HideInHierarchy;
        World.Step(2);
        Assert.False(SustainedPerformanceManager.IsCameraViewInvalid(view), "a list that already matched asked for a redraw");

        // The flag is added to HideInHierarchy, not put in its place. The renderer stays on until
        // the next step, which both switches it off and marks the view invalid.
        part.Flags |= SceneObjectHideFlags.NotVisible;
        var renderer = part.Renderers[0];
        Assert.True(renderer.Enabled);
        World.Step();
        Assert.False(renderer.Enabled);
        Assert.True(SustainedPerformanceManager.IsCameraViewInvalid(view));

        part.Flags = SceneObjectHideFlags.None;
        World.Step();
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void The_registry_follows_enabling_in_order_and_announces_each_entry_and_exit()
    {
        var changes = 0;
        SceneObject.OnSceneObjectsChanged += () => changes++;
        var a = Part("A");
        var b = Part("B");
        Assert.Equal([a, b], SceneObject.AllObjects);

        // Five changes are counted: A and B enter (2), B leaves (3), A leaves (4) and A returns
        // (5). Activating B's node adds none, as the node was already active and the component
        // stays disabled.
        b.Enabled = false;
        a.Enabled = false;
        a.Enabled = true;
        b.Node.SetActive(true);

        Assert.Equal([a], SceneObject.AllObjects);
        Assert.Equal(5, changes);
        // B is enabled again and has no parent, yet the flag keeps it out of the root list.
        b.Flags = SceneObjectHideFlags.HideInHierarchy;
        b.Enabled = true;
        Assert.Equal([a], SceneObject.GetRootSceneObjects());
    }

    // A camera view drawing layer 8 into a render buffer: invalid only once something asked for a redraw.
    private static SustainedCameraView BufferedView()
    {
        var node = new Node("Buffered");
        // The node stays off while it is put together, so the view is first enabled with
        // UseRenderBuffer already set.
        node.SetActive(false);
        node.AddComponent<Camera>().CullingMask = 1 << 8;
        var view = node.AddComponent<SustainedCameraView>();
        view.UseRenderBuffer = true;
        node.SetActive(true);
        return view;
    }
}
