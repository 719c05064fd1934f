/*
 * Exercises the static SceneManager, with a TestWorld supplying frames, recorded events and logs.
 * xUnit creates the class anew for each test, so the world exists before the constructor registers
 * scenes A, B and C, which each hold one node with a Probe. LoadScene takes effect within the
 * call, while the async operations need _world.Step to advance. The results are read from scene
 * state, from the event order and from the static Probe.Journal.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SceneTests()
    {
        // The journal is static and outlives a test, so old entries would break the exact
        // comparisons below.
        Probe.Journal.Clear();
        SceneManager.RegisterScene("A", _ => new Node("a", typeof(Probe)));
        SceneManager.RegisterScene("B", _ => new Node("b", typeof(Probe)));
        SceneManager.RegisterScene("C", _ => new Node("c", typeof(Probe)));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Single_load_unloads_the_others_but_keeps_persistent_nodes()
    {
        var events = _world.Events;
        SceneManager.SceneUnloaded += s => events.Record("unloaded " + s.Name);
        SceneManager.ActiveSceneChanged += (_, s) => events.Record("active " + s.Name);
        SceneManager.LoadScene("A");
        var kept = new Node("kept", typeof(Probe));
        // Without this call the node would be destroyed by the single load of C; with it the node
        // ends up in PersistentScene.
        Node.DontDestroyOnLoad(kept);
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        // The persistent scene already holds a node here, yet only A and B are counted.
        Assert.Equal(2, SceneManager.SceneCount);

        SceneManager.LoadScene("C");
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal("C", SceneManager.GetActiveScene().Name);
        Assert.True(kept.IsAlive());
        Assert.Same(SceneManager.PersistentScene, kept.Scene);
        Assert.Contains("a.OnDestroy", Probe.Journal);
        Assert.Contains("b.OnDestroy", Probe.Journal);
        Assert.DoesNotContain("kept.OnDestroy", Probe.Journal);
        // The additive load of B adds no "active B" entry. Loading C unloads A and B in load order
        // before C is announced as active.
        Assert.Equal(["active A", "unloaded A", "unloaded B", "active C"], events.Events);
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var completed = 0;
        var op = SceneManager.LoadSceneAsync("A");
        op.AllowSceneActivation = false;
        op.Completed += _ => completed++;
        Assert.False(op.IsDone);
        // Five frames show that the hold does not wear off with time: progress stays at exactly
        // 0.9 and the scene cannot be found by name.
        _world.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(SceneManager.GetSceneByName("A"));

        op.AllowSceneActivation = true;
        _world.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        // Loaded in the first phase, so the scene's behaviours start in the same frame.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Probe.Journal);

        var late = 0;
        // A handler added to a finished operation runs during the += itself, so no further frame
        // is stepped before the check.
        op.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void Queued_loads_run_by_priority_then_in_call_order_and_a_held_load_blocks_the_rest()
    {
        var order = new List<string>();
        SceneManager.SceneLoaded += (s, _) => order.Add(s.Name);
        var a = SceneManager.LoadSceneAsync("A", LoadSceneMode.Additive);
        var b = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        var c = SceneManager.LoadSceneAsync("C", LoadSceneMode.Additive);
        // The priority is set after all three calls and still counts, because the queue is first
        // worked on in Step. C goes first, then A is next and held, which keeps B waiting although
        // B itself may activate.
        c.Priority = 5;
        a.AllowSceneActivation = false;
        _world.Step();
        Assert.Equal(["C"], order);
        _world.Step(3);
        Assert.Equal(["C"], order);
        Assert.False(b.IsDone);
        a.AllowSceneActivation = true;
        // Releasing A lets both A and B finish in a single frame.
        _world.Step();
        Assert.Equal(["C", "A", "B"], order);
    }

    [Fact]
    public void Unloading_destroys_the_scene_and_refuses_the_last_one()
    {
        SceneManager.LoadScene("A");
        var b = SceneManager.LoadScene("B", LoadSceneMode.Additive);
        var op = SceneManager.UnloadSceneAsync(b);
        Assert.NotNull(op);
        _world.Step();
        Assert.True(op!.IsDone);
        Assert.False(b.IsLoaded);
        Assert.Contains("b.OnDestroy", Probe.Journal);
        // Only A is left, so the request returns null and logs a message instead of throwing.
        Assert.Null(SceneManager.UnloadSceneAsync(SceneManager.GetActiveScene()));
        _world.Logs.AssertLogged("cannot be unloaded");
    }

    [Fact]
    public void Set_active_scene_decides_where_new_nodes_go()
    {
        SceneManager.LoadScene("A");
        var b = SceneManager.LoadScene("B", LoadSceneMode.Additive);
        // An additive load leaves A active, so B has to be made active explicitly before the new
        // node can land in it.
        Assert.True(SceneManager.SetActiveScene(b));
        var node = new Node("fresh");
        Assert.Same(b, node.Scene);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nope"));
    }

    [Fact]
    public void Find_searches_loaded_scenes_and_never_templates()
    {
        Templates.Register("T", () => new Node("template", typeof(Probe)));
        Assert.NotNull(Templates.Get("T"));
        // Inactive objects are included, so the null result comes from templates being outside the
        // search and not merely from their being inactive.
        Assert.Null(EngineObject.FindFirstObjectByType<Probe>(includeInactive: true));
        SceneManager.LoadScene("A");
        var found = EngineObject.FindFirstObjectByType<Probe>();
        Assert.Equal("a", found!.Node.Name);
        Assert.Single(EngineObject.FindObjectsByType<Probe>());
    }
}
