/*
 * Tests Transform: composing world values from local ones, reparenting, sibling order, paths,
 * change flags and replacement by a RectTransform. Most tests start from Pair, a parent and child
 * with simple numbers, and compare vectors through Near. The theory over Changes reads the world
 * values first, alters something above the child, and compares the new values with ones computed
 * from the local values alone. The deep chain test starts a child process, in which DeepChain does
 * the work on a thread with a small stack.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Rotations through quaternions leave rounding errors, so vectors count as equal when they are
    /// less than 0.0001 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The child's local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by (10, 0,
    /// 0), so its world position is (12, 0, 0). Tests rely on these numbers; changing a value here
    /// changes their expectations.
    /// </summary>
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
        // Together with the next line this checks that the two point conversions undo each other.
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
        // The new parent sits at (0, 5, 0) without rotation or scale, so keeping the world
        // position (12, 0, 0) needs a local position of (12, -5, 0).
        Near(new Vector3(12, -5, 0), child.LocalPosition);

        // With local values kept and no parent left, the local (12, -5, 0) becomes the world
        // position.
        child.SetParent(null, worldPositionStays: false);
        Near(new Vector3(12, -5, 0), child.Position);
    }

    [Fact]
    public void Euler_angles_read_back_what_was_set()
    {
        var t = new Node("t").Transform;
        t.LocalEulerAngles = new Vector3(30, 45, 10);
        Near(new Vector3(30, 45, 10), t.LocalEulerAngles);
        // LookAt takes a point, not a direction, so the axis is added to the current position.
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

        // Moving the last child to the front shifts the others back without changing their order.
        root.Find("c")!.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], root.Children.Select(c => c.Node.Name));
        new Node("deep").Transform.SetParent(root.Find("a"));
        Assert.Equal("deep", root.Find("a/deep")!.Node.Name);
        // A path is followed one name per level, and a missing last step gives null even though
        // "a" exists.
        Assert.Null(root.Find("a/missing"));
        Assert.Same(root, root.Find("a/deep")!.Root);
    }

    [Fact]
    public void Has_changed_is_set_on_the_moved_transform_and_its_descendants()
    {
        var (parent, child) = Pair();
        // Building the pair has already changed both transforms, so the flags are cleared by hand;
        // otherwise the checks could pass without the move.
        parent.HasChanged = false;
        child.HasChanged = false;
        parent.LocalPosition += Vector3.One;
        Assert.True(parent.HasChanged && child.HasChanged);
        child.HasChanged = false;
        parent.HasChanged = false;
        // The flag travels downwards only: moving the child must leave the parent's flag clear.
        child.LocalPosition += Vector3.One;
        Assert.False(parent.HasChanged);
        Assert.True(child.HasChanged);
    }

    [Fact]
    public void Adding_a_rect_transform_replaces_the_plain_one_in_place()
    {
        var (parent, child) = Pair();
        var node = parent.Node;
        // Adding the component swaps out the node's Transform and points the child at the new one.
        // The variable parent still refers to the replaced object, so the checks use rect from
        // here on.
        var rect = node.AddComponent<RectTransform>();
        Assert.Same(rect, node.Transform);
        Assert.Same(rect, child.Parent);
        Assert.Single(node.GetComponents<Transform>());
        rect.SizeDelta = new Vector2(200, 100);
        // Half of the 200 by 100 size lies on each side of the pivot, so the lower corner is at
        // (-100, -50).
        Assert.Equal(new Vector2(-100, -50), rect.OffsetMin);
    }
    /// <summary>
    /// Each text must match a case in the switch below. One without a case would leave the tree
    /// untouched and fail the final check that the child has moved.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "grandparent moves", "grandparent turns", "grandparent scales", "parent moves to another keeping world values",
        "parent moves to another keeping local values", "parent becomes a root", "grandparent gets a rect transform",
        "the tree is copied under another", "a sibling above is destroyed",
        "grandparent scales while deactivated", "parent moves under an inactive node keeping local values",
        "parent moves while deactivated and is activated again",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_world_values_follow_every_change_above(string change)
    {
        var grandparent = new Node("grandparent").Transform;
        grandparent.LocalPosition = new Vector3(1, 2, 3);
        grandparent.LocalRotation = MathEx.Euler(10, 20, 30);
        var (parent, child) = Pair();
        parent.SetParent(grandparent, worldPositionStays: false);
        var other = new Node("other").Transform;
        other.LocalPosition = new Vector3(-4, 0, 7);
        other.LocalScale = new Vector3(3, 3, 3);
        var sibling = new Node("sibling").Transform;
        sibling.SetParent(grandparent, worldPositionStays: false);
        // The sibling goes in front of the parent, so destroying it later changes the parent's
        // place among the children.
        sibling.SetAsFirstSibling();
        // These reads make sure the world values have been computed once before the change, so a
        // stale kept value would show up afterwards.
        _ = child.LocalToWorldMatrix;
        _ = child.Rotation;
        _ = child.LossyScale;
        var before = child.Position;

        // The leaf is the original child except when the tree is copied, where the checks move to
        // the child in the copy.
        var leaf = child;
        switch (change)
        {
            case "grandparent moves":
                grandparent.Position += new Vector3(0, 5, 0);
                break;
            case "grandparent turns":
                grandparent.Rotate(MathEx.Euler(0, 45, 0), world: true);
                break;
            case "grandparent scales":
                grandparent.LocalScale = new Vector3(0.5f, 2, 1);
                break;
            case "parent moves to another keeping world values":
                parent.SetParent(other, worldPositionStays: true);
                break;
            case "parent moves to another keeping local values":
                parent.SetParent(other, worldPositionStays: false);
                break;
            case "parent becomes a root":
                parent.SetParent(null, worldPositionStays: false);
                break;
            case "grandparent gets a rect transform":
                // The old Transform is replaced, so the variable has to take the new one before
                // the position is set.
                grandparent = grandparent.Node.AddComponent<RectTransform>();
                grandparent.LocalPosition = new Vector3(9, 9, 9);
                break;
            case "the tree is copied under another":
                // Instantiate returns the copied grandparent, so the path starts one level below
                // it.
                leaf = EngineObject.Instantiate(grandparent.Node, other).Transform.Find("parent/child")!;
                break;
            case "a sibling above is destroyed":
                EngineObject.DestroyImmediate(sibling.Node);
                break;
            case "grandparent scales while deactivated":
                // The change is made while the tree is inactive, and the world values must follow
                // without any reactivation.
                grandparent.Node.SetActive(false);
                grandparent.LocalScale = new Vector3(3, 1, 0.5f);
                break;
            case "parent moves under an inactive node keeping local values":
                other.Node.SetActive(false);
                parent.SetParent(other, worldPositionStays: false);
                break;
            case "parent moves while deactivated and is activated again":
                parent.Node.SetActive(false);
                parent.LocalPosition += new Vector3(0, 0, 4);
                // Reading here computes the position while the node is inactive, so the final
                // checks also cover a value kept across reactivation.
                _ = child.Position;
                parent.Node.SetActive(true);
                break;
        }

        // From the definition (scale, then rotation, then translation), not from the transform's own local matrix.
        var expected = Matrix4x4.Identity;
        for (var t = leaf; t is not null; t = t.Parent)
        {
            // System.Numerics treats vectors as rows, so the leaf's matrix comes first and each
            // ancestor is multiplied on the right.
            expected *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        }

        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        for (var t = leaf; t is not null; t = t.Parent)
        {
            // Quaternion products apply the right factor first, so ancestors go on the left, the
            // reverse of the matrix loop.
            rotation = t.LocalRotation * rotation;
            // The scale is a plain product per axis that ignores rotation. For "grandparent
            // scales", (0.5, 2, 1) times the parent's 2 gives (1, 4, 2).
            scale *= t.LocalScale;
        }

        Near(expected.Translation, leaf.Position);
        var world = leaf.LocalToWorldMatrix;
        // The first three rows are the images of the local axes, so comparing them covers
        // rotation, scale and any skew from uneven scaling.
        Near(new Vector3(expected.M11, expected.M12, expected.M13), new Vector3(world.M11, world.M12, world.M13));
        Near(new Vector3(expected.M21, expected.M22, expected.M23), new Vector3(world.M21, world.M22, world.M23));
        Near(new Vector3(expected.M31, expected.M32, expected.M33), new Vector3(world.M31, world.M32, world.M33));
        Near(Vector3.Transform(Vector3.UnitZ, rotation), leaf.Forward);
        Near(scale, leaf.LossyScale);
        // These two changes must leave the child where it was. The others must move it visibly, so
        // that a case with no effect cannot pass.
        if (change is "parent moves to another keeping world values" or "a sibling above is destroyed")
        {
            Near(before, leaf.Position);
        }
        else
        {
            Assert.True(Vector3.Distance(before, leaf.Position) > 1e-3f, $"{change} did not move the child");
        }
    }

    [Fact]
    public void A_chain_deeper_than_the_call_stack_holds_reads_and_moves_its_world_values()
    {
        // A stack overflow ends the whole process and cannot be caught, so the chain runs in a
        // child process to keep the test run alive.
        var said = ChildProcess.RunPassing(Program.Assembly, Program.DeepTransformChain, TimeSpan.FromSeconds(60), "5000");

        Assert.Equal("5000 levels: leaf at 5000, 0 after the root moved back, scale 1", said);
    }

    /// <summary>
    /// On a thread with a 256 KB stack (a walk of one call a level overflows it a few thousand levels
    /// down), builds a chain of <paramref name="levels"/> transforms, each a unit up from its parent;
    /// reads the leaf's world values, moves the root and reads them again; then unlinks the chain from the
    /// leaf up (destroying a subtree walks it a call a level).
    /// </summary>
    internal static string DeepChain(int levels)
    {
        var said = "";
        var thread = new Thread(() => said = DeepChainOnThisThread(levels), maxStackSize: 256 * 1024);
        thread.Start();
        // Join must come before the return, because the thread assigns said only when its work is
        // finished.
        thread.Join();
        return said;
    }

    private static string DeepChainOnThisThread(int levels)
    {
        // The world is disposed on return, by which time the chain has been taken apart into
        // single roots.
        using var world = new TestWorld();
        var chain = new Transform[levels];
        for (var i = 0; i < levels; i++)
        {
            chain[i] = new Node("level").Transform;
            chain[i].LocalPosition = Vector3.UnitY;
            if (i > 0)
            {
                chain[i].SetParent(chain[i - 1], worldPositionStays: false);
            }
        }

        var leaf = chain[^1];
        // The first read has to take in all the levels at once: 5000 steps of one unit give a
        // height of 5000.
        var high = leaf.Position.Y;
        _ = leaf.Rotation;
        // With 5000 levels the root goes to -4999, and the 4999 units above it bring the leaf back
        // to 0.
        chain[0].LocalPosition = new Vector3(0, 1 - levels, 0);
        // M42 is the Y translation, so the second height is read from the matrix and not from
        // Position.
        var low = leaf.LocalToWorldMatrix.M42;
        var scale = leaf.LossyScale.Y;
        // Going from the leaf up, each transform has already lost its own child when it is
        // detached, so no step handles more than one level.
        for (var i = levels - 1; i > 0; i--)
        {
            chain[i].SetParent(null, worldPositionStays: false);
        }

        // The invariant culture and F0 keep the text the same on each machine, which matters
        // because the test compares it exactly.
        return FormattableString.Invariant($"{levels} levels: leaf at {high:F0}, {low:F0} after the root moved back, scale {scale:F0}");
    }
}
