namespace Engine.UI;

public abstract partial class InputFieldBase
{
    private TouchScreenKeyboard? _touchKeyboard;

    /// <summary>The layout the touch keyboard opens with.</summary>
    [field: SerializeField]
    public TouchScreenKeyboardType KeyboardType { get; set; }

    /// <summary>Whether the touch keyboard hides its own line that shows the text being typed.</summary>
    [field: SerializeField]
    public bool ShouldHideMobileInput { get; set; }

    /// <summary>Whether the field opens no touch keyboard at all (the text comes from elsewhere).</summary>
    [field: SerializeField]
    public bool ShouldHideSoftKeyboard { get; set; }

    /// <summary>The touch keyboard of the current edit, while one is open (a subclass that opens its own keeps it here, so the field follows it and closes it when the edit ends).</summary>
    protected TouchScreenKeyboard? SoftKeyboard
    {
        get => _touchKeyboard;
        set => _touchKeyboard = value;
    }

    /// <summary>Whether the text is edited in the field itself (so changes made in the field go to the keyboard's text).</summary>
    protected virtual bool InPlaceEditing() =>
        TouchScreenKeyboard.IsInPlaceEditingAllowed || !TouchScreenKeyboard.IsSupported || ShouldHideSoftKeyboard || ShouldHideMobileInput;

    /// <summary>Hands the field's text to the open touch keyboard after a change made in the field.</summary>
    protected virtual void UpdateTouchKeyboardFromEditChanges()
    {
        if (_touchKeyboard is { } keyboard && keyboard.Active && InPlaceEditing())
        {
            keyboard.Text = _text;
        }
    }

    // Opens the keyboard for the edit: secure entry without autocorrection for a password, autocorrection for autocorrected text.
    private void OpenTouchKeyboard()
    {
        if (ShouldHideSoftKeyboard)
        {
            return;
        }

        TouchScreenKeyboard.HideInput = ShouldHideMobileInput;
        var password = _inputType == InputType.Password;
        _touchKeyboard = TouchScreenKeyboard.Open(_text, KeyboardType, autocorrection: !password && _inputType == InputType.AutoCorrect,
            multiline: MultiLine, secure: password, characterLimit: _characterLimit);
    }

    private void CloseTouchKeyboard()
    {
        if (_touchKeyboard is { } keyboard)
        {
            _touchKeyboard = null;
            keyboard.Active = false;
        }
    }

    // Each frame of an edit on the touch keyboard: its text comes into the field; done submits, back cancels.
    private void UpdateFromTouchKeyboard()
    {
        var keyboard = _touchKeyboard!;
        var typed = keyboard.Text;
        if (_readOnly && typed != _text)
        {
            keyboard.Text = _text;
        }
        else if (typed != _text)
        {
            SetText(typed, sendCallback: true);
            _stringPosition = _stringSelectPosition = _text.Length;
            if (typed != _text)
            {
                keyboard.Text = _text;
            }

            UpdateLabel();
        }

        switch (keyboard.Status)
        {
            case TouchScreenKeyboardStatus.Done:
                _touchKeyboard = null;
                OnSubmitted.Invoke(_text);
                DeactivateInputField();
                break;
            case TouchScreenKeyboardStatus.Canceled:
                _touchKeyboard = null;
                WasCanceled = true;
                SetText(OriginalText, sendCallback: true);
                DeactivateInputField();
                break;
            case TouchScreenKeyboardStatus.LostFocus:
                _touchKeyboard = null;
                DeactivateInputField();
                break;
        }
    }
}
