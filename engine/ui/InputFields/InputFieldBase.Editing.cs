using System.Text;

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
            if (c >= ' ' && c != '\u007f')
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
        switch (keyEvent.KeyCode)
        {
            case KeyCode.None:
                if (keyEvent.Character != '\0')
                {
                    Append(keyEvent.Character);
                }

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
            case KeyCode.C when keyEvent.IsShortcut:
                WriteClipboard(_inputType == InputType.Password ? string.Empty : GetSelectedString());
                break;
            case KeyCode.X when keyEvent.IsShortcut:
                WriteClipboard(_inputType == InputType.Password ? string.Empty : GetSelectedString());
                DeleteSelection();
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

    /// <summary>Inserts <paramref name="input"/> at the caret in place of the selection, character by character through the validation and the limit.</summary>
    public virtual void Append(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_readOnly || !IsInteractable() || input.Length == 0)
        {
            return;
        }

        var before = _text;
        if (_characterValidation == CharacterValidation.None && OnValidateInput is null)
        {
            // Nothing decides per character: the whole input goes in at once.
            var kept = new StringBuilder(input.Length);
            foreach (var c in input)
            {
                if (c is not ('\n' or '\r') || MultiLine)
                {
                    kept.Append(c);
                }
            }

            if (kept.Length > 0)
            {
                var (text, at) = WithoutSelection();
                var room = _characterLimit > 0 ? Math.Max(0, _characterLimit - text.Length) : kept.Length;
                if (room > 0)
                {
                    var inserted = kept.ToString(0, Math.Min(room, kept.Length));
                    _text = text.Insert(at, inserted);
                    _stringPosition = _stringSelectPosition = at + inserted.Length;
                }
            }
        }
        else
        {
            foreach (var c in input)
            {
                InsertValidated(c);
            }
        }

        if (!ReferenceEquals(before, _text))
        {
            SetCaretVisible();
            SendOnValueChangedAndUpdateLabel();
        }
    }

    /// <summary>Inserts one typed character, when the field is editable and the validation and the limit take it.</summary>
    protected virtual void Append(char input) => Append(input.ToString());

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

    private void InsertValidated(char input)
    {
        if (input is '\n' or '\r' && !MultiLine)
        {
            return;
        }

        if (_characterValidation != CharacterValidation.None)
        {
            input = Validate(_text, SelectionStart, input);
        }

        if (OnValidateInput is { } validate && input != '\0')
        {
            input = validate(_text, SelectionStart, input);
        }

        if (input == '\0')
        {
            return;
        }

        var (text, at) = WithoutSelection();
        if (_characterLimit > 0 && text.Length >= _characterLimit)
        {
            return;
        }

        _text = text.Insert(at, input.ToString());
        _stringPosition = _stringSelectPosition = at + 1;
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
            RemoveCharacters(caret, word ? NextWordEnd(caret) : caret + 1);
        }
        else if (!forward && caret > 0)
        {
            RemoveCharacters(word ? PreviousWordStart(caret) : caret - 1, caret);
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
