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
            if (!IsRefusedControl(c))
            {
                s_frameEvents.Add(new KeyEvent(KeyCode.None, c, modifiers));
            }
        }

        return s_frameEvents;
    }

    /// <summary>The control characters a field never takes as text, typed or pasted: C0 controls and DEL (a line break is the Enter key's or a paste's, by line type).</summary>
    private static bool IsRefusedControl(char c) => c < ' ' || c == '\u007f';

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
    /// Inserts <paramref name="input"/> at the caret in place of the selection, as typed or pasted text:
    /// line ends become "\n" (dropped in a single-line field), other control characters and halves of
    /// surrogate pairs without their other half are dropped, and each code point goes through the
    /// validation (against the text the edit leaves, the selection taken out) and the character limit,
    /// which never splits a pair. When nothing of it is taken, the text and the selection stay. The
    /// built-in validations take time linear in the text and the input; an <see cref="OnValidateInput"/>
    /// is handed the text as it stands before each character, a copy of it per character taken.
    /// </summary>
    public virtual void Append(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_readOnly || !IsInteractable() || input.Length == 0)
        {
            return;
        }

        var (text, at) = WithoutSelection();
        var room = _characterLimit > 0 ? Math.Max(0, _characterLimit - text.Length) : int.MaxValue;
        var inserted = Admit(input, text, at, room, typed: true, OnValidateInput);
        if (inserted.Length == 0)
        {
            return;
        }

        _text = string.Concat(text.AsSpan(0, at), inserted, text.AsSpan(at));
        _stringPosition = _stringSelectPosition = at + inserted.Length;
        SetCaretVisible();
        SendOnValueChangedAndUpdateLabel();
    }

    /// <summary>Inserts one typed character, when the field is editable and the validation and the limit take it.</summary>
    protected virtual void Append(char input) => Append(input.ToString());

    // A character outside the basic plane is typed as two key events, one per half of its surrogate pair:
    // the first half waits for the second and the two go in together; a half without the other is dropped.
    private char _pendingHighSurrogate;

    private void TypeCharacter(char c)
    {
        var high = _pendingHighSurrogate;
        _pendingHighSurrogate = '\0';
        if (char.IsHighSurrogate(c))
        {
            _pendingHighSurrogate = c;
        }
        else if (char.IsLowSurrogate(c))
        {
            if (high != '\0')
            {
                Append(string.Create(2, (high, c), static (span, pair) => (span[0], span[1]) = pair));
            }
        }
        else if (c != '\0')
        {
            Append(c);
        }
    }

    /// <summary>
    /// What of <paramref name="input"/> goes in at <paramref name="at"/> of <paramref name="text"/>, in one
    /// pass: the code points the validation and <paramref name="custom"/> take, until the next would not
    /// fit in <paramref name="room"/> UTF-16 units. Typed or pasted input (<paramref name="typed"/>) also
    /// has its line ends made "\n" and its refused control characters and unpaired surrogate halves
    /// dropped; text set from code keeps them. A single line drops its line breaks either way.
    /// </summary>
    private string Admit(string input, string text, int at, int room, bool typed, OnValidateInput? custom)
    {
        var validation = _characterValidation;
        var taken = new StringBuilder(Math.Min(input.Length, room));
        var context = validation == CharacterValidation.None ? default : new InsertionContext(text, at, DecimalSeparator);
        for (var i = 0; i < input.Length; i++)
        {
            var c = input[i];
            if (c is '\r' or '\n')
            {
                if (!MultiLine)
                {
                    continue;
                }

                if (typed && c == '\r')
                {
                    if (i + 1 < input.Length && input[i + 1] == '\n')
                    {
                        continue;
                    }

                    c = '\n';
                }
            }
            else if (typed && IsRefusedControl(c))
            {
                continue;
            }

            var low = '\0';
            if (char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]))
                {
                    low = input[++i];
                }
                else if (typed || validation != CharacterValidation.None)
                {
                    continue;
                }
            }

            var length = low == '\0' ? 1 : 2;
            if (taken.Length + length > room)
            {
                break;
            }

            if (low != '\0' || char.IsSurrogate(c))
            {
                // No validation takes a code point outside the basic plane; a custom one must keep both halves as they are.
                if (validation != CharacterValidation.None || (custom is not null && !(Keeps(custom, text, at, taken, c) && (low == '\0' || Keeps(custom, text, at, taken, low)))))
                {
                    continue;
                }

                taken.Append(c);
                if (low != '\0')
                {
                    taken.Append(low);
                }

                continue;
            }

            if (validation != CharacterValidation.None)
            {
                c = Validate(ref context, c);
            }

            if (custom is not null && c != '\0')
            {
                c = custom(Joined(text, at, taken), at + taken.Length, c);
            }

            if (c == '\0' || char.IsSurrogate(c))
            {
                continue;
            }

            taken.Append(c);
            context.Took(c);
        }

        return taken.ToString();
    }

    private static bool Keeps(OnValidateInput custom, string text, int at, StringBuilder taken, char c) => custom(Joined(text, at, taken), at + taken.Length, c) == c;

    // The text as a custom validation sees it before the next character: what the edit leaves, with the characters taken so far.
    private static string Joined(string text, int at, StringBuilder taken) =>
        taken.Length == 0 ? text : string.Concat(text.AsSpan(0, at), taken.ToString(), text.AsSpan(at));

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
