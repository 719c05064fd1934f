/*
 * Tests two components that act when their node becomes active: one sets a local scale that
 * cancels the scales above it, the other combines the meshes below it. Both are added to an
 * inactive node, so that the set-up is complete before activation triggers the work.
 */
using System.Numerics;
using DRV;
using Engine;

namespace App.Viewer.Tests.Screens;

public sealed class ScaleAndBatchingTests : ViewerWorld
{
    /// <summary>
    /// The scales above multiply to (2 × 0.5, 2 × 1, 2 × 4) = (1, 2, 8), so a target of 1 on each
    /// axis gives (1, 0.5, 0.125). In the last row the inner Y scale is 0, and the result is 0
    /// instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 0.5f, 0.125f)]
    [InlineData(2f, 2f, 2f, 2f, 1f, 0.25f)]
    [InlineData(1f, 3f, 1f, 1f, 0f, 0.125f)]
    public void The_local_scale_makes_up_for_the_parents_scales_and_is_zero_where_one_is(float targetX, float targetY, float targetZ, float x, float y, float z)
    {
        var outer = new Node("Outer");
        outer.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        outer.Transform.LocalRotation = MathEx.Euler(0f, 45f, 0f);
        var inner = new Node("Inner");
        inner.Transform.SetParent(outer.Transform, worldPositionStays: false);
        // The expected Y also picks the set-up: 0 flattens the inner node on that axis.
        inner.Transform.LocalScale = new Vector3(0.5f, y == 0f ? 0f : 1f, 4f);
        var kept = new Node("Kept");
        kept.Transform.SetParent(inner.Transform, worldPositionStays: false);

        // The node is off while the target is set, so the component first runs with the right
        // target.
        kept.SetActive(false);
        kept.AddComponent<KeepLossyScale>().TargetLossyScale = new Vector3(targetX, targetY, targetZ);
        kept.SetActive(true);

        Assert.Equal(new Vector3(x, y, z), kept.Transform.LocalScale);
    }

    [Fact]
    public void A_new_parent_sets_the_scale_again()
    {
        var kept = new Node("Kept").AddComponent<KeepLossyScale>();
        Assert.Equal(Vector3.One, kept.Transform.LocalScale);
        var big = new Node("Big");
        big.Transform.LocalScale = new Vector3(4f);

        kept.Transform.SetParent(big.Transform, worldPositionStays: false);

        Assert.Equal(new Vector3(0.25f), kept.Transform.LocalScale);
        // The factor covers only the scales above the node: 4 for the child of Big, and 1 for Big
        // itself, whose own scale does not count. The child's local scale is therefore 1 / 4 =
        // 0.25.
        Assert.Equal(new Vector3(4f), KeepLossyScale.GetGlobalToLocalScaleFactor(kept.Transform));
        Assert.Equal(Vector3.One, KeepLossyScale.GetGlobalToLocalScaleFactor(big.Transform));
    }

    [Fact]
    public void The_batcher_combines_its_subtree_when_it_is_created()
    {
        var root = new Node("Arrangement");
        root.SetActive(false);
        var a = Part("A", root.Transform);
        var b = Part("B", root.Transform, new Vector3(2f, 0f, 0f));
        root.AddComponent<RuntimeStaticBatcher>();
        // The part's renderer list may still be empty while the root is off, so the check falls
        // back to the renderer on the node.
        Assert.False(((MeshRenderer)a.Renderers.DefaultIfEmpty(a.GetComponent<Renderer>()!).First()).IsStaticBatched);

        root.SetActive(true);

        Assert.True(a.GetComponent<MeshRenderer>()!.IsStaticBatched);
        Assert.True(b.GetComponent<MeshRenderer>()!.IsStaticBatched);
    }
}
