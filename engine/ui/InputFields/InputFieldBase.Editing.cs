namespace Engine.UI;

public abstract partial class InputFieldBase
{
    // The keys a field acts on, in the order their events are handled within a frame.
    private static readonly KeyCode[] s_editingKeys =
    [
        KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Home, KeyCode.End, KeyCode.A,
        KeyCode.C, KeyCode.X, KeyCode.V, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Tab, KeyCode.Escape,
    ];

    private static readonly List<KeyEvent> s_frameEvents = [];

    private bool HasTextSelection => _stringPosition != _stringSelectPosition;

    /// <summary>
    /// The frame's key events for the field being edited: the editing keys that went down or repeat
    /// (held Backspace, Delete and the arrows repeat), then the typed characters. While the input method
    /// composes, the keys are its own and none is returned. The list is reused by the next call.
    /// </summary>
    private static List<KeyEvent> CollectFrameEvents(bool composing)
    {
        s_frameEvents.Clear();
        if (composing)
        {
            return s_frameEvents;
        }

        var modifiers = KeyEvent.CurrentModifiers;
        foreach (var key in s_editingKeys)
        {
            var repeats = key is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.UpArrow or KeyCode.DownArrow;
            if (repeats ? Input.GetKeyDownOrRepeat(key) : Input.GetKeyDown(key))
            {
                s_frameEvents.Add(new KeyEvent(key, '\0', modifiers));
            }
        }

        var typed = Input.InputString;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (!IsRefusedControl(c))
            {
                s_frameEvents.Add(new KeyEvent(KeyCode.None, c, modifiers));
            }
        }

