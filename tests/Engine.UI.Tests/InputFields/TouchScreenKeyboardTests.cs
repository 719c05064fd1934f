/*
 * Checks how an input field works with the on-screen keyboard: absent on the desktop, and in the
 * phone profile opened by focusing the field. Typed text goes through the scene's world and is
 * compared after a Step, first in the field and, for validated input, in the keyboard too. The
 * tests then end the edit by Return, Escape or deselection and check focus and the keyboard's
 * status.
 */
using Engine.EventSystems;

namespace Engine.UI.Tests.InputFields;

public sealed class TouchScreenKeyboardTests
{
    [Fact]
    public void On_the_desktop_there_is_no_touch_keyboard_and_the_field_takes_keys_with_composition_on()
    {
        using var ui = new UiScene();
        Assert.False(TouchScreenKeyboard.IsSupported);
        Assert.Null(TouchScreenKeyboard.Open("x"));
        var field = FieldKit.AddField<ProbeField, Label>(ui);
        FieldKit.Focus(ui, field);
        Assert.True(field.IsFocused);
        Assert.Null(field.Keyboard);
        Assert.False(TouchScreenKeyboard.Visible);
        Assert.Equal(ImeCompositionMode.On, Input.ImeCompositionMode);
    }

    [Fact]
    public void In_the_phone_profile_the_keyboard_edits_the_field_and_its_done_key_submits()
    {
        using var ui = new UiScene(phone: true);
        var field = FieldKit.AddField<ProbeField, Label>(ui);
        field.Text = "ab";
        var submitted = new List<string>();
        field.OnSubmitted.AddListener(submitted.Add);
        FieldKit.Focus(ui, field);
        // Held in a local so that the status can be read after the edit has ended.
        var keyboard = field.Keyboard!;
        Assert.True(TouchScreenKeyboard.Visible);
        Assert.Equal("ab", keyboard.Text);
        Assert.False(keyboard.Multiline);

        ui.World.Type("cd");
        ui.World.Step();
        Assert.Equal("abcd", field.Text);
        ui.World.PressKey(KeyCode.Backspace);
        Assert.Equal("abc", field.Text);

        // The field is single-line, so Return ends the edit and submits once, with the text as
        // edited.
        ui.World.PressKey(KeyCode.Return);
        Assert.Equal(["abc"], submitted);
        Assert.Equal(TouchScreenKeyboardStatus.Done, keyboard.Status);
        Assert.False(field.IsFocused);
        Assert.False(TouchScreenKeyboard.Visible);
    }

    [Fact]
    public void The_back_key_restores_the_text_and_deselecting_closes_the_keyboard()
    {
        using var ui = new UiScene(phone: true);
        var field = FieldKit.AddField<ProbeField, Label>(ui);
        field.Text = "kept";
        FieldKit.Focus(ui, field);
        ui.World.Type("!");
        ui.World.Step();
        Assert.Equal("kept!", field.Text);
        // Escape goes back to the text from before the edit, dropping the typed mark, and ends
        // editing without deselecting the field.
        ui.World.PressKey(KeyCode.Escape);
        Assert.Equal("kept", field.Text);
        Assert.False(field.IsFocused);

        // Still selected: Enter (submit) starts a new edit.
        ui.World.PressKey(KeyCode.Return);
        Assert.True(field.IsFocused);
        // Read again because this is a new edit; its keyboard is the one that deselecting must
        // close.
        var keyboard = field.Keyboard!;
        EventSystem.Current!.SetSelectedGameObject(null);
        ui.World.Step();
        Assert.Equal(TouchScreenKeyboardStatus.LostFocus, keyboard.Status);
        Assert.False(TouchScreenKeyboard.Visible);
    }

    [Fact]
    public void The_keyboard_opens_for_the_content_type_and_its_text_is_validated_into_the_field()
    {
        using var ui = new UiScene(phone: true);
        var field = FieldKit.AddField<ProbeField, Label>(ui);
        field.ContentType = ContentType.Pin;
        field.CharacterLimit = 4;
        FieldKit.Focus(ui, field);
        var keyboard = field.Keyboard!;
        Assert.True(keyboard.Secure);
        Assert.False(keyboard.Autocorrection);
        Assert.Equal(4, keyboard.CharacterLimit);
        // The letter is rejected by the Pin content type, and the keyboard's own text is corrected
        // to match the field. Two digits stay below the limit of 4, so only validation shortens
        // the input.
        ui.World.Type("1a2");
        ui.World.Step();
        Assert.Equal("12", field.Text);
        Assert.Equal("12", keyboard.Text);
    }

    /// <summary>
    /// Republishes the SoftKeyboard of the base class so that the tests can read it.
    /// </summary>
    private sealed class ProbeField : InputField
    {
        public TouchScreenKeyboard? Keyboard => SoftKeyboard;
    }
}
