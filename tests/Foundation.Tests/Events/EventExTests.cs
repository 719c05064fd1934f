/*
 * Follows events from their stored calls to the listeners that run: finding target, method and
 * argument, reusing what was resolved, leaving out calls that can't run, and mixing in listeners
 * added from code. Tests build an event with the Event and To helpers, invoke it and compare the
 * texts that each Receiver recorded in Calls. Because those lists are compared whole, they show
 * order, arguments and number of runs at once. Resolution happens on the first Invoke and is kept
 * until OnAfterDeserialize is called, so the order of edits and invocations matters in several
 * tests.
 */
using Engine;
using Orvel.Events;
using TestSupport;
using static Foundation.Tests.Events.Calls;

namespace Foundation.Tests.Events;

[Collection("Events")]
public sealed class EventExTests : IDisposable
{
    public EventExTests()
    {
        // Registers the assembly that holds Receiver before any call is resolved, because some
        // calls name their types only as text.
        EventTools.RegisterProgramAssembly(typeof(Receiver).Assembly);
        // This list is static and outlives the test instance, so entries from an earlier test
        // would otherwise remain.
        Receiver.StaticCalls.Clear();
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// A null action leaves the arguments at their defaults, which is why SetObject then receives
    /// null. String mode has two uses: it passes m_StringArgument, or, when a serialized type name
    /// is set, reads the serialized text as that type, so "-7" reaches SetInt as a number. Text
    /// that can't be read still runs the call with a default, as "wide" gives Portrait and "#12" a
    /// colour of zeros. Unknown members such as "extra" are ignored.
    /// </summary>
    public static TheoryData<string, PersistentListenerMode, Action<ArgumentCacheEx>?, string> EveryMode() => new()
    {
        { "Ping", PersistentListenerMode.EventDefined, null, "Ping()" },
        { "Ping", PersistentListenerMode.Void, null, "Ping()" },
        { "Inherited", PersistentListenerMode.Void, null, "Inherited()" },
        { "Hidden", PersistentListenerMode.Void, null, "Hidden()" },
        { "SetInt", PersistentListenerMode.Int, a => a.m_IntArgument = 42, "SetInt(42)" },
        { "SetFloat", PersistentListenerMode.Float, a => a.m_FloatArgument = 2.5f, "SetFloat(2.5)" },
        { "SetFlag", PersistentListenerMode.Bool, a => a.m_BoolArgument = true, "SetFlag(True)" },
        { "SetText", PersistentListenerMode.String, a => a.m_StringArgument = "hello", "SetText(hello)" },
        { "SetObject", PersistentListenerMode.Object, a => a.m_ObjectArgument = new Receiver("other"), "SetObject(other)" },
        { "SetObject", PersistentListenerMode.Object, null, "SetObject(null)" },
        {
            "SetReceiver", PersistentListenerMode.Object,
            a => (a.m_ObjectArgument, a.m_ObjectArgumentAssemblyTypeName) = (new Receiver("typed"), TypeName<Receiver>()),
            "SetReceiver(typed)"
        },
        {
            "SetOrientation", PersistentListenerMode.String,
            a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("2", TypeName<Orientation>()),
            "SetOrientation(Wide)"
        },
        {
            "SetOrientation", PersistentListenerMode.String,
            a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("wide", TypeName<Orientation>()),
            "SetOrientation(Portrait)"
        },
        {
            "SetInt", PersistentListenerMode.String,
            a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("-7", "System.Int32, mscorlib"),
            "SetInt(-7)"
        },
        {
            "SetPoint", PersistentListenerMode.String,
            a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("{\"x\":3,\"y\":1.5,\"label\":\"p\",\"extra\":1}", TypeName<Point>()),
            "SetPoint(3,1.5,p)"
        },
        {
            "SetPoint", PersistentListenerMode.String,
            a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("{not json", TypeName<Point>()),
            "SetPoint(0,0,)"
        },
        {
            "SetColor", PersistentListenerMode.String,
            a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("#FF000080", TypeName<Color>()),
            "SetColor(1,0,0,0.5)"
        },
        {
            "SetColor32", PersistentListenerMode.String,
            a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("lime", TypeName<Color32>()),
            "SetColor32(0,255,0,255)"
        },
        {
            "SetColor", PersistentListenerMode.String,
            a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("#12", TypeName<Color>()),
            "SetColor(0,0,0,0)"
        },
    };

    /// <summary>
    /// In the colour case "#FF000080" the last pair is the alpha, 128 of 255, which is about 0.502
    /// and is recorded as 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryMode))]
    public void A_stored_call_of_every_argument_mode_runs_with_its_argument(string method, PersistentListenerMode mode, Action<ArgumentCacheEx>? arguments, string expected)
    {
        var target = new Receiver();
        var e = Event(To(target, method, mode, arguments));

        e.Invoke();

        Assert.Equal([expected], target.Calls);
    }

    /// <summary>
    /// Each receiver keeps its own list, so first shows its two calls in stored order. Repeating
    /// that pair exactly once for the second Invoke shows that calls don't pile up between
    /// invocations.
    /// </summary>
    [Fact]
    public void Stored_calls_run_in_order_and_each_invocation_runs_each_once()
    {
        var first = new Receiver("first");
        var second = new Receiver("second");
        var e = Event(
            To(first, "SetInt", PersistentListenerMode.Int, a => a.m_IntArgument = 1),
            To(second, "Ping", PersistentListenerMode.Void),
            To(first, "SetText", PersistentListenerMode.String, a => a.m_StringArgument = "x"));

        e.Invoke();
        e.Invoke();

        Assert.Equal(["SetInt(1)", "SetText(x)", "SetInt(1)", "SetText(x)"], first.Calls);
        Assert.Equal(["Ping()", "Ping()"], second.Calls);
    }

    [Fact]
    public void A_static_method_runs_without_a_target_from_its_type_name()
    {
        // Without a target object the type name is the only way to find the method, so it must be
        // given here.
        var e = Event(To(null, nameof(Receiver.StaticPing), PersistentListenerMode.Void, targetType: TypeName<Receiver>()));

        e.Invoke();

        Assert.Equal(["StaticPing()"], Receiver.StaticCalls);
    }

    public static TheoryData<string, PersistentCallEx> Unresolvable()
    {
        // The target is shared by the cases and has to stay without calls. Each case breaks one
        // condition and keeps the rest usable, so that condition alone explains the omission. The
        // float case shows that a stored float is not converted for a method that takes an int.
        var target = new Receiver();
        return new()
        {
            { "empty method name", To(target, string.Empty, PersistentListenerMode.Void) },
            { "no target and no type name", To(null, "Ping", PersistentListenerMode.Void) },
            { "state off", WithState(To(target, "Ping", PersistentListenerMode.Void), EventCallState.Off) },
            { "mode outside 0 to 6", To(target, "Ping", (PersistentListenerMode)7) },
            { "no such method", To(target, "Pong", PersistentListenerMode.Void) },
            { "parameter of another type", To(target, "SetText", PersistentListenerMode.Int) },
            { "float stored, int wanted", To(target, "SetInt", PersistentListenerMode.Float) },
            {
                "object argument of the wrong type",
                To(target, "SetReceiver", PersistentListenerMode.Object, a => (a.m_ObjectArgument, a.m_ObjectArgumentAssemblyTypeName) = (new Other(), TypeName<Receiver>()))
            },
        };
    }

    [Theory]
    [MemberData(nameof(Unresolvable))]
    public void An_unresolvable_stored_call_is_left_out_silently(string reason, PersistentCallEx call)
    {
        var ok = new Receiver("ok");
        // The unusable call comes first, so the Ping after it proves that leaving one out doesn't
        // stop the rest.
        var e = Event(call, To(ok, "Ping", PersistentListenerMode.Void));

        e.Invoke();

        Assert.Equal(["Ping()"], ok.Calls);
        // Some cases have no target, and for those an empty list stands in.
        Assert.Empty(((Receiver?)call.m_Target)?.Calls ?? []);
        // Uses the label, which otherwise serves only to name the case in the test output.
        Assert.NotEmpty(reason);
    }

    [Fact]
    public void An_event_with_no_stored_calls_prepares_nothing_and_runs_only_its_code_listeners()
    {
        var e = new EventEx();
        var ran = 0;
        // Runs before any listener exists and must do nothing, so the final count of 1 comes from
        // the second Invoke.
        e.Invoke();
        e.AddListener(() => ran++);

        e.Invoke();

        Assert.Equal(0, e.GetPersistentEventCount());
        // The one prepared entry is the listener added from code, as there are no stored calls.
        Assert.Single(e.PrepareInvoke());
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Run_time_only_and_off_calls_follow_their_state_in_the_playing_program()
    {
        var target = new Receiver();
        // Keeps the state that To gives a call, while the other two have theirs set explicitly.
        var runtimeOnly = To(target, "SetInt", PersistentListenerMode.Int, a => a.m_IntArgument = 2);
        var always = WithState(To(target, "SetInt", PersistentListenerMode.Int, a => a.m_IntArgument = 1), EventCallState.EditorAndRuntime);
        var off = WithState(To(target, "SetInt", PersistentListenerMode.Int, a => a.m_IntArgument = 3), EventCallState.Off);

        Event(always, runtimeOnly, off).Invoke();

        // States the condition under which the run-time only call is expected to run.
        Assert.True(Application.IsPlaying);
        Assert.Equal(["SetInt(1)", "SetInt(2)"], target.Calls);
    }

    [Fact]
    public void A_destroyed_target_is_skipped_even_after_resolution()
    {
        var gone = new Receiver("gone");
        var kept = new Receiver("kept");
        // The destroyed receiver has two calls, one plain and one with an argument read from JSON,
        // so both kinds of resolved call must check their target.
        var e = Event(
            To(gone, "Ping", PersistentListenerMode.Void),
            To(gone, "SetPoint", PersistentListenerMode.String, a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("{\"x\":1}", TypeName<Point>())),
            To(kept, "Ping", PersistentListenerMode.Void));
        // Resolves all three calls while both targets are alive, so the later skip can't come from
        // failed resolution.
        e.Invoke();

        EngineObject.DestroyImmediate(gone);
        e.Invoke();

        // Destroying the engine object doesn't remove the C# object, so its list can still be
        // read. It holds only the calls from the first Invoke.
        Assert.Equal(["Ping()", "SetPoint(1,0,)"], gone.Calls);
        Assert.Equal(["Ping()", "Ping()"], kept.Calls);
    }

    [Fact]
    public void Calls_resolve_once_until_the_stored_calls_are_marked_dirty()
    {
        var target = new Receiver();
        var call = To(target, "Ping", PersistentListenerMode.Void);
        var e = Event(call);
        e.Invoke();

        // Changes to a call that is already resolved go unnoticed, so the next Invoke still runs
        // Ping. Only after OnAfterDeserialize is SetFlag found, and it receives False because no
        // argument was stored. Code that edits stored calls must mark them dirty in the same way.
        call.m_MethodName = "SetFlag";
        call.m_Mode = PersistentListenerMode.Bool;
        e.Invoke();
        e.OnAfterDeserialize();
        e.Invoke();

        Assert.Equal(["Ping()", "Ping()", "SetFlag(False)"], target.Calls);
    }

    [Fact]
    public void Listeners_added_from_code_run_after_the_stored_calls_and_can_be_removed()
    {
        var target = new Receiver();
        var order = new List<string>();
        var e = Event(To(target, "Ping", PersistentListenerMode.Void));
        // The count is read when the listener runs, so "first 1" proves that the stored Ping came
        // before it. The delegate is kept in a variable because RemoveListener needs the same one
        // again.
        ActionEx first = () => order.Add("first " + target.Calls.Count);
        ActionEx second = () => order.Add("second");
        e.AddListener(first);
        e.AddListener(second);

        e.Invoke();
        e.RemoveListener(first);
        e.Invoke();
        // Clears only listeners added from code. The stored Ping still runs on the third Invoke,
        // which brings its count to 3.
        e.RemoveAllListeners();
        e.Invoke();

        Assert.Equal(["first 1", "second", "second"], order);
        Assert.Equal(3, target.Calls.Count);
    }

    [Fact]
    public void A_listener_added_during_an_invocation_runs_from_the_next_one_on()
    {
        var e = new EventEx();
        var runs = new List<string>();
        // The first Invoke runs outer alone, although inner is added meanwhile. The second runs
        // outer and that inner, and adds another inner that would wait for a third Invoke.
        e.AddListener(() =>
        {
            runs.Add("outer");
            e.AddListener(() => runs.Add("inner"));
        });

        e.Invoke();
        e.Invoke();

        Assert.Equal(["outer", "outer", "inner"], runs);
    }

    [Fact]
    public void A_listener_exception_reaches_the_caller_as_it_was_thrown()
    {
        var target = new Receiver();
        var direct = Event(To(target, "Throw", PersistentListenerMode.Void));
        // Reflection normally wraps a listener's exception in a TargetInvocationException.
        // Assert.Throws accepts only the exact type, so the event has to hand on the inner
        // exception for this call as it does for the direct one.
        var byReflection = Event(To(target, "ThrowWith", PersistentListenerMode.String, a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("{\"label\":\"p\"}", TypeName<Point>())));

        Assert.Equal("listener failed", Assert.Throws<InvalidOperationException>(direct.Invoke).Message);
        Assert.Equal("listener failed with p", Assert.Throws<InvalidOperationException>(byReflection.Invoke).Message);
    }

    [Fact]
    public void A_copy_of_a_node_whose_event_already_resolved_resolves_its_own_calls()
    {
        using var world = new TestWorld();
        var node = new Node("button", typeof(Clicker), typeof(Sink));
        var sink = node.GetComponent<Sink>()!;
        var e = node.GetComponent<Clicker>()!.OnClick;
        e.AddPersistentCall(To(sink, "SetInt", PersistentListenerMode.Int, a => a.m_IntArgument = 5));
        // Resolves the event before the copy is made, so resolved calls carried over to the copy
        // would still point at the first node's Sink.
        e.Invoke();

        var copy = EngineObject.Instantiate(node);
        copy.GetComponent<Clicker>()!.OnClick.Invoke();
        e.Invoke();

        // The first Sink hears its own event twice, before and after the copying. The copy's event
        // reaches only the Sink on the copied node, so the stored target has to follow the copy.
        Assert.Equal(["SetInt(5)", "SetInt(5)"], sink.Calls);
        Assert.Equal(["SetInt(5)"], copy.GetComponent<Sink>()!.Calls);
    }

    [Fact]
    public void The_event_text_ends_with_its_type_name() =>
        Assert.EndsWith(" Orvel.Events.EventEx", new EventEx().ToString(), StringComparison.Ordinal);

    /// <summary>
    /// Changes the given call and returns that same object, so it can wrap a To call in place.
    /// </summary>
    private static PersistentCallEx WithState(PersistentCallEx call, EventCallState state)
    {
        call.m_CallState = state;
        return call;
    }

    /// <summary>
    /// Can be stored as an object argument because it is an engine object, but it doesn't fit a
    /// parameter of type Receiver.
    /// </summary>
    private sealed class Other : EngineObject
    {
    }
}
