/*
 * Checks which of two components on a MaterialInputField's node takes the typing: its input box or
 * a prompt displayer. PromptDisplayerProbe plays the displayer and records the calls it gets. The
 * tests change inputPromptDisplayOption, with and without a registered prompt template, then
 * compare the Enabled flags and the probe's records.
 */
using Engine;

namespace Quillon.Widgets.Tests.InputFields;

/// <summary>A stand-in for the prompt displayer: counts what the field asks of it.</summary>
public sealed class PromptDisplayerProbe : Behaviour, IInputPromptDisplayer
{
    public int Labels { get; private set; }

    public int Sends { get; private set; }

    public List<string> PromptTexts { get; } = [];

    public bool isFocused => false;

    /// <summary>
    /// The lowercase interface property is mapped onto the component's own Enabled, so a switch
    /// made through the interface shows up in the probe.Enabled the tests read.
    /// </summary>
    bool IInputPromptDisplayer.enabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    public void ActivateInputField()
    {
    }

    public void DeactivateInputField()
    {
    }

    public void SetTextToPromptDialog(string value) => PromptTexts.Add(value);

    public void UpdateLabel() => Labels++;

    public void SendOnValueChangedAndUpdateLabel() => Sends++;
}

/// <summary>The prompt road stays shut without a prompt template; with one, the mode swaps the box for the displayer and back.</summary>
public sealed class PromptSeamTests : WidgetWorld
{
    [Fact]
    public void Without_a_prompt_template_a_field_in_prompt_mode_keeps_its_box()
    {
        var field = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField);
        var probe = field.Node.AddComponent<PromptDisplayerProbe>();
        field.inputPromptDisplayOption = MaterialInputField.InputPromptDisplayMode.Always;
        World.Step(2);
        Assert.False(field.SupportCustomPrompt());
        Assert.True(field.inputField!.Enabled);
        Assert.False(probe.Enabled);
    }

    [Fact]
    public void With_a_prompt_template_the_mode_disables_the_box_and_enables_the_displayer_and_back_at_once()
    {
        Engine.Templates.Register("Dialogs/DialogPrompt", () => new Node("DialogPrompt"));
        var field = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField);
        var probe = field.Node.AddComponent<PromptDisplayerProbe>();
        var values = new List<string>();
        field.onValueChanged.AddListener(values.Add);
        World.Step(2);
        Assert.False(probe.Enabled);

        // No World.Step follows the assignment, so the swap has to happen inside the setter and
        // not on a later update.
        field.inputPromptDisplayOption = MaterialInputField.InputPromptDisplayMode.Always;
        Assert.False(field.inputField!.Enabled);
        Assert.True(probe.Enabled);

        values.Clear();
        field.text = "typed";
        Assert.Equal(["typed"], values);
        Assert.Equal(["typed"], probe.PromptTexts);
        // The field raises onValueChanged itself and asks the displayer for one label update only.
        // Were Sends above 0, the displayer would have been asked to announce the same change a
        // second time.
        Assert.Equal((1, 0), (probe.Labels, probe.Sends));

        field.inputPromptDisplayOption = MaterialInputField.InputPromptDisplayMode.None;
        Assert.True(field.inputField.Enabled);
        Assert.False(probe.Enabled);
    }
}
