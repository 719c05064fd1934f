/*
 * Pins down when a DirtyBehaviour calls Apply after SetDirty: once in the next frame, or at once
 * on being enabled with a change pending. The nested View records the frame number of each Apply,
 * so the tests compare frame lists rather than counts. Most tests begin with Started, which gets
 * the first Apply in frame 1 out of the way.
 */
using Engine;
using Orvel;
using TestSupport;

namespace Foundation.Tests.Spine;

public class DirtyBehaviourTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class View : DirtyBehaviour
    {
        public List<int> Applied { get; } = [];

        public bool DirtyAgainOnce { get; set; }

        protected override void Apply()
        {
            Applied.Add(Time.FrameCount);
            if (DirtyAgainOnce)
            {
                // Cleared before SetDirty so that Apply asks for just one repeat; otherwise it
                // would apply in every later frame.
                DirtyAgainOnce = false;
                SetDirty();
            }
        }
    }

    /// <summary>
    /// Returns a view whose start-up Apply in frame 1 is checked and then erased, so the next step
    /// is frame 2 in the tests that use it.
    /// </summary>
    private View Started()
    {
        var view = new Node("view").AddComponent<View>();
        _world.Step();
        Assert.Equal([1], view.Applied);
        view.Applied.Clear();
        return view;
    }

    [Fact]
    public void Ten_set_dirty_calls_in_a_frame_apply_once_in_the_next_frame()
    {
        var view = Started();
        for (var i = 0; i < 10; i++)
        {
            view.SetDirty();
        }

        _world.Step(3);
        Assert.Equal([2], view.Applied);
    }

    [Fact]
    public void Set_dirty_during_apply_applies_again_one_frame_later()
    {
        var view = Started();
        view.DirtyAgainOnce = true;
        view.SetDirty();
        // Frame 2 applies and sets the flag again, frame 3 applies that, and frames 4 and 5 must
        // stay quiet.
        _world.Step(4);
        Assert.Equal([2, 3], view.Applied);
    }

    [Fact]
    public void A_change_made_while_disabled_applies_at_once_when_enabled_again()
    {
        var view = Started();
        view.Enabled = false;
        view.SetDirty();
        _world.Step(3);
        Assert.Empty(view.Applied);
        // Three steps after frame 1 leave the counter at 4, and the list holds 4 with no further
        // step: Apply ran inside the setter.
        view.Enabled = true;
        Assert.Equal([4], view.Applied);
        _world.Step(2);
        Assert.Equal([4], view.Applied);
    }

    [Fact]
    public void Enabling_before_the_first_start_does_not_apply_until_start()
    {
        var node = new Node("n");
        // The component is added to an inactive node, so activating it later is its first enabling
        // and must leave the work to the start in frame 1.
        node.SetActive(false);
        var view = node.AddComponent<View>();
        view.SetDirty();
        node.SetActive(true);
        Assert.Empty(view.Applied);
        _world.Step();
        Assert.Equal([1], view.Applied);
    }

    [Fact]
    public void Deactivating_the_node_forgets_the_apply_routine_and_keeps_the_flag()
    {
        var view = Started();
        view.SetDirty();
        view.Node.SetActive(false);
        _world.Step(3);
        Assert.Empty(view.Applied);
        // Deactivation drops the waiting routine, so the kept flag is the only thing that can
        // trigger the Apply on reactivation.
        Assert.Equal(0, view.RunningRoutineCount);
        view.Node.SetActive(true);
        Assert.Equal([4], view.Applied);
    }
}
