/*
 * Tests that an event configured in a template still works after the template is cloned. A
 * registered factory builds a button node with a Clicker and a child node with a Sink, and stores
 * calls from the one to the other. The test instantiates the template, invokes the clone's event
 * and compares what each Sink recorded. A second clone then shows that listeners added at run time
 * stay with the instance they were added to.
 */
using Engine;
using Orvel.Events;
using TestSupport;
using static Foundation.Tests.Events.Calls;

namespace Foundation.Tests.Events;

/// <summary>A component carrying an event configured in a template.</summary>
public sealed class Clicker : Behaviour
{
    public EventEx OnClick = new();
}

/// <summary>A component the template's stored calls aim at.</summary>
public sealed class Sink : Behaviour
{
    /// <summary>
    /// Belongs to one instance, unlike a static list, so the template's calls and each clone's
    /// calls can be told apart.
    /// </summary>
    public List<string> Calls { get; } = [];

    public void Ping() => Calls.Add("Ping()");

    public void SetInt(int value) => Calls.Add($"SetInt({value})");

    public void SetFloat(float value) => Calls.Add(FormattableString.Invariant($"SetFloat({value})"));

    public void SetFlag(bool value) => Calls.Add($"SetFlag({value})");

    public void SetText(string value) => Calls.Add($"SetText({value})");

    /// <summary>
    /// Records the name of the component's node, or "null" when the value is null or not a
    /// component.
    /// </summary>
    public void SetObject(EngineObject? value) => Calls.Add($"SetObject({(value as Component)?.Node.Name ?? "null"})");

    public void SetColor(Color c) => Calls.Add(FormattableString.Invariant($"SetColor({c.R:0.##},{c.G:0.##},{c.B:0.##},{c.A:0.##})"));

    public void SetOrientation(Orientation value) => Calls.Add($"SetOrientation({value})");
}

public sealed class EventTemplateTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Lets the stored type names of this assembly, such as Orientation's, resolve when the event
    /// is invoked.
    /// </summary>
    public EventTemplateTests() => EventTools.RegisterProgramAssembly(typeof(Sink).Assembly);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_clone_of_a_code_built_template_runs_stored_calls_of_every_mode_on_its_own_targets_then_run_time_listeners()
    {
        Templates.Register("button", () =>
        {
            var root = new Node("button", typeof(Clicker));
            var target = new Node("target", typeof(Sink));
            // The sink must sit below the root: instantiating the root then copies both, and the
            // stored references can be moved to the copy.
            target.Transform.SetParent(root.Transform, false);
            var sink = target.GetComponent<Sink>()!;
            var e = root.GetComponent<Clicker>()!.OnClick;
            e.AddPersistentCall(To(sink, "Ping", PersistentListenerMode.EventDefined));
            e.AddPersistentCall(To(sink, "Ping", PersistentListenerMode.Void));
            e.AddPersistentCall(To(sink, "SetInt", PersistentListenerMode.Int, a => a.m_IntArgument = 7));
            e.AddPersistentCall(To(sink, "SetFloat", PersistentListenerMode.Float, a => a.m_FloatArgument = 0.5f));
            e.AddPersistentCall(To(sink, "SetFlag", PersistentListenerMode.Bool, a => a.m_BoolArgument = true));
            e.AddPersistentCall(To(sink, "SetText", PersistentListenerMode.String, a => a.m_StringArgument = "hi"));
            e.AddPersistentCall(To(sink, "SetObject", PersistentListenerMode.Object, a => a.m_ObjectArgument = sink));
            // Color and Orientation travel as text plus a type name in String mode. "#FF8000"
            // becomes 1, 128/255 and 0 with full alpha, recorded as SetColor(1,0.5,0,1).
            e.AddPersistentCall(To(sink, "SetColor", PersistentListenerMode.String,
                a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("#FF8000", TypeName<Color>())));
            // The text "1" is the number of Landscape, and the recorded call shows the enum name.
            e.AddPersistentCall(To(sink, "SetOrientation", PersistentListenerMode.String,
                a => (a.m_SerializedDataArgument, a.m_SerializedDataArgumentAssemblyTypeName) = ("1", TypeName<Orientation>())));
            return root;
        });
        var template = Templates.Get("button")!;
        // Inactive nodes are included, so the sink is found even if the template is kept inactive.
        var templateSink = template.GetComponentInChildren<Sink>(includeInactive: true)!;

        var clone = EngineObject.Instantiate(template);
        var cloneSink = clone.GetComponentInChildren<Sink>()!;
        var onClick = clone.GetComponent<Clicker>()!.OnClick;
        var ranAtRunTime = 0;
        onClick.AddListener(() => ranAtRunTime++);
        onClick.Invoke();

        Assert.NotSame(templateSink, cloneSink);
        // An empty list here proves that the calls were redirected. The names could not show it,
        // as both target nodes are called "target".
        Assert.Empty(templateSink.Calls);
        Assert.Equal(
            ["Ping()", "Ping()", "SetInt(7)", "SetFloat(0.5)", "SetFlag(True)", "SetText(hi)", "SetObject(target)", "SetColor(1,0.5,0,1)", "SetOrientation(Landscape)"],
            cloneSink.Calls);
        Assert.Equal(1, ranAtRunTime);

        // A second clone is independent: the first one's run-time listener did not travel with it.
        var second = EngineObject.Instantiate(template);
        second.GetComponent<Clicker>()!.OnClick.Invoke();
        Assert.Equal(1, ranAtRunTime);
        // Nine stored calls were added, and the second clone ran each once on its own sink.
        Assert.Equal(9, second.GetComponentInChildren<Sink>()!.Calls.Count);
    }
}
