/*
 * Follows a text field over scripted frames: first its validity and the fading message, then its
 * change events, its counter and its clear button. The validation tests work mainly on the field
 * that the constructor gives an e-mail rule, and read the message through the alpha of its canvas
 * group. The event tests each build their own field, because they need different templates and
 * settings. Text is either set from code or typed through the test world, which needs a selected
 * field and a step afterwards. Checks on a finished fade first step for longer than the fade
 * lasts.
 */
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.InputFields;

/// <summary>The field's validity and its message over scripted frames: nothing shows before selection, then the message fades in and out over 0.125 s.</summary>
public sealed class FieldValidationTests : WidgetWorld
{
    private readonly MaterialInputField _field;

    public FieldValidationTests()
    {
        _field = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField);
        _field.customTextValidator = new EmailTextValidator("Invalid e-mail");
        World.Step(2);
    }

    private float MessageAlpha => _field.validationCanvasGroup!.Alpha;

    /// <summary>
    /// Gives the field up to 10 frames to report focus, since selecting it need not focus it at
    /// once, and then steps one more before the caller goes on.
    /// </summary>
    private void Select()
    {
        Events.SetSelectedGameObject(_field.Node);
        World.StepUntil(() => _field.isFocused, 10);
        World.Step();
    }

    [Fact]
    public void An_untouched_field_answers_invalid_and_shows_nothing_then_selection_fades_the_message_in_over_an_eighth_of_a_second()
    {
        // Asking for the validity gives the verdict but must not bring up the message, neither now
        // nor after the 20 frames below.
        Assert.False(_field.IsTextValid());
        Assert.Equal(0f, MessageAlpha);
        World.Step(20);
        Assert.Equal(0f, MessageAlpha);

        Events.SetSelectedGameObject(_field.Node);
        var samples = new List<(double T, float A)>();
        for (var i = 0; i < 30; i++)
        {
            World.Step();
            samples.Add((Time.UnscaledTime, MessageAlpha));
        }

        // The fade is measured from the last sample still at 0 to the first one at 1. Samples come
        // once a frame, so the result can be somewhat more than 0.125, and the range up to 0.15
        // allows for that.
        var lastHidden = samples.FindLast(s => s.A == 0f).T;
        var shown = samples.Find(s => s.A == 1f).T;
        Assert.InRange(shown - lastHidden, 0.12, 0.15);
        // A sample near the middle shows a gradual fade; a message that merely popped up after a
        // delay would pass the time check alone.
        Assert.Contains(samples, s => s.A is > 0.3f and < 0.7f);
        Assert.Equal("Invalid e-mail", _field.validationText.GetGraphicText());
        Assert.Equal(_field.validationActiveColor, _field.validationText!.Color);
        Assert.True(_field.validationCanvasGroup!.BlocksRaycasts);
    }

    [Fact]
    public void The_message_follows_every_change_while_selected_and_keeps_its_state_after_deselection()
    {
        Select();
        World.StepSeconds(0.3);
        Assert.Equal(1f, MessageAlpha);

        World.Type("ana@mail.com");
        World.Step();
        Assert.Equal("ana@mail.com", _field.text);
        Assert.True(_field.IsTextValid());
        World.StepSeconds(0.2);
        Assert.Equal(0f, MessageAlpha);
        Assert.False(_field.validationCanvasGroup!.Interactable);

        // A second @ spoils the address, so the message has to come back while the field is still
        // selected.
        World.Type("@");
        World.StepSeconds(0.2);
        Assert.Equal(1f, MessageAlpha);

        Events.SetSelectedGameObject(null);
        World.StepSeconds(0.3);
        Assert.False(_field.isFocused);
        // Losing the selection changes the message's colour but not its alpha, as the text is
        // still invalid.
        Assert.Equal(1f, MessageAlpha);
        Assert.Equal(_field.validationInactiveColor, _field.validationText!.Color);
    }

    [Fact]
    public void A_style_property_with_validation_colours_shows_them_while_the_cached_validity_is_false()
    {
        // Four different colours make it plain which one was picked. The property is tweened as
        // inactive below, so the choice lies between Magenta for an invalid text and Gray
        // otherwise, and a duration of 0 applies it at once.
        var property = new MaterialInputField.InputFieldStyleProperty("line", _field.lineTransform, Color.Blue, Color.Gray, false)
        {
            ColorMode = MaterialInputField.InputFieldStyleProperty.ColorModeEnum.WithValidation,
            ValidationActive = Color.Red,
            ValidationInactive = Color.Magenta,
        };
        property.Tween(_field, false, 0f);
        Assert.Equal(Color.Magenta, _field.lineTransform!.Node.GetComponent<Image>()!.Color);

        _field.text = "ana@mail.com";
        property.Tween(_field, false, 0f);
        Assert.Equal(Color.Gray, _field.lineTransform.Node.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_programmatic_change_of_an_untouched_field_clears_the_cached_validity_and_the_same_text_keeps_it()
    {
        _field.text = "ana@mail.com";
        Assert.True(_field.IsTextValid());
        // IsTextValid has stored its verdict here; setting an equal text below is no change and
        // must leave it in place.
        Assert.True(_field.cachedIsTextValid);
        _field.text = "ana@mail.com";
        Assert.True(_field.cachedIsTextValid);
        _field.text = "nope";
        // Null means that the new text has not been judged yet, which differs from a stored false.
        // The next IsTextValid call works the verdict out afresh.
        Assert.Null(_field.cachedIsTextValid);
        Assert.False(_field.IsTextValid());
        Assert.Equal(0f, MessageAlpha);
    }

    [Fact]
    public void Validation_on_without_a_validator_answers_false_and_off_answers_true()
    {
        var plain = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField);
        World.Step();
        Assert.False(plain.IsTextValid());
        plain.hasValidation = false;
        // The text changes along with the setting, so the false answered for the old text cannot
        // stand in for the new verdict.
        plain.text = "x";
        Assert.True(plain.IsTextValid());
    }
}

