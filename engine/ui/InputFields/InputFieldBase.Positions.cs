namespace Engine.UI;

public abstract partial class InputFieldBase
{
    private int _stringPosition;
    private int _stringSelectPosition;
    private string _shownComposition = string.Empty;
    private string _shownCompositionOf = string.Empty;

    /// <summary>The selection's anchor, a string position (set by subclasses without a label refresh; clamped to the text, never inside a surrogate pair).</summary>
    protected int StringPositionInternal
    {
        get => _stringPosition;
        set => _stringPosition = CodePoints.Boundary(_text, value);
    }

    /// <summary>The selection's moving end, a string position: where the caret draws and typing goes (clamped, never inside a surrogate pair).</summary>
    protected int StringSelectPositionInternal
    {
        get => _stringSelectPosition;
        set => _stringSelectPosition = CodePoints.Boundary(_text, value);
    }

    /// <summary>The selection's anchor as a caret position.</summary>
    protected int CaretPositionInternal
    {
        get => GetCaretPositionFromStringIndex(_stringPosition);
        set => StringPositionInternal = GetStringIndexFromCaretPosition(value);
    }

    /// <summary>The selection's moving end as a caret position.</summary>
    protected int CaretSelectPositionInternal
    {
        get => GetCaretPositionFromStringIndex(_stringSelectPosition);
        set => StringSelectPositionInternal = GetStringIndexFromCaretPosition(value);
    }

    /// <summary>The caret as a caret position (an index into the shown characters); setting it clears the selection.</summary>
    public int CaretPosition
    {
        get => CaretSelectPositionInternal;
        set => StringPosition = GetStringIndexFromCaretPosition(value);
    }

    /// <summary>The selection's anchor as a caret position.</summary>
    public int SelectionAnchorPosition
    {
        get => CaretPositionInternal;
        set => SelectionStringAnchorPosition = GetStringIndexFromCaretPosition(value);
    }

    /// <summary>The selection's moving end as a caret position.</summary>
    public int SelectionFocusPosition
    {
        get => CaretSelectPositionInternal;
        set => SelectionStringFocusPosition = GetStringIndexFromCaretPosition(value);
    }

    /// <summary>The caret as a string position (an index into <see cref="Text"/>); setting it clears the selection.</summary>
    public int StringPosition
    {
        get => _stringSelectPosition;
        set
        {
            StringPositionInternal = value;
            _stringSelectPosition = _stringPosition;
            UpdateLabel();
        }
    }

    /// <summary>The selection's anchor as a string position.</summary>
    public int SelectionStringAnchorPosition
    {
        get => _stringPosition;
        set
        {
            StringPositionInternal = value;
            UpdateLabel();
        }
    }

    /// <summary>The selection's moving end as a string position.</summary>
    public int SelectionStringFocusPosition
    {
        get => _stringSelectPosition;
        set
        {
            StringSelectPositionInternal = value;
            UpdateLabel();
        }
    }

    /// <summary>The selection's lower end, a string position.</summary>
    public int SelectionStart => Math.Min(_stringPosition, _stringSelectPosition);

    /// <summary>The selection's upper end, a string position.</summary>
    public int SelectionEnd => Math.Max(_stringPosition, _stringSelectPosition);

    /// <summary>
    /// The caret positions run from 0 to this. In the plain field a caret position is a string position
    /// on a code-point boundary: the places between the halves of a surrogate pair are never taken.
    /// </summary>
    protected virtual int CaretCount => _text.Length;

    /// <summary>The caret position one shown character after <paramref name="caret"/> (<see cref="CaretCount"/> at most).</summary>
    protected virtual int NextCaretPosition(int caret) => CodePoints.Next(_text, caret);

    /// <summary>The caret position one shown character before <paramref name="caret"/> (0 at least).</summary>
    protected virtual int PreviousCaretPosition(int caret) => CodePoints.Previous(_text, caret);

    /// <summary>The code point of the shown character that starts at caret position <paramref name="caret"/> (0 &lt;= caret &lt; <see cref="CaretCount"/>).</summary>
    protected virtual int ShownCharacter(int caret) => CodePoints.At(_text, caret);

    /// <summary>The string positions the shown character at caret position <paramref name="caret"/> stands for: from its first to after its last.</summary>
    protected virtual (int From, int To) StringRangeOfCharacter(int caret) => (caret, CodePoints.Next(_text, caret));

    /// <summary>The string position of caret position <paramref name="caret"/> (clamped; inside a surrogate pair, the pair's start).</summary>
    protected virtual int GetStringIndexFromCaretPosition(int caret) => CodePoints.Boundary(_text, caret);

    /// <summary>The caret position of string position <paramref name="stringIndex"/>: the first shown character at or after it (inside a surrogate pair, the pair's start).</summary>
    protected virtual int GetCaretPositionFromStringIndex(int stringIndex) => CodePoints.Boundary(_text, stringIndex);

    /// <summary>Where the composition is shown, as an index of the shown text.</summary>
    private int CompositionAt => Math.Clamp(_stringSelectPosition, 0, _text.Length);

    /// <summary>The composition as the label shows it: escaped for a label that reads markup.</summary>
    private string ShownComposition
    {
        get
        {
            if (!ReferenceEquals(_shownCompositionOf, _composition))
            {
                _shownCompositionOf = _composition;
                _shownComposition = TextComponent.IsAlive() && TextComponent!.RichText ? RichTextMarkup.Escape(_composition) : _composition;
            }

            return _shownComposition;
        }
    }

    /// <summary>The index in the shown text where the caret draws: after the composition while there is one.</summary>
    internal int DisplayCaretIndex => _composition.Length == 0 ? _stringSelectPosition : CompositionAt + ShownComposition.Length;

    /// <summary>The selection's lower end as an index of the shown text.</summary>
    internal int DisplaySelectionStart => StringToDisplayIndex(SelectionStart);

    /// <summary>The selection's upper end as an index of the shown text.</summary>
    internal int DisplaySelectionEnd => StringToDisplayIndex(SelectionEnd);

    /// <summary>
    /// The string position of index <paramref name="displayIndex"/> of the text the label shows: indexes
    /// inside the composition fall on its place, those after it move back by its length.
    /// </summary>
    protected int DisplayToStringIndex(int displayIndex)
    {
        if (_composition.Length == 0)
        {
            return Math.Clamp(displayIndex, 0, _text.Length);
        }

        var at = CompositionAt;
        var length = ShownComposition.Length;
        var index = displayIndex <= at ? displayIndex : displayIndex < at + length ? at : displayIndex - length;
        return Math.Clamp(index, 0, _text.Length);
    }

    /// <summary>The index in the shown text of string position <paramref name="stringIndex"/>.</summary>
    protected int StringToDisplayIndex(int stringIndex) =>
        _composition.Length == 0 || stringIndex < CompositionAt ? stringIndex : stringIndex + ShownComposition.Length;

    /// <summary>Keeps both string positions inside the text after it changed, and off the middle of a surrogate pair.</summary>
    private void ClampStringPositions()
    {
        if (_text.Length < _stringPosition)
        {
            _stringPosition = _stringSelectPosition = _text.Length;
        }

        _stringPosition = CodePoints.Boundary(_text, _stringPosition);
        _stringSelectPosition = CodePoints.Boundary(_text, _stringSelectPosition);
    }
}
