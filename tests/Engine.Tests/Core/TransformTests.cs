using System.Numerics;
using Engine;
using TestSupport;

namespace Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new Node("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathEx.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new Node("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        return (parent, child);
    }

    [Fact]
    public void World_values_compose_scale_rotation_and_translation_of_the_parents()
    {
        var (parent, child) = Pair();
        // Local +Z, scaled by 2 and turned 90 degrees about Y, points along world +X.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void Reparenting_keeps_world_values_or_local_values_as_asked()
    {
        var (_, child) = Pair();
        var other = new Node("other").Transform;
        other.LocalPosition = new Vector3(0, 5, 0);

        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(12, -5, 0), child.LocalPosition);

        child.SetParent(null, worldPositionStays: false);
        Near(new Vector3(12, -5, 0), child.Position);
    }

    [Fact]
    public void Euler_angles_read_back_what_was_set()
    {
        var t = new Node("t").Transform;
        t.LocalEulerAngles = new Vector3(30, 45, 10);
        Near(new Vector3(30, 45, 10), t.LocalEulerAngles);
        t.LookAt(t.Position + Vector3.UnitX);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Siblings_reorder_and_paths_find_children()
    {
        var root = new Node("root").Transform;
        foreach (var name in new[] { "a", "b", "c" })
        {
            new Node(name).Transform.SetParent(root);
        }

        root.Find("c")!.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], root.Children.Select(c => c.Node.Name));
        new Node("deep").Transform.SetParent(root.Find("a"));
        Assert.Equal("deep", root.Find("a/deep")!.Node.Name);
        Assert.Null(root.Find("a/missing"));
        Assert.Same(root, root.Find("a/deep")!.Root);
    }

    [Fact]
    public void Has_changed_is_set_on_the_moved_transform_and_its_descendants()
    {
        var (parent, child) = Pair();
        parent.HasChanged = false;
        child.HasChanged = false;
        parent.LocalPosition += Vector3.One;
        Assert.True(parent.HasChanged && child.HasChanged);
        child.HasChanged = false;
        parent.HasChanged = false;
        child.LocalPosition += Vector3.One;
        Assert.False(parent.HasChanged);
        Assert.True(child.HasChanged);
    }

    [Fact]
    public void Adding_a_rect_transform_replaces_the_plain_one_in_place()
    {
        var (parent, child) = Pair();
        var node = parent.Node;
        var rect = node.AddComponent<RectTransform>();
        Assert.Same(rect, node.Transform);
        Assert.Same(rect, child.Parent);
        Assert.Single(node.GetComponents<Transform>());
        rect.SizeDelta = new Vector2(200, 100);
        Assert.Equal(new Vector2(-100, -50), rect.OffsetMin);
    }
}