/// <summary>One change event per change, the counter, the clear button, and the prompt road's seam.</summary>
public sealed class FieldEventTests : WidgetWorld
{
    [Fact]
    public void Each_change_raises_one_value_event_and_setting_the_same_text_raises_none()
    {
        var field = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField);
        field.customTextValidator = new EmptyTextValidator("required");
        var values = new List<string>();
        field.onValueChanged.AddListener(values.Add);
        World.Step(2);
        // Drops whatever the set-up raised, so that only the changes below are counted.
        values.Clear();

        field.text = "a";
        // Equal to the current text, so the three assignments give two events.
        field.text = "a";
        field.text = "ab";
        Events.SetSelectedGameObject(field.Node);
        World.Step(3);
        World.Type("c");
        World.Step(2);
        // Selecting the box selects its text, so the typed letter replaces it.
        Assert.Equal(["a", "ab", "c"], values);
    }

    [Fact]
    public void A_field_with_only_a_text_graphic_hears_its_changes_on_the_next_drain_and_reads_without_the_placeholder()
    {
        var field = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField);
        // Removed at once, so from here on the field has only the graphic assigned below to take
        // its text from.
        EngineObject.DestroyImmediate(field.inputField!);
        var shown = Rect("shown", new System.Numerics.Vector2(200f, 20f), field.Transform).Node.AddComponent<Label>();
        field.inputText = shown;
        var values = new List<string>();
        field.onValueChanged.AddListener(values.Add);
        World.Step(2);
        values.Clear();

        shown.Text = "typed";
        // A change made on the graphic is not heard right away; the listener gets it during the
        // steps that follow.
        Assert.Empty(values);
        World.Step(2);
        Assert.Equal("typed", values[0]);
        field.ClearText();
        World.Step(2);
        Assert.Equal(string.Empty, shown.Text);
        Assert.Equal(string.Empty, field.text);
        // Still the one entry for typed: clearing a field of this kind empties the graphic without
        // raising a value event.
        Assert.Single(values);
    }

    /// <summary>
    /// The text hello has 5 characters. A limit of 0 counts as no limit, so the second case shows
    /// the bare length without a slash.
    /// </summary>
    [Theory]
    [InlineData(true, 20, "5 / 20")]
    [InlineData(false, 0, "5")]
    [InlineData(false, 30, "5 / 30")]
    public void The_counter_shows_the_length_and_the_limit_when_there_is_one(bool match, int limit, string expected)
    {
        var field = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField);
        field.matchInputFieldCharacterLimit = match;
        field.characterLimit = limit;
        field.text = "hello";
        field.UpdateCounter();
        Assert.Equal(expected, field.counterText.GetGraphicText());
    }

    [Fact]
    public void The_automatic_clear_button_shows_exactly_while_there_is_text_and_empties_the_field()
    {
        var field = Stock<MaterialInputField>(Templates.StockTemplates.ClearButtonField);
        World.Step(2);
        Assert.False(field.clearButton!.Node.ActiveSelf);
        field.text = "x";
        // Read without a step in between, so the button must follow the text at once, both here
        // and when it is cleared.
        Assert.True(field.clearButton.Node.ActiveSelf);
        // Raises the click event itself, so the test does not depend on where the button lies or
        // what covers it.
        field.clearButton.Node.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(string.Empty, field.text);
        Assert.False(field.clearButton.Node.ActiveSelf);

        // Focused, the grown active line follows the underline as the button comes.
        Events.SetSelectedGameObject(field.Node);
        // Leaves the active line time to finish growing before the text brings the button in.
        World.StepSeconds(0.5);
        World.Type("x");
        World.Step(2);
        Assert.True(field.clearButton.Node.ActiveSelf);
        // Both widths are compared after the button has come, so a line that kept an outdated
        // width would fail here.
        Assert.Equal(field.lineTransform!.Rect.Width, field.activeLineTransform!.SizeDelta.X);
        Assert.Equal(field.inputTextTransform!.Rect.Width, field.lineTransform.Rect.Width);
    }
}
