/*
 * Checks how a text field hands its editing over to a pop-up prompt and takes the answer back. The
 * constructor puts a field on the canvas and logs three of its events in _events. A prompt-mode
 * test sets the field up, calls PromptMode so that an InputPromptDisplayer appears on the field's
 * node, and then opens the prompt by a click, a selection or ActivateInputField. It settles after
 * each opening or closing, and clears _events first if it compares them.
 */
using Engine;
using Engine.EventSystems;
using Quillon.Internal;

namespace Quillon.Widgets.Tests.Dialogs;

public sealed class PromptDisplayerTests : DialogWorld
{
    /// <summary>
    /// Filled in firing order by the listeners below, so one comparison checks both which events
    /// came and their sequence.
    /// </summary>
    private readonly List<string> _events = [];
    private readonly MaterialInputField _field;

    public PromptDisplayerTests()
    {
        _field = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField, 400f, 500f);
        _field.hintText = "Customer";
        _field.onValueChanged.AddListener(t => _events.Add("changed " + t));
        _field.onEndEdit.AddListener(t => _events.Add("end " + t));
        _field.onReturnPressed.AddListener(() => _events.Add("return"));
        World.Step(2);
    }

    /// <summary>
    /// Looked up afresh on each read, because the component is added only once the field is in
    /// prompt mode; null before that.
    /// </summary>
    private InputPromptDisplayer? Displayer => _field.Node.GetComponent<InputPromptDisplayer>();

    private DialogPrompt? Open => EngineObject.FindFirstObjectByType<DialogPrompt>();

    [Fact]
    public void Without_prompt_mode_a_click_edits_in_the_box_and_opens_no_prompt()
    {
        World.Click(CentreOf(_field));
        World.Step(2);

        Assert.Null(Displayer);
        Assert.Null(Open);
        Assert.True(_field.inputField!.IsFocused);
    }

    [Fact]
    public void In_prompt_mode_a_click_opens_a_prompt_filled_from_the_field_and_its_answer_comes_back()
    {
        _field.text = "Ana";
        PromptMode();
        Assert.False(_field.inputField!.Enabled);
        // Setting the text to Ana raised events of its own, which would spoil the exact comparison
        // below.
        _events.Clear();

        World.Click(CentreOf(_field));
        Settle();
        var prompt = Open!;
        Assert.Equal("Ana", prompt.firstInputField!.text);
        Assert.Equal("Customer", prompt.titleSection.text.GetGraphicText());
        Assert.Equal(("OK", "Cancel"), (prompt.buttonSection.affirmativeButton!.textText, prompt.buttonSection.dismissiveButton!.textText));
        Assert.True(Displayer!.isFocused);

        // Focusing the prompt's box selects its text: typing replaces it.
        World.Type("Rui");
        World.Step();
        Press(KeyCode.Return);
        Settle();

        Assert.Equal("Rui", _field.text);
        // Three letters were typed, yet there is one change: the field hears only the confirmed
        // text, then the end of the edit, then Return.
        Assert.Equal(["changed Rui", "end Rui", "return"], _events);
        // The graphic ends in a zero-width space, so it holds four characters for the three of
        // Rui.
        Assert.Equal("Rui\u200B", _field.inputText.GetGraphicText());
        Assert.Null(Open);
        Assert.False(Displayer.isFocused);
    }

    [Fact]
    public void Confirming_the_unchanged_text_ends_no_edit_and_cancelling_changes_nothing()
    {
        _field.text = "Ana";
        PromptMode();
        _events.Clear();

        Displayer!.ActivateInputField();
        Settle();
        Press(KeyCode.Escape);
        Settle();
        Assert.Empty(_events);

        Displayer.ActivateInputField();
        Settle();
        Press(KeyCode.Return);
        Settle();
        // Return is still reported, but as the text stays Ana there is neither a change nor an end
        // of edit.
        Assert.Equal(["return"], _events);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("Ana", true)]
    public void The_prompt_accepts_exactly_what_the_field_accepts_with_its_own_copy_of_the_rule(string text, bool accepted)
    {
        var rule = new EmptyTextValidator("Required");
        _field.customTextValidator = rule;
        _field.text = text;
        PromptMode();

        Displayer!.ActivateInputField();
        Settle();
        var prompt = Open!;

        // The prompt works with another validator instance than the field's, which must still
        // reach the same verdict.
        Assert.NotSame(rule, prompt.firstInputField!.customTextValidator);
        Assert.Equal(_field.IsTextValid(), prompt.buttonSection.affirmativeButton!.interactable);
        Assert.Equal(accepted, prompt.buttonSection.affirmativeButton.interactable);
    }

    [Fact]
    public void A_password_shows_one_mask_character_per_character()
    {
        _field.inputType = Engine.UI.InputType.Password;
        _field.text = "abc";
        PromptMode();

        Assert.Equal("\u2022\u2022\u2022\u200B", _field.inputText.GetGraphicText());
    }

    [Fact]
    public void Keyboard_selection_opens_the_prompt_when_asked_and_a_tap_opens_it_once()
    {
        _field.openPromptOnSelect = true;
        PromptMode();

        Displayer!.OnSelect(new BaseEventData(Events));
        Settle();
        Assert.NotNull(Open);
        Open!.Hide();
        Settle();

        World.Click(CentreOf(_field));
        Settle();
        // A click both selects and clicks the field, so with openPromptOnSelect each could open a
        // prompt of its own. Inactive windows are counted too, which also requires the prompt
        // hidden above to be gone.
        Assert.Single(EngineObject.FindObjectsByType<DialogPrompt>(includeInactive: true));
    }

    [Fact]
    public void A_click_that_ends_a_drag_of_a_scroll_view_opens_no_prompt()
    {
        var scroll = Rect("Scroll", new System.Numerics.Vector2(600f, 200f));
        scroll.Node.AddComponent<Engine.UI.ScrollRect>();
        _field.Transform.SetParent(scroll, worldPositionStays: true);
        PromptMode();

        // The second click below differs only in the Dragging flag, so that flag alone decides
        // whether the prompt opens.
        Displayer!.OnPointerClick(new PointerEventData(Events) { Button = PointerEventData.InputButton.Left, Dragging = true });
        Settle();
        Assert.Null(Open);

        Displayer.OnPointerClick(new PointerEventData(Events) { Button = PointerEventData.InputButton.Left });
        Settle();
        Assert.NotNull(Open);
    }

    [Fact]
    public void Without_a_field_the_displayer_says_so_and_removes_itself()
    {
        var node = Rect("Bare", new System.Numerics.Vector2(10f, 10f)).Node;
        var displayer = node.AddComponent<InputPromptDisplayer>();

        World.Step(2);

        // The destroyed component compares equal to null, but the reference remains, so its text
        // can still be read below and is empty.
        Assert.True(displayer == null);
        Assert.Equal(1, World.Logs.Count("[INPUT PROMPT DISPLAYER] Not supported without materialInputField (sender Bare)"));
        Assert.Equal(string.Empty, displayer!.text);
    }

    /// <summary>
    /// Switches the field to prompt display and steps the one frame in which the displayer is
    /// added. The assertion makes a missing displayer fail here and not later in the calling test.
    /// </summary>
    private void PromptMode()
    {
        _field.inputPromptDisplayOption = MaterialInputField.InputPromptDisplayMode.Always;
        World.Step();
        Assert.NotNull(Displayer);
    }
}