        return s_frameEvents;
    }

    /// <summary>
    /// The key handler: one key event of the edit. The editing keys, the desktop's shortcuts (with the
    /// shortcut modifier and neither Shift nor Alt: A selects all, C copies, X cuts, V pastes), Enter by
    /// line type, Tab to the next field, Escape back to the text from before the edit; a typed character
    /// goes in at the caret. Returns <see cref="EditState.Finish"/> when the edit is over.
    /// </summary>
    protected virtual EditState KeyPressed(KeyEvent keyEvent)
    {
        var shift = keyEvent.Shift;
        var word = keyEvent.ActionKey;
        if (keyEvent.KeyCode != KeyCode.None)
        {
            _pendingHighSurrogate = '\0';
        }

        switch (keyEvent.KeyCode)
        {
            case KeyCode.None:
                TypeCharacter(keyEvent.Character);
                break;
            case KeyCode.Backspace:
                DeleteNextToCaret(forward: false, word);
                break;
            case KeyCode.Delete:
                DeleteNextToCaret(forward: true, word);
                break;
            case KeyCode.LeftArrow:
                MoveLeft(shift, word);
                break;
            case KeyCode.RightArrow:
                MoveRight(shift, word);
                break;
            case KeyCode.UpArrow or KeyCode.DownArrow:
                MoveVertically(keyEvent.KeyCode == KeyCode.DownArrow, shift);
                break;
            case KeyCode.Home:
                MoveTo(word ? GetStringIndexFromCaretPosition(0) : GetStringIndexFromCaretPosition(LineStart(CaretSelectPositionInternal)), shift);
                break;
            case KeyCode.End:
                MoveTo(word ? GetStringIndexFromCaretPosition(CaretCount) : GetStringIndexFromCaretPosition(LineEnd(CaretSelectPositionInternal)), shift);
                break;
            case KeyCode.A when keyEvent.IsShortcut:
                _stringPosition = 0;
                _stringSelectPosition = _text.Length;
                UpdateLabel();
                break;
            // With nothing selected, copy and cut leave the clipboard as it is; from a password they empty it.
            case KeyCode.C when keyEvent.IsShortcut:
                if (HasTextSelection)
                {
                    WriteClipboard(_inputType == InputType.Password ? string.Empty : GetSelectedString());
                }

                break;
            case KeyCode.X when keyEvent.IsShortcut:
                if (HasTextSelection)
                {
                    WriteClipboard(_inputType == InputType.Password ? string.Empty : GetSelectedString());
                    DeleteSelection();
                }

                break;
            case KeyCode.V when keyEvent.IsShortcut:
                Append(ReadClipboard());
                break;
            case KeyCode.Return or KeyCode.KeypadEnter:
                if (_lineType == LineType.MultiLineNewline && !keyEvent.ActionKey)
                {
                    Append('\n');
                    break;
                }

                OnSubmitted.Invoke(_text);
                return EditState.Finish;
            case KeyCode.Tab:
                var next = shift ? FindSelectableOnUp() ?? FindSelectableOnLeft() : FindSelectableOnDown() ?? FindSelectableOnRight();
                next?.Select();
                break;
            case KeyCode.Escape:
                WasCanceled = true;
                SetText(OriginalText, sendCallback: true);
                return EditState.Finish;
        }

        return EditState.Continue;
    }

    /// <summary>The selected text (markup included in a rich field); "" when the field is not selected.</summary>
    protected virtual string GetSelectedString() => HasSelection || AllowInput ? _text[SelectionStart..SelectionEnd] : string.Empty;

    /// <summary>
    /// The selection delete: removes the selected shown characters (markup between them stays unless
    /// rich-text editing is allowed or the whole text is selected); nothing on a read-only field.
    /// </summary>
    protected virtual void DeleteSelection()
    {
        if (_readOnly || !HasTextSelection)
        {
            return;
        }

        (_text, var at) = WithoutSelection();
        _stringPosition = _stringSelectPosition = at;
        SetCaretVisible();
        SendOnValueChangedAndUpdateLabel();
    }

    /// <summary>The text with the selection taken out, and the string position where the selection was.</summary>
    private (string Text, int At) WithoutSelection()
    {
        var start = SelectionStart;
        var end = SelectionEnd;
        if (start == end)
        {
            return (_text, start);
        }

        if (start == 0 && end == _text.Length)
        {
            return (string.Empty, 0);
        }

        var from = GetCaretPositionFromStringIndex(start);
        var to = GetCaretPositionFromStringIndex(end);
        if (to <= from)
        {
            return (_text, start);
        }

        var remove = (StringRangeOfCharacter(from).From, StringRangeOfCharacter(to - 1).To);
        return (_text.Remove(remove.From, remove.To - remove.From), start);
    }

    // Backspace and Delete: the selection, else the shown character (or word, with the shortcut modifier) before or after the caret.
    private void DeleteNextToCaret(bool forward, bool word)
    {
        if (_readOnly)
        {
            return;
        }

        if (HasTextSelection)
        {
            DeleteSelection();
            return;
        }

        var caret = CaretSelectPositionInternal;
        if (forward && caret < CaretCount)
        {
            RemoveCharacters(caret, word ? NextWordEnd(caret) : NextCaretPosition(caret));
        }
        else if (!forward && caret > 0)
        {
            RemoveCharacters(word ? PreviousWordStart(caret) : PreviousCaretPosition(caret), caret);
        }
    }

    // Removes shown characters from..to (caret positions) with the markup each stands for.
    private void RemoveCharacters(int from, int to)
    {
        if (to <= from)
        {
            return;
        }

        var start = StringRangeOfCharacter(from).From;
        var end = StringRangeOfCharacter(to - 1).To;
        _text = _text.Remove(start, end - start);
        _stringPosition = _stringSelectPosition = start;
        SetCaretVisible();
        SendOnValueChangedAndUpdateLabel();
    }

    // The clipboard belongs to the platform: a failure there is logged and never leaves the key handler.
    private static void WriteClipboard(string text)
    {
        try
        {
            Clipboard.Text = text;
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static string ReadClipboard()
    {
        try
        {
            return Clipboard.Text;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return string.Empty;
        }
    }
}
