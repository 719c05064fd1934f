/*
 * Opens a MaterialDropdown under the phone profile, where its list comes up in a
 * MaterialDialogActivity, and checks that the keys reach the dropdown's own events.
 */
using Engine;

namespace Quillon.Widgets.Tests.Lists;

/// <summary>The list dialogs on the phone profile: the dropdown opens its list as a dialog, and the keys still answer.</summary>
public sealed class PhoneListTests() : ListWorld(PlatformProfile.Phone)
{
    [Theory]
    [InlineData(KeyCode.Return, "ok 1")]
    [InlineData(KeyCode.Escape, "dismissed")]
    public void Return_and_Escape_answer_a_dropdown_s_list_opened_as_a_dialog(KeyCode key, string expected)
    {
        var calls = new List<string>();
        var dropdown = Stock<MaterialDropdown>(Templates.ChoiceTemplates.Dropdown);
        dropdown.OpenDialogAsync = false;
        dropdown.options = [new OptionData("a", null, null), new OptionData("b", null, null)];
        // Selecting before the listeners are added keeps this choice out of calls, so the "ok 1"
        // recorded later can only come from the Return key.
        dropdown.Select(1);
        dropdown.OnItemSelected.AddListener(i => calls.Add("ok " + i));
        dropdown.OnCancelCallback.AddListener(() => calls.Add("dismissed"));
        World.Step(2);

        dropdown.Show();
        Settle();
        var list = EngineObject.FindObjectsByType<DialogRadioList>().Single();
        Assert.IsType<MaterialDialogActivity>(list.activity);
        World.PressKey(key);
        Settle();

        Assert.Equal([expected], calls);
        // Either key must also leave the dropdown collapsed, not just report its answer.
        Assert.False(dropdown.IsExpanded());
    }
}
