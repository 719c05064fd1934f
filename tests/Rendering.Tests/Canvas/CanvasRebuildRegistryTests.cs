/*
 * Checks the registry that replaces the toolkit's own: the queue it takes over, whom it tells
 * before a rebuild and which listeners it keeps. Tests queue work by adding graphics, step the
 * world and compare _record, one list that listeners, event handlers and graphics write to, so its
 * order is the order of the calls. Several tests step once and clear the list first, to leave
 * rebuilds caused by the setup out of the comparison. Listener holds the behaviour, and
 * ListenerComponent makes it findable on a node.
 */
using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Rendering.Tests.Canvas;

public class CanvasRebuildRegistryTests : UiWorld
{
    private readonly List<string> _record = [];

    [Fact]
    public void Elements_queued_before_the_switch_are_rebuilt_once_by_the_new_registry_in_the_same_pass()
    {
        // Added before CanvasRebuildRegistry.Instance is first read, so the graphic waits in the
        // toolkit's own queue.
        var graphic = AddGraphic("Early", new Rect(0, 0, 10, 10));
        Assert.IsNotType<CanvasRebuildRegistry>(CanvasUpdateRegistry.Instance);

        // Reading Instance performs the switch: afterwards the toolkit's Instance is this object
        // and the queued graphic has moved into it.
        var registry = CanvasRebuildRegistry.Instance;

        Assert.NotNull(registry);
        Assert.Same(registry, CanvasUpdateRegistry.Instance);
        Assert.Contains(graphic, registry!.GraphicRebuildQueue);
        // A second handler on the canvas event would mean that the replaced registry still runs
        // beside the new one.
        Assert.Single(CanvasRebuildRegistry.GetOnWillRenderCanvasEvent()!.GetInvocationList());
        World.Step();
        Assert.Equal(1, graphic.Rebuilds);
        Assert.Empty(registry.GraphicRebuildQueue);
    }

    [Fact]
    public void Listeners_are_told_then_the_event_is_raised_then_the_toolkit_rebuilds()
    {
        var view = Listener.On(CanvasRect, _record);
        CanvasRebuildRegistry.RegisterRebuildListener(view);
        CanvasRebuildRegistry.OnWillPerformRebuild += () => _record.Add("event");
        World.Step();
        _record.Clear();
        for (var i = 0; i < 10; i++)
        {
            // All ten graphics share the canvas listener as their nearest one.
            AddGraphic("Graphic " + i, new Rect(i * 20, 0, 10, 10)).Record = _record;
        }

        World.Step();

        // Twelve entries: the listener once despite ten elements, the event once, then the
        // rebuilds in the order in which they were queued.
        Assert.Equal(["listener Canvas", "event", .. Enumerable.Range(0, 10).Select(i => "rebuild Graphic " + i)], _record);
    }

    [Fact]
    public void The_nearest_listener_of_each_element_is_told_and_the_search_stops_at_as_many_as_are_registered()
    {
        var outer = Listener.On(CanvasRect, _record);
        var panel = Add(CanvasRect, "Panel", new Rect(0, 0, 200, 200));
        var inner = Listener.On(panel, _record);
        CanvasRebuildRegistry.RegisterRebuildListener(outer);
        CanvasRebuildRegistry.RegisterRebuildListener(inner);
        World.Step();
        _record.Clear();

        // The panel's listener is nearest to this graphic, so the canvas listener further up isn't
        // told on its account; the second graphic is what brings that one in. The calls follow the
        // queue order.
        AddGraphic(panel, "Inside", new Rect(0, 0, 10, 10));
        AddGraphic("Outside", new Rect(300, 0, 10, 10));
        World.Step();
        Assert.Equal(["listener Panel", "listener Canvas"], _record);

        // One registered listener: the first found (the panel's, unregistered) ends the search.
        CanvasRebuildRegistry.UnregisterRebuildListener(inner);
        _record.Clear();
        AddGraphic(panel, "Inside again", new Rect(20, 0, 10, 10));
        AddGraphic("Outside again", new Rect(320, 0, 10, 10));
        World.Step();
        Assert.Equal(["listener Panel"], _record);
    }

    [Fact]
    public void Without_pending_rebuilds_nothing_is_raised_and_without_listeners_only_the_event()
    {
        Assert.NotNull(CanvasRebuildRegistry.Instance);
        CanvasRebuildRegistry.OnWillPerformRebuild += () => _record.Add("event");
        World.Step();
        _record.Clear();

        // Three frames with nothing queued must not raise the event at all.
        World.Step(3);
        Assert.Empty(_record);

        var graphic = AddGraphic("Graphic", new Rect(0, 0, 10, 10));
        graphic.Record = _record;
        World.Step();
        Assert.Equal(["event", "rebuild Graphic"], _record);
    }

    /// <summary>
    /// The table is static while the canvas belongs to a test instance, so each row carries a
    /// factory that gets the transform and the record when the test runs.
    /// </summary>
    public static TheoryData<string, Func<Transform, List<string>, Listener?>, int> Registrations => new()
    {
        { "a listener", (t, r) => Listener.On(t, r), 1 },
        { "null", (_, _) => null, 0 },
        { "a destroyed listener", (t, r) => Listener.On(t, r, destroyed: true), 0 },
        { "a listener without a transform", (_, r) => new Listener(null, r), 0 },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void Registering_keeps_one_entry_and_ignores_unusable_listeners(string name, Func<Transform, List<string>, Listener?> make, int entries)
    {
        var listener = make(CanvasRect, _record);

        CanvasRebuildRegistry.RegisterRebuildListener(listener);
        // Registered twice on purpose: a usable listener must still count once.
        CanvasRebuildRegistry.RegisterRebuildListener(listener);

        Assert.True(entries == CanvasRebuildRegistry.Instance!.RegisteredListenerQueue.Count, name);
        // Runs for the ignored rows as well, so unregistering null or a listener that was never
        // kept must not throw.
        CanvasRebuildRegistry.UnregisterRebuildListener(listener);
        Assert.Empty(CanvasRebuildRegistry.Instance!.RegisteredListenerQueue);
    }

    /// <summary>A rebuild listener on a node: records its calls with the node's name.</summary>
    public sealed class Listener(Transform? transform, List<string> record, bool destroyed = false) : ICanvasRebuildListener
    {
        public Transform? Transform { get; } = transform;

        /// <summary>
        /// Creates the pair: the returned Listener is what tests register, and the component is
        /// what a search from a graphic upwards meets.
        /// </summary>
        public static Listener On(Transform transform, List<string> record, bool destroyed = false)
        {
            var listener = new Listener(transform, record, destroyed);
            transform.Node.AddComponent<ListenerComponent>().Listener = listener;
            return listener;
        }

        /// <summary>
        /// Needs a transform, so a listener made without one must not be called.
        /// </summary>
        public void OnCanvasRebuild() => record.Add("listener " + Transform!.Node.Name);

        public bool IsDestroyed() => destroyed;
    }

    /// <summary>Carries a listener on its node, where the registry looks for the nearest one.</summary>
    public sealed class ListenerComponent : Behaviour, ICanvasRebuildListener
    {
        public Listener? Listener { get; set; }

        Transform? ICanvasRebuildListener.Transform => Listener?.Transform;

        void ICanvasRebuildListener.OnCanvasRebuild() => Listener?.OnCanvasRebuild();

        /// <summary>
        /// Until On assigns Listener the component reports itself destroyed.
        /// </summary>
        bool ICanvasRebuildListener.IsDestroyed() => Listener?.IsDestroyed() ?? true;
    }
}
