/*
 * Turns the frame's key presses and inserted text into edits of a text field: typing, deleting,
 * caret moves, word selection, clipboard, submit and cancel. The shared state is the text and two
 * indices into it, a caret and an anchor; the range between them is the selection. ProcessKeys
 * sends insertions through Append, deletions down to RemoveRange and caret keys through MoveTo.
 * These set the text and indices first, then refresh the label, and a text change raises
 * OnValueChanged last, so listeners see the finished state.
 */
namespace Engine.UI;

public partial class InputField
{
    /// <summary>True while a Control (or Command) key is held.</summary>
    private static bool Ctrl => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)
        || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);

    private static bool Shift => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    /// <summary>
    /// The anchor stays put while the caret extends, so the caret may lie on either side of it;
    /// equal indices mean no selection.
    /// </summary>
    private bool HasTextSelection => _caretPosition != _anchorPosition;

    /// <summary>Inserts <paramref name="input"/> at the caret in place of the selection, character by character through the validation and the limit.</summary>
    public virtual void Append(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var c in input)
        {
            // Each character is judged alone, so a refused one is skipped and the rest still
            // tried. With a limit of 2, "abc" put into an empty field gives "ab" and two change
            // events.
            Append(c);
        }
    }

    /// <summary>Inserts one typed character, when the field is editable and the validation and the limit take it.</summary>
    protected virtual void Append(char input)
    {
        if (_readOnly || !IsInteractable())
        {
            return;
        }

        // The pattern binds before the &&: either line break is refused, but only in a single-line
        // field.
        if (input is '\n' or '\r' && !MultiLine)
        {
            return;
        }

        // A trial copy: _text and the selection stay as they are until the character is accepted,
        // so a refused one deletes nothing. The limit is measured on this copy, which lets typing
        // replace part of a full field: limit 5, "hello" with two characters selected leaves 3, so
        // one more fits.
        var replaced = _text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        if (_characterValidation != CharacterValidation.None)
        {
            input = Validate(_text, SelectionStart, input);
        }

        // Runs on the character the built-in validation returned, and may replace it again; '\0'
        // from either step refuses it.
        if (OnValidateInput is { } validate && input != '\0')
        {
            input = validate(_text, SelectionStart, input);
        }

        if (input == '\0' || (_characterLimit > 0 && replaced.Length >= _characterLimit))
        {
            return;
        }

        var at = SelectionStart;
        _text = replaced.Insert(at, input.ToString());
        // Collapsing the selection here makes the next character of a pasted string insert after
        // this one.
        _caretPosition = _anchorPosition = at + 1;
        UpdateLabel();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>The editing keys and shortcuts that went down this frame.</summary>
    protected virtual void ProcessKeys()
    {
        // The key tests are independent, so several keys pressed in one frame all act, in this
        // order.
        if (Input.GetKeyDown(KeyCode.Backspace))
        {
            Backspace();
        }

        if (Input.GetKeyDown(KeyCode.Delete))
        {
            ForwardDelete();
        }

        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            // Without Shift, a plain arrow collapses a selection to its edge: with 2 to 5
            // selected, Left goes to 2 and Right to 5. Ctrl moves by word from the caret instead.
            MoveTo(Ctrl ? PreviousWordStart(_caretPosition) : HasTextSelection && !Shift ? SelectionStart : _caretPosition - 1, Shift);
        }

        if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            MoveTo(Ctrl ? NextWordEnd(_caretPosition) : HasTextSelection && !Shift ? SelectionEnd : _caretPosition + 1, Shift);
        }

        if (Input.GetKeyDown(KeyCode.Home))
        {
            MoveTo(Ctrl ? 0 : LineStart(_caretPosition), Shift);
        }

        if (Input.GetKeyDown(KeyCode.End))
        {
            MoveTo(Ctrl ? _text.Length : LineEnd(_caretPosition), Shift);
        }

        if (Ctrl && Input.GetKeyDown(KeyCode.A))
        {
            _anchorPosition = 0;
            _caretPosition = _text.Length;
            UpdateLabel();
        }

        if (Ctrl && Input.GetKeyDown(KeyCode.C))
        {
            WriteClipboard(SelectedText);
        }

        if (Ctrl && Input.GetKeyDown(KeyCode.X))
        {
            // Copied before the deletion, which empties the selection. A read-only field still
            // copies.
            WriteClipboard(SelectedText);
            if (!_readOnly && HasTextSelection)
            {
                DeleteSelection();
            }
        }

        if (Ctrl && Input.GetKeyDown(KeyCode.V))
        {
            Append(ReadClipboard());
        }

        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (_lineType == LineType.MultiLineNewline && !Ctrl)
            {
                Append('\n');
            }
            else
            {
                OnSubmitted.Invoke(_text);
                DeactivateInputField();
            }
        }

        if (Input.GetKeyDown(KeyCode.Tab))
        {
            var next = Shift ? FindSelectableOnUp() ?? FindSelectableOnLeft() : FindSelectableOnDown() ?? FindSelectableOnRight();
            if (next != null)
            {
                next.Select();
                return;
            }
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // The text goes back before editing ends, and listeners hear of the change.
            SetText(_originalText, sendCallback: true);
            DeactivateInputField();
        }
    }

    private void Backspace()
    {
        if (_readOnly)
        {
            return;
        }

        if (HasTextSelection)
        {
            DeleteSelection();
        }
        else if (_caretPosition > 0)
        {
            var from = Ctrl ? PreviousWordStart(_caretPosition) : _caretPosition - 1;
            RemoveRange(from, _caretPosition);
        }
    }

    private void ForwardDelete()
    {
        if (_readOnly)
        {
            return;
        }

        if (HasTextSelection)
        {
            DeleteSelection();
        }
        else if (_caretPosition < _text.Length)
        {
            RemoveRange(_caretPosition, Ctrl ? NextWordEnd(_caretPosition) : _caretPosition + 1);
        }
    }

    private void DeleteSelection() => RemoveRange(SelectionStart, SelectionEnd);

    /// <summary>
    /// Needs from &lt;= to, both within the text; callers here check first that there is something
    /// to remove.
    /// </summary>
    private void RemoveRange(int from, int to)
    {
        _text = _text.Remove(from, to - from);
        _caretPosition = _anchorPosition = from;
        UpdateLabel();
        OnValueChanged.Invoke(_text);
    }

    private void MoveTo(int position, bool extend)
    {
        // The clamp lets the arrow keys pass -1 or one past the end.
        _caretPosition = Math.Clamp(position, 0, _text.Length);
        if (!extend)
        {
            _anchorPosition = _caretPosition;
        }

        UpdateLabel();
    }

    /// <summary>Selects the word at <paramref name="index"/> (letters, digits and underscores).</summary>
    protected void SelectWordAt(int index)
    {
        // An index just after a word still selects it: 3 in "foo bar" gives 0 to 3. With no word
        // character on either side the selection is empty.
        var start = Math.Clamp(index, 0, _text.Length);
        var end = start;
        while (start > 0 && IsWordCharacter(_text[start - 1]))
        {
            start--;
        }

        while (end < _text.Length && IsWordCharacter(_text[end]))
        {
            end++;
        }

        _anchorPosition = start;
        _caretPosition = end;
        UpdateLabel();
    }

    private int PreviousWordStart(int from)
    {
        // Skips separators first, then the word: in "foo bar", 7 goes to 4, and 4 goes to 0.
        var i = from;
        while (i > 0 && !IsWordCharacter(_text[i - 1]))
        {
            i--;
        }

        while (i > 0 && IsWordCharacter(_text[i - 1]))
        {
            i--;
        }

        return i;
    }

    private int NextWordEnd(int from)
    {
        // Mirrors the backward search, stopping after a word: in "foo bar", 0 goes to 3, and 3
        // goes to 7.
        var i = from;
        while (i < _text.Length && !IsWordCharacter(_text[i]))
        {
            i++;
        }

        while (i < _text.Length && IsWordCharacter(_text[i]))
        {
            i++;
        }

        return i;
    }

    private int LineStart(int from)
    {
        // Lines are split by '\n' alone, not by wrapping: in "ab\ncd", 4 goes to 3.
        var i = Math.Min(from, _text.Length);
        while (i > 0 && _text[i - 1] != '\n')
        {
            i--;
        }

        return i;
    }

    private int LineEnd(int from)
    {
        // Stops before the '\n', so End stays on its line.
        var i = from;
        while (i < _text.Length && _text[i] != '\n')
        {
            i++;
        }

        return i;
    }

    private static bool IsWordCharacter(char c) => char.IsLetterOrDigit(c) || c == '_';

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
            // An empty string makes the paste insert nothing.
            return string.Empty;
        }
    }
}
