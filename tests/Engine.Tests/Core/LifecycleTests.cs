/*
 * Pins down the order in which behaviours receive their hooks on load, activation, frame steps,
 * reparenting, destruction and shutdown. Probes write each hook to the static Probe.Journal, and a
 * test compares the drained journal with an exact list, so an additional hook fails it just as a
 * missing one does. Since the journal is static, the constructor empties it before a test starts,
 * and Take empties it between the phases of a test.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns a copy and clears the journal, so the next call shows what happened since this one.
    /// Calls that ignore the result just discard the setup noise.
    /// </summary>
    private static List<string> Take()
    {
        var copy = Probe.Journal.ToList();
        Probe.Journal.Clear();
        return copy;
    }

    [Fact]
    public void A_scripted_scene_runs_its_hooks_in_order_and_the_loaded_event_comes_before_start()
    {
        // The hooks wait until the builder has returned: the inactive node leaves no Awake
        // although its probe was added while it was active, and the parenting leaves no
        // notification.
        SceneManager.RegisterScene("Main", _ =>
        {
            var root = new Node("root", typeof(Probe));
            var child = new Node("child", typeof(Probe));
            child.Transform.SetParent(root.Transform);
            var inactive = new Node("inactive", typeof(Probe));
            inactive.SetActive(false);
        });
        SceneManager.SceneLoaded += (scene, _) => Probe.Journal.Add("loaded " + scene.Name);

        SceneManager.LoadScene("Main");
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "loaded Main"], Take());

        _world.Step();
        // Phases run across the behaviours: both Starts come before the first Update, and both
        // Updates before the first LateUpdate.
        Assert.Equal(["root.Start", "child.Start", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate"], Take());

        _world.Step();
        Assert.Equal(["root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate"], Take());
    }

    [Fact]
    public void Activation_is_synchronous_parent_before_child_and_deactivation_likewise()
    {
        var parent = new Node("parent");
        parent.SetActive(false);
        parent.AddComponent<Probe>();
        var child = new Node("child");
        // The child joins the inactive parent before it gets its probe; the other way round, the
        // probe would awake at once on a node that is still active.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        Assert.Empty(Take());

        parent.SetActive(true);
        Assert.Equal(["parent.Awake", "parent.OnEnable", "child.Awake", "child.OnEnable"], Take());

        parent.SetActive(false);
        Assert.Equal(["parent.OnDisable", "child.OnDisable"], Take());
        // Deactivating the parent leaves the child's own flag alone and changes just its effective
        // state.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Awake_runs_for_a_disabled_behaviour_and_start_waits_until_it_is_enabled()
    {
        var node = new Node("n");
        node.SetActive(false);
        var probe = node.AddComponent<Probe>();
        // Disabled before the node is first activated, so that Awake can be seen apart from
        // OnEnable.
        probe.Enabled = false;
        node.SetActive(true);
        Assert.Equal(["n.Awake"], Take());

        _world.Step(2);
        Assert.Empty(Take());

        probe.Enabled = true;
        Assert.Equal(["n.OnEnable"], Take());
        _world.Step();
        // Start was held back through two frames and now runs in the first frame after enabling,
        // ahead of Update.
        Assert.Equal(["n.Start", "n.Update", "n.LateUpdate"], Take());
    }

    [Fact]
    public void Start_runs_once_however_often_a_behaviour_is_enabled_and_many_start_in_loop_order()
    {
        var probe = new Node("p").AddComponent<Probe>();
        // Switching off and on before the first frame must not queue a second Start.
        probe.Enabled = false;
        probe.Enabled = true;
        var early = new Node("early").AddComponent<EarlyProbe>();
        var many = Enumerable.Range(0, 2_000).Select(i => new Node("m" + i).AddComponent<OtherProbe>()).ToList();
        Take();

        _world.Step();
        var starts = Take().Where(e => e.EndsWith(".Start", StringComparison.Ordinal)).ToList();
        // Here early comes first although it was created after p, because its execution order is
        // -10. The others share the default order and start in order of creation, even with 2,000
        // waiting.
        Assert.Equal(["early.Start", "p.Start", .. many.Select(m => m.Label + ".Start")], starts);

        probe.Enabled = false;
        probe.Enabled = true;
        _world.Step();
        Assert.DoesNotContain("p.Start", Take());
        _ = early;
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame_before_its_first_update()
    {
        var host = new Node("host").AddComponent<Probe>();
        _world.Step();
        Take();
        host.OnUpdateAction = p =>
        {
            // The action removes itself first; otherwise it would create another node in the next
            // frame.
            p.OnUpdateAction = null;
            new Node("late").AddComponent<Probe>();
        };

        _world.Step();
        // The newcomer gets Awake and OnEnable inside the host's Update, but no Start, Update or
        // LateUpdate in this frame.
        Assert.Equal(["host.Update", "late.Awake", "late.OnEnable", "host.LateUpdate"], Take());
        _world.Step();
        Assert.Equal(["late.Start", "host.Update", "late.Update", "host.LateUpdate", "late.LateUpdate"], Take());
    }

    [Fact]
    public void Destroying_a_sibling_and_adding_a_component_during_update_keeps_the_loop_intact()
    {
        var node = new Node("n");
        var first = node.AddComponent<Probe>();
        var second = node.AddComponent<OtherProbe>();
        _world.Step();
        Take();
        first.OnUpdateAction = p =>
        {
            p.OnUpdateAction = null;
            // The sibling is destroyed before its own Update in this frame, and the component
            // added next has an earlier execution order than the one running. Both change the
            // loop's contents while it iterates, and first must still update exactly once.
            EngineObject.DestroyImmediate(second);
            p.Node.AddComponent<EarlyProbe>();
        };

        _world.Step();
        // The newcomer has not started, so it gets no LateUpdate this frame.
        Assert.Equal(["n.Update", "n.OnDisable", "n.OnDestroy", "n.Awake", "n.OnEnable", "n.LateUpdate"], Take());
        Assert.True(second == null);
        // The lookup matches subclasses, so it finds first and the EarlyProbe.
        Assert.Equal(2, node.GetComponents<Probe>().Length);
        _world.Logs.AssertNoErrors();
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_logic_and_destroy_immediate_at_once()
    {
        var deferred = new Node("deferred").AddComponent<Probe>();
        var immediate = new Node("immediate").AddComponent<Probe>();
        _world.Step();
        Take();

        deferred.OnUpdateAction = p => EngineObject.Destroy(p.Node);
        // The two hooks bracket the moment of deferred destruction, which falls after
        // AfterLateUpdate and before PostLogic. The doomed behaviour therefore still gets its
        // LateUpdate.
        EngineLoop.AddHook(LoopPhase.AfterLateUpdate, () => Probe.Journal.Add("after late update"));
        EngineLoop.AddHook(LoopPhase.PostLogic, () => Probe.Journal.Add("post logic"));
        _world.Step();
        Assert.Equal(
            ["deferred.Update", "immediate.Update", "deferred.LateUpdate", "immediate.LateUpdate", "after late update", "deferred.OnDisable", "deferred.OnDestroy", "post logic"],
            Take());
        Assert.True(deferred == null);
        Assert.False(deferred.IsAlive());

        EngineObject.DestroyImmediate(immediate.Node);
        Assert.Equal(["immediate.OnDisable", "immediate.OnDestroy"], Take());
        Assert.True(immediate == null);
    }

    [Fact]
    public void A_delayed_destroy_waits_for_its_scaled_time()
    {
        var node = new Node("n");
        EngineObject.Destroy(node, 0.1f);
        _world.FrameSeconds = 0.04f;
        // Two frames make 0.08 seconds, short of 0.1; the third reaches 0.12 and destroys the
        // node.
        _world.Step(2);
        Assert.True(node.IsAlive());
        _world.Step();
        Assert.False(node.IsAlive());
    }

    [Fact]
    public void Destroying_a_node_disables_the_whole_subtree_parent_first_then_destroys_it()
    {
        var parent = new Node("parent", typeof(Probe));
        var child = new Node("child", typeof(Probe));
        child.Transform.SetParent(parent.Transform);
        Take();

        EngineObject.DestroyImmediate(parent);
        // The subtree is disabled completely before the first OnDestroy, so a parent's OnDestroy
        // meets children that are already disabled but not yet destroyed.
        Assert.Equal(["parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy"], Take());
        Assert.True(child == null);
        Assert.Equal(0, SceneManager.GetActiveScene().RootCount);
    }

    [Fact]
    public void On_destroy_runs_only_for_behaviours_that_awoke()
    {
        var node = new Node("n");
        // The node is inactive when the probe is added and stays so, which means Awake does not
        // run and OnDestroy has nothing to pair with.
        node.SetActive(false);
        node.AddComponent<Probe>();
        EngineObject.DestroyImmediate(node);
        Assert.Empty(Take());
    }

    [Fact]
    public void Execution_order_comes_before_creation_order()
    {
        new Node("a").AddComponent<Probe>();
        new Node("b").AddComponent<EarlyProbe>();
        Take();
        _world.Step();
        Assert.Equal(["b.Start", "a.Start", "b.Update", "a.Update", "b.LateUpdate", "a.LateUpdate"], Take());
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_the_other_behaviours_still_run()
    {
        var failing = new Node("failing").AddComponent<Probe>();
        new Node("other").AddComponent<Probe>();
        failing.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        _world.Step(2);
        // Two frames give two updates and two logged errors: the failing behaviour is neither
        // disabled nor dropped after its first exception.
        Assert.Equal(2, Probe.Journal.Count(e => e == "other.Update"));
        Assert.Equal(2, _world.Logs.Count("boom"));
    }

    [Fact]
    public void Changing_a_destroyed_behaviour_throws_and_a_destroyed_object_reads_as_null()
    {
        var probe = new Node("n").AddComponent<Probe>();
        EngineObject.DestroyImmediate(probe);
        Assert.Throws<InvalidOperationException>(() => probe.Enabled = false);
        // The reference itself is not null; the overloaded operators report a destroyed object as
        // null, while State can still be read from it.
        Assert.True(probe == null);
        Assert.False(probe != null);
        Assert.Equal(LifecycleState.Destroyed, probe!.State);
    }

    [Fact]
    public void Require_component_adds_the_missing_one_and_disallow_multiple_refuses_a_second()
    {
        var node = new Node("n");
        var needs = node.AddComponent<NeedsOther>();
        // Nothing here added Required; it came along when NeedsOther was added.
        Assert.NotNull(node.GetComponent<Required>());
        Assert.NotNull(needs);
        Assert.Throws<InvalidOperationException>(() => node.AddComponent<NeedsOther>());
    }

    [Fact]
    public void Reparenting_notifies_and_activates_when_the_new_parent_is_active()
    {
        var inactive = new Node("inactive");
        inactive.SetActive(false);
        var node = new Node("moving");
        // The node is activated as a root after the probe is added and then moved below an
        // inactive parent. The probe has thus had its Awake and been disabled again before the
        // part under test.
        node.SetActive(false);
        node.AddComponent<Probe>();
        node.SetActive(true);
        node.Transform.SetParent(inactive.Transform);
        var active = new Node("active", typeof(Probe));
        Take();

        node.Transform.SetParent(active.Transform);
        // There is no second Awake, because the probe awoke before. It also logs no
        // OnTransformParentChanged for this move; what it hears is OnEnable.
        Assert.Equal(["active.OnTransformChildrenChanged", "moving.OnEnable"], Take());
        Assert.Same(active.Transform, node.Transform.Parent);
        // A node cannot go below its own descendant, since that would close a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => active.Transform.SetParent(node.Transform));
    }

    [Fact]
    public void Quit_pause_and_focus_reach_enabled_behaviours()
    {
        new Node("n").AddComponent<Probe>();
        Take();
        Application.SetPaused(true);
        Application.SetFocus(false);
        _world.Step();
        Assert.Contains("n.OnApplicationPause(True)", Probe.Journal);
        Assert.Contains("n.OnApplicationFocus(False)", Probe.Journal);
        Take();
        EngineLoop.Shutdown();
        // Shutdown sends the quit hook while the behaviour is still enabled, then disables and
        // destroys it.
        Assert.Equal(["n.OnApplicationQuit", "n.OnDisable", "n.OnDestroy"], Take());
    }

    [DisallowMultiple]
    [RequireComponent(typeof(Required))]
    private sealed class NeedsOther : Behaviour
    {
    }

    private sealed class Required : Behaviour
    {
    }
}
