/*
 * Tests engine promises that span several subsystems, using small behaviours that act from inside
 * their own hooks and record what happened. A test wires up those behaviours, triggers them by
 * stepping the world, activating a node or destroying one, and then reads their journals. The
 * world runs at 0.25 seconds a frame, a value binary floats hold exactly, so a delay of one second
 * is four whole frames.
 */
using System.Collections;
using TestSupport;

namespace Engine.Tests.Core;

/// <summary>Contracts of the engine as a caller meets them: delays, enabling, scene building, destruction.</summary>
public sealed class EngineContractTests : IDisposable
{
    private readonly TestWorld _world = new(frameSeconds: 0.25f);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_destroy_comes_no_earlier_than_an_invoke_or_a_wait_of_the_same_delay(bool fromLateUpdate)
    {
        // The target sits on its own node, apart from the starter, so destroying it leaves the
        // starter alive to record its invoke and wait.
        var target = new Node("target").AddComponent<Watched>();
        var starter = new Node("starter").AddComponent<DelayStarter>();
        starter.FromLateUpdate = fromLateUpdate;
        starter.Target = target.Node;

        // The limit of 20 frames makes a destroy that does not come fail here instead of looping
        // on.
        Assert.True(_world.StepUntil(() => !target.Node.IsAlive(), maxFrames: 20));

        var journal = starter.Journal;
        var start = journal["start"];
        Assert.Equal(start + 4, target.DestroyedAt); // four frames of 0.25 s: one second of scaled time
        // If the invoke or the wait had not run by now, its key would be missing and the lookup
        // would throw, so this line also proves that both happened. The same frame is allowed, an
        // earlier destroy is not.
        Assert.True(target.DestroyedAt >= journal["invoke"] && target.DestroyedAt >= journal["wait"], string.Join(", ", journal));
    }

    /// <summary>
    /// The strings double as switch labels in the test below. A text that matches no label falls
    /// into the default branch, the child case.
    /// </summary>
    public static TheoryData<string> NotYetEnabledCases() => ["itself in Awake", "a sibling from Awake", "a child from the parent's OnEnable"];

    [Theory]
    [MemberData(nameof(NotYetEnabledCases))]
    public void Disabling_a_behaviour_that_was_never_enabled_clears_the_flag_without_OnDisable(string disabling)
    {
        var node = new Node("node");
        // With the node inactive, adding components does not run Awake yet, so the victim can be
        // wired up before any hook fires.
        node.SetActive(false);
        var disabler = node.AddComponent<Disabler>();
        Watched victim;
        switch (disabling)
        {
            case "itself in Awake":
                victim = node.AddComponent<Watched>();
                disabler.InAwake = victim;
                // Disabler.Awake skips a victim carrying this flag, so in this case the victim's
                // own Awake is what clears Enabled.
                victim.DisableSelfInAwake = true;
                break;
            case "a sibling from Awake":
                victim = node.AddComponent<Watched>();
                disabler.InAwake = victim;
                break;
            default:
                var child = new Node("child");
                child.Transform.SetParent(node.Transform);
                victim = child.AddComponent<Watched>();
                // The parent's OnEnable comes before the child's Awake, so the child is disabled
                // before it has had any hook. Its Awake still has to run afterwards.
                disabler.InOnEnable = victim;
                break;
        }

        node.SetActive(true);
        // Two frames give a wrongly enabled victim the chance to write Update or OnEnable to its
        // journal.
        _world.Step(2);

        // Both entries show that the disabler's hooks ran to their end and were not cut short by
        // an exception from setting Enabled.
        Assert.Equal(["Awake done", "OnEnable done"], disabler.Journal);
        Assert.Equal(["Awake"], victim.Journal);
        Assert.False(victim.Enabled);
        Assert.Equal(LifecycleState.Disabled, victim.State);
        _world.Logs.AssertNoErrors();

        victim.Enabled = true;
        // Enabling later calls OnEnable at once, without a step and without a second Awake.
        Assert.Equal(["Awake", "OnEnable"], victim.Journal);
    }

