namespace Quillon;

/// <summary>
/// What a <see cref="MaterialInputField"/> in prompt mode asks of the component that edits it through a
/// prompt dialog instead of its box (the displayer sits on the field's node, hidden and never saved).
/// Main thread only.
/// </summary>
public interface IInputPromptDisplayer
{
    /// <summary>The component's enabled flag.</summary>
    bool enabled { get; set; }

    /// <summary>Whether the component is enabled and its node active.</summary>
    bool IsActiveAndEnabled { get; }

    /// <summary>Whether a prompt is open.</summary>
    bool isFocused { get; }

    /// <summary>Opens the prompt unless one is open.</summary>
    void ActivateInputField();

    /// <summary>Hides the open prompt.</summary>
    void DeactivateInputField();

    /// <summary>Puts <paramref name="value"/> into the open prompt's first field.</summary>
    void SetTextToPromptDialog(string value);

    /// <summary>Shows the field's text (masked for passwords) in the field's text graphic.</summary>
    void UpdateLabel();

    /// <summary>Raises the field's change event with its text, then <see cref="UpdateLabel"/>.</summary>
    void SendOnValueChangedAndUpdateLabel();
}
