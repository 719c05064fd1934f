/*
 * Checks the order in which BaseWebRequestForm calls its hooks and the verdict it gives on one
 * input field. RecordingForm overrides the hooks to write into the TestWorld's event log; the
 * tests step the world by hand and compare the log with an expected sequence. The constructor sets
 * up the application context, singleton creation and the stock templates before a form or field is
 * made. Fields are instantiated under the shared canvas, so a test can switch off a field's parent
 * without touching the field's own node.
 */
using DRV.Internal.UI;
using Engine;
using Engine.UI;
using Orvel;
using Quillon;
using Quillon.Templates;
using TestSupport;

namespace DRV.Tests.UI;

/// <summary>The form base's life (when events register and the form initialises) and how it judges one field.</summary>
public sealed class WebRequestFormTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RectTransform _canvas;

    public WebRequestFormTests()
    {
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        StockTemplates.Register();
        var root = new Node("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        _canvas = (RectTransform)root.Transform;
    }

    public void Dispose() => _world.Dispose();

    private sealed class RecordingForm : BaseWebRequestForm
    {
        public EventRecorder? Events { get; set; }

        public override bool ValidateButtonState() => true;

        public bool Judge(MaterialInputField? field) => ValidateInputField_Internal(field);

        protected override void Init() => Events?.Record("init");

        protected override void RegisterEvents() => Events?.Record("register");

        protected override void UnregisterEvents() => Events?.Record("unregister");
    }

    /// <summary>
    /// The node is off while the component is added, so Events is set before the form is first
    /// enabled. On an active node the first "register" could fire while Events is still null, and
    /// the null-conditional calls would drop it silently.
    /// </summary>
    private RecordingForm AddForm()
    {
        var node = new Node("form");
        node.SetActive(false);
        var form = node.AddComponent<RecordingForm>();
        form.Events = _world.Events;
        node.SetActive(true);
        return form;
    }

    [Fact]
    public void Every_enabling_registers_before_it_initialises_and_a_disabled_form_is_unregistered()
    {
        var form = AddForm();
        _world.Step();
        _world.Events.AssertSequence("register", "init");

        form.Node.SetActive(false);
        form.Node.SetActive(true);
        _world.Step();
        form.Enabled = false;
        form.Enabled = true;
        _world.Step();

        // The log is never cleared, so this sequence starts with the two entries checked above.
        // Switching the node off and on adds "unregister", "register", "init", and toggling
        // Enabled adds the same three.
        _world.Events.AssertSequence("register", "init", "unregister", "register", "init", "unregister", "register", "init");
    }

    [Fact]
    public void An_enabling_before_the_first_start_does_not_initialise_twice()
    {
        var form = AddForm();
        // Toggled before the world has taken a step, so the form registers twice but has not
        // started yet. The start then accounts for the single "init", even over two steps.
        form.Enabled = false;
        form.Enabled = true;
        _world.Step(2);

        _world.Events.AssertSequence("register", "unregister", "register", "init");
    }

    /// <summary>
    /// The last two rows differ only in the node's state, so the change from false to true comes
    /// from the switched-off node and not from the rule.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> Fields => new()
    {
        // case, text, with an empty-text rule, field's node on, expected verdict
        { "no rule, empty text", "", false, true, true },
        { "rule passes", "ana", true, true, true },
        { "rule fails", "", true, true, false },
        { "rule fails, node switched off", "", true, false, true },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_field_is_judged_by_its_own_rule_only_while_its_node_is_on(string name, string text, bool withRule, bool on, bool valid)
    {
        var form = AddForm();
        var field = StockTemplates.Instantiate<MaterialInputField>(StockTemplates.UnderlinedField, _canvas)!;
        _world.Step();
        field.text = text;
        if (withRule)
        {
            field.customTextValidator = new EmptyTextValidator("Não pode ser vazio.");
        }

        field.Node.SetActive(on);

        // The case name is the assertion message, so a failure tells which row broke.
        Assert.True(valid == form.Judge(field), name);
    }

    [Fact]
    public void An_absent_field_counts_as_valid() => Assert.True(AddForm().Judge(null));

    [Fact]
    public void A_field_under_a_switched_off_parent_is_still_judged()
    {
        var form = AddForm();
        var field = StockTemplates.Instantiate<MaterialInputField>(StockTemplates.UnderlinedField, _canvas)!;
        _world.Step();
        field.customTextValidator = new EmptyTextValidator("Não pode ser vazio.");
        // Only the parent goes off; the field's own node stays on, so the failing rule still
        // counts. A check of the whole parent chain would skip the rule here and return true.
        _canvas.Node.SetActive(false);

        Assert.False(form.Judge(field));
    }
}
