/*
 * Opens input prompts through DialogManager and checks when they confirm, what they hand over and
 * how their fields are configured. Confirm callbacks append to _answers, so an empty list means
 * that nothing was confirmed and one entry means exactly one run. Show opens a one-field prompt
 * from a config and waits for it to come to rest; typing, keys and clicks then go through the test
 * world. Tests settle again before they look at the answers, because confirming starts a hide that
 * takes time.
 */
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Dialogs;

public sealed class PromptTests : DialogWorld
{
    private readonly List<string> _answers = [];

    [Fact]
    public void A_prompt_with_one_name_hides_the_second_field_and_hands_the_typed_text_over()
    {
        var prompt = Show(new DialogPrompt.InputFieldConfigData { hintText = "Name" });

        Assert.False(prompt.secondInputField!.Node.ActiveSelf);
        Assert.Equal("Name", prompt.firstInputField!.hintText);
        // Focus may show in the box itself or as the event system's current selection; one of them
        // is enough before typing.
        Assert.True(prompt.firstInputField.inputField!.IsFocused || Events.CurrentSelectedGameObject == prompt.firstInputField.Node);
        World.Type("Ana");
        World.Step();
        Press(KeyCode.Return);
        Settle();

        Assert.Equal(["Ana"], _answers);
        Assert.True(IsClosed(prompt));
    }

    [Fact]
    public void A_prompt_of_two_fields_hands_both_texts_over()
    {
        // The callback joins the texts with a bar, so a swapped order would fail as well as a
        // wrong text.
        var prompt = DialogManager.ShowPrompt("First", "Second", (a, b) => _answers.Add(a + "|" + b), "OK", "Two", null, null, "CANCEL")!;
        Settle();
        prompt.firstInputField!.text = "one";
        prompt.secondInputField!.text = "two";

        Click(prompt.buttonSection.affirmativeButton!);
        Settle();

        Assert.Equal(["one|two"], _answers);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("x", true)]
    public void The_confirming_button_and_Return_follow_the_validator(string text, bool valid)
    {
        var prompt = Show(new DialogPrompt.InputFieldConfigData { hintText = "Name", text = text, customTextValidator = new EmptyTextValidator("Required") });

        Assert.Equal(valid, prompt.buttonSection.affirmativeButton!.interactable);
        // Both ways of confirming are tried in a row. In the valid case Return has already started
        // the hide when the click comes, and the single expected answer shows that the click adds
        // no second one.
        Press(KeyCode.Return);
        Click(prompt.buttonSection.affirmativeButton);
        Settle();

        Assert.Equal(valid ? ["" + text] : [], _answers);
        Assert.Equal(valid, IsClosed(prompt));
    }

    [Fact]
    public void Typing_into_an_empty_required_field_turns_the_confirming_button_on()
    {
        var prompt = Show(new DialogPrompt.InputFieldConfigData { hintText = "Name", customTextValidator = new EmptyTextValidator("Required") });
        Assert.False(prompt.buttonSection.affirmativeButton!.interactable);

        World.Type("Rui");
        World.Step();

        Assert.True(prompt.buttonSection.affirmativeButton.interactable);
        // Clearing the text from code must turn the button off at once, as no frame is stepped
        // before the check.
        prompt.firstInputField!.text = string.Empty;
        Assert.False(prompt.buttonSection.affirmativeButton.interactable);
    }

    [Fact]
    public void A_refused_Return_leaves_the_field_editing_so_typing_goes_on_and_then_confirms()
    {
        var prompt = Show(new DialogPrompt.InputFieldConfigData { hintText = "Name", customTextValidator = new EmptyTextValidator("Required") });

        Press(KeyCode.Return);
        // Five frames leave time for the focus to drop if the refused Return were to end the edit.
        World.Step(5);
        Assert.True(prompt.firstInputField!.isFocused);
        World.Type("Ana");
        World.Step();
        Press(KeyCode.Return);
        Settle();

        Assert.Equal(["Ana"], _answers);
    }

    [Fact]
    public void Return_in_a_focused_multi_line_field_breaks_the_line_instead_of_confirming()
    {
        var prompt = Show(new DialogPrompt.InputFieldConfigData { hintText = "Notes", lineType = LineType.MultiLineNewline });
        Assert.True(prompt.firstInputField!.isFocused);

        World.Type("a");
        World.Step();
        Press(KeyCode.Return);
        World.Type("b");
        World.Step();
        // This lasts longer than a hide, so a prompt that had wrongly confirmed would be closed by
        // the checks below.
        Settle();

        Assert.Empty(_answers);
        Assert.False(IsClosed(prompt));
        Assert.Equal("a\nb", prompt.firstInputField.text);
    }

    [Fact]
    public void Escape_twice_while_the_prompt_hides_runs_one_action()
    {
        var cancelled = 0;
        var prompt = DialogManager.ShowPrompt("Name", _answers.Add, "OK", "Title", null, () => cancelled++, "CANCEL")!;
        Settle();

        // Nothing settles between these three calls, so the second Escape and the confirmation
        // reach a prompt that is still hiding. Both must be ignored: cancelled stays at 1 and
        // _answers stays empty.
        Press(KeyCode.Escape);
        Press(KeyCode.Escape);
        prompt.AffirmativeButtonClicked();
        Settle();

        Assert.Equal(1, cancelled);
        Assert.Empty(_answers);
    }

    [Fact]
    public void The_config_reaches_the_box_and_the_field_and_comes_back_from_them()
    {
        // The values agree with each other: 12 is an integer, fits the limit of 4 and just reaches
        // the validator's minimum of 2, so no rule gets in the way of the text.
        var config = new DialogPrompt.InputFieldConfigData
        {
            text = "12",
            hintText = "Code",
            contentType = ContentType.IntegerNumber,
            characterValidation = CharacterValidation.Integer,
            characterLimit = 4,
            asteriskChar = '#',
            hideMobileInput = false,
            customTextValidator = new MinLengthTextValidator(2, "Too short"),
        };
        var prompt = Show(config);

        var box = prompt.firstInputField!.inputField!;
        Assert.Equal(("12", ContentType.IntegerNumber, CharacterValidation.Integer, 4, '#', false), (box.Text, box.ContentType, box.CharacterValidation, box.CharacterLimit, box.AsteriskChar, box.ShouldHideMobileInput));
        // With None the prompt's own field is edited in place and does not open a further prompt.
        Assert.Equal(MaterialInputField.InputPromptDisplayMode.None, prompt.firstInputField.inputPromptDisplayOption);

        // The constructor that takes a field reads the settings back, so the round trip must
        // return what went in.
        var back = new DialogPrompt.InputFieldConfigData(prompt.firstInputField);
        Assert.Equal((config.text, config.hintText, config.contentType, config.characterLimit, config.asteriskChar, config.hideMobileInput), (back.text, back.hintText, back.contentType, back.characterLimit, back.asteriskChar, back.hideMobileInput));
        // The very same instance comes back here, unlike in a prompt opened by
        // InputPromptDisplayer, which gets its own copy.
        Assert.Same(config.customTextValidator, back.customTextValidator);
    }

    /// <summary>
    /// Returns once the show transition is over, so callers can type or press keys straight away.
    /// It passes a cancel label but no cancel action, so _answers records confirmations only.
    /// </summary>
    private DialogPrompt Show(DialogPrompt.InputFieldConfigData config)
    {
        var prompt = DialogManager.ShowPrompt(config, _answers.Add, "OK", "Title", null, null, "CANCEL")!;
        Settle();
        return prompt;
    }
}
