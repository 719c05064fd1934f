/*
 * Checks how DestroyUtils puts a node or component under a MarkedToDestroy mark and what that mark
 * later does to its target. A test asks for destruction, then calls _world.Step so that the mark
 * can start, count down and act; nothing happens to the target between steps. The marks, the
 * scenes, the loop hooks and Time.TimeScale are static state, so a TestWorld is built before each
 * test and disposed after it. The last test covers PersistentObject across a scene load and uses
 * no mark.
 */
using Engine;
using Orvel;
using Orvel.Extensions;
using TestSupport;

namespace Foundation.Tests.Spine;

public class DestroyMarkTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary floating point, so adding frames reaches a delay of
    /// 1 s exactly and the update counts below cannot drift by one.
    /// </summary>
    private readonly TestWorld _world = new(frameSeconds: 0.25f);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Marking_nothing_creates_no_mark_and_marking_twice_reuses_the_mark_with_the_second_settings()
    {
        // A null target must be accepted silently: no exception and no mark.
        DestroyUtils.Destroy(null, false);
        Assert.Empty(MarkedToDestroy.Marks);

        var node = new Node("n");
        DestroyUtils.Destroy(node, 5f, true, false);
        // The second call must overwrite the settings of the first, not add a mark: 5 s of
        // unscaled time becomes 2 s of scaled time.
        DestroyUtils.Destroy(node, 2f, false, false);
        var mark = Assert.Single(MarkedToDestroy.Marks);
        Assert.Equal(2f, mark.TimeToDestroy);
        Assert.False(mark.IgnoreTimeScale);
        Assert.Equal("DestroyMark", mark.Node.Name);
        Assert.Same(SceneManager.PersistentScene, mark.Node.Scene);
        Assert.Equal(0, mark.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_node_marked_with_no_delay_is_deactivated_at_the_mark_start_and_destroyed_at_its_first_update()
    {
        var node = new Node("n");
        var seen = new List<string>();
        // The hook adds one entry per frame after the update phase, so "False" means the node was
        // already gone by then in the very first frame. The list has to be compared before the
        // later steps, which add more entries.
        EngineLoop.AddHook(LoopPhase.AfterUpdate, () => seen.Add($"{node.IsAlive()}"));
        DestroyUtils.Destroy(node, false);
        Assert.True(node.IsMarkedToDestroy());
        _world.Step();
        Assert.False(node.IsAlive());
        Assert.Equal(["False"], seen);

        // The mark is an object of its own and may outlive its target for a moment, so it gets two
        // more frames to leave the list.
        _world.Step(2);
        Assert.Empty(MarkedToDestroy.Marks);
    }

    [Fact]
    public void Destroy_immediate_destroys_the_node_when_the_mark_starts()
    {
        var node = new Node("n", typeof(Recorder));
        DestroyUtils.DestroyImmediate(node, false);
        // Even the immediate variant only places a mark; the node stays alive until the loop runs
        // and the mark starts.
        Assert.True(node.IsAlive());
        _world.Step();
        Assert.False(node.IsAlive());
    }

    [Fact]
    public void A_scaled_delay_counts_scaled_time()
    {
        Time.TimeScale = 0.5f;
        var node = new Node("n");
        DestroyUtils.Destroy(node, 1f, ignoreTimeScale: false, onlyDestroyInEditor: false);
        _world.Step(8); // 8 x 0.125 s of scaled time = 1 s: used up at the eighth update
        Assert.False(node.IsAlive());

        var other = new Node("other");
        DestroyUtils.Destroy(other, 1f, ignoreTimeScale: false, onlyDestroyInEditor: false);
        // Seven frames give 7 x 0.125 = 0.875 s of the 1 s delay, so the target is still alive and
        // active, and only its name shows the mark.
        _world.Step(7);
        Assert.True(other.IsAlive());
        Assert.True(other.ActiveSelf);
        Assert.EndsWith("(MarkedToDestroy)", other.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Removing_a_mark_restores_the_target_as_it_was_and_the_empty_mark_leaves()
    {
        var node = new Node("n");
        DestroyUtils.Destroy(node, 1f, true, false);
        _world.Step();
        Assert.Equal("n(MarkedToDestroy)", node.Name);

        // Only 0.25 s of the 1 s delay is used up here. The ten steps that follow add 2.5 s, so a
        // countdown that went on after the removal would destroy the node.
        MarkedToDestroy.RemoveMark(node);
        Assert.Equal("n", node.Name);
        Assert.False(node.IsMarkedToDestroy());
        _world.Step(10);
        Assert.True(node.IsAlive() && node.ActiveSelf);
        Assert.Empty(MarkedToDestroy.Marks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Removing_a_mark_gives_back_the_state_from_before_the_mark(bool wasOn)
    {
        var node = new Node("node");
        // Both starting states matter: a removal that simply switched the target on would pass for
        // true and fail for false.
        node.SetActive(wasOn);
        var behaviour = new Node("b").AddComponent<Recorder>();
        behaviour.Enabled = wasOn;
        DestroyUtils.Destroy(node, 1f, true, false);
        // With no delay but the editor-only flag set, the behaviour is disabled rather than
        // destroyed, which leaves something to restore.
        DestroyUtils.Destroy(behaviour, 0f, true, onlyDestroyInEditor: true);
        // Two frames are 0.5 s, still inside the node's 1 s delay, so both targets exist when
        // their marks are removed.
        _world.Step(2);
        Assert.False(behaviour.Enabled); // taken out of sight while marked

        MarkedToDestroy.RemoveMark(node);
        MarkedToDestroy.RemoveMark(behaviour);
        _world.Step(2);

        Assert.Equal(wasOn, node.ActiveSelf);
        Assert.Equal(wasOn, behaviour.Enabled);
        Assert.Empty(MarkedToDestroy.Marks);
    }

    [Fact]
    public void An_editor_only_mark_keeps_the_node_alive_and_active_but_it_reads_as_marked()
    {
        var recorder = new Node("n").AddComponent<Recorder>();
        DestroyUtils.Destroy(recorder.Node, onlyDestroyInEditor: true);
        _world.Step(5);
        Assert.True(recorder.Node.IsAlive() && recorder.Node.ActiveSelf);
        // The mark sits on the node, not on the component, so the component reads as marked only
        // when its node is checked too. A null component reads as unmarked instead of throwing.
        Assert.True(recorder.IsMarkedToDestroy(checkNodeToo: true));
        Assert.False(recorder.IsMarkedToDestroy(checkNodeToo: false));
        Assert.False(((Component?)null).IsMarkedToDestroy(true));
    }

    [Fact]
    public void A_mark_whose_target_was_destroyed_elsewhere_removes_itself_even_when_editor_only()
    {
        var node = new Node("n");
        DestroyUtils.Destroy(node, onlyDestroyInEditor: true);
        _world.Step();
        // This goes past DestroyUtils, so the mark is not told. It has to notice the dead target
        // by itself in the next step, although an editor-only mark would otherwise stay.
        EngineObject.DestroyImmediate(node);
        _world.Step();
        Assert.Empty(MarkedToDestroy.Marks);
    }

    [Fact]
    public void A_persistent_object_keeps_its_root_across_scene_loads_but_not_a_child()
    {
        SceneManager.RegisterScene("A", _ => { });
        var root = new Node("root", typeof(PersistentObject));
        var parent = new Node("parent");
        var child = new Node("child");
        child.Transform.SetParent(parent.Transform);
        // PersistentObject protects a root node only; this child is unloaded together with its
        // unprotected parent.
        child.AddComponent<PersistentObject>();
        SceneManager.LoadScene("A");
        Assert.True(root.IsAlive());
        Assert.False(child.IsAlive());
    }

    private sealed class Recorder : Behaviour
    {
    }
}