    [Theory]
    [InlineData(LoadSceneMode.Single)]
    [InlineData(LoadSceneMode.Additive)]
    public void A_template_instantiated_by_a_scene_builder_belongs_to_that_scene(LoadSceneMode mode)
    {
        Templates.Register("Badge", () => new Node("badge"));
        Node? copy = null;
        SceneManager.RegisterScene("First", _ => new Node("first root"));
        // The copy is made while the Second builder runs, and its scene must be the one being
        // built, even in additive mode where First is still loaded.
        SceneManager.RegisterScene("Second", _ => copy = EngineObject.Instantiate(Templates.Get("Badge")!));
        SceneManager.LoadScene("First");

        var second = SceneManager.LoadScene("Second", mode);

        Assert.Same(second, copy!.Scene);
        Assert.Contains(copy, second.GetRootNodes());
        var names = Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name);
        // Single mode unloads First; additive mode keeps it, in load order.
        Assert.Equal(mode == LoadSceneMode.Single ? ["Second"] : ["First", "Second"], names);
    }

    [Fact]
    public void Adding_a_component_to_a_node_whose_destruction_began_is_refused_with_a_clear_error()
    {
        var adder = new Node("dying").AddComponent<AddsInOnDestroy>();

        // Destruction runs OnDestroy synchronously, so the behaviour has already stored the
        // refusal when this call returns. Its properties remain readable because the managed
        // object outlives the engine's destruction.
        EngineObject.DestroyImmediate(adder.Node);

        Assert.Contains("AddComponent is refused: the node 'dying' is being destroyed", adder.Refusal, StringComparison.Ordinal);
        Assert.Null(adder.Added);
    }

    /// <summary>Starts a one-second destroy, invoke and wait together, from Update or LateUpdate, once.</summary>
    public sealed class DelayStarter : Behaviour
    {
        private bool _started;

        public bool FromLateUpdate { get; set; }

        public Node? Target { get; set; }

        public Dictionary<string, int> Journal { get; } = [];

        protected override void Update()
        {
            if (!FromLateUpdate)
            {
                Begin();
            }
        }

        protected override void LateUpdate()
        {
            if (FromLateUpdate)
            {
                Begin();
            }
        }

        /// <summary>
        /// Starts the three delays in one call and so in one frame, which makes their end frames
        /// comparable. The guard is needed because the hooks call this every frame.
        /// </summary>
        private void Begin()
        {
            if (_started)
            {
                return;
            }

            _started = true;
            Journal["start"] = Time.FrameCount;
            Destroy(Target, 1f);
            Invoke(nameof(Fire), 1f);
            StartRoutine(Wait());
        }

        private void Fire() => Journal["invoke"] = Time.FrameCount;

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            Journal["wait"] = Time.FrameCount;
        }
    }

    /// <summary>Writes its hooks to a journal; can disable itself in Awake.</summary>
    public sealed class Watched : Behaviour
    {
        public bool DisableSelfInAwake { get; set; }

        public List<string> Journal { get; } = [];

        /// <summary>
        /// Frame in which OnDestroy ran; it stays 0 until then.
        /// </summary>
        public int DestroyedAt { get; private set; }

        protected override void Awake()
        {
            Journal.Add("Awake");
            if (DisableSelfInAwake)
            {
                Enabled = false;
            }
        }

        protected override void OnEnable() => Journal.Add("OnEnable");

        protected override void OnDisable() => Journal.Add("OnDisable");

        protected override void Update() => Journal.Add("Update");

        protected override void OnDestroy() => DestroyedAt = Time.FrameCount;
    }

    /// <summary>Disables another behaviour from its Awake or OnEnable, and notes that the hook ran to its end.</summary>
    public sealed class Disabler : Behaviour
    {
        public Behaviour? InAwake { get; set; }

        public Behaviour? InOnEnable { get; set; }

        public List<string> Journal { get; } = [];

        protected override void Awake()
        {
            // Leaves itself alone, and also a Watched that is set to disable itself, so that one
            // test case does not clear the flag twice.
            if (InAwake is { } target && !ReferenceEquals(target, this) && target is not Watched { DisableSelfInAwake: true })
            {
                target.Enabled = false;
            }

            Journal.Add("Awake done");
        }

        protected override void OnEnable()
        {
            if (InOnEnable is { } target)
            {
                target.Enabled = false;
            }

            Journal.Add("OnEnable done");
        }
    }

    /// <summary>Tries to add a component to its own node from OnDestroy.</summary>
    public sealed class AddsInOnDestroy : Behaviour
    {
        public string Refusal { get; private set; } = string.Empty;

        public Component? Added { get; private set; }

        protected override void OnDestroy()
        {
            // Catching here hands the message to the test; Added stays null because the throw
            // comes before the assignment.
            try
            {
                Added = Node.AddComponent<Watched>();
            }
            catch (InvalidOperationException e)
            {
                Refusal = e.Message;
            }
        }
    }
}
