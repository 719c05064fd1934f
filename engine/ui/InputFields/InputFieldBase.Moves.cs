using System.Text;

namespace Engine.UI;

public abstract partial class InputFieldBase
{
    private void MoveLeft(bool extend, bool word)
    {
        if (HasTextSelection && !extend)
        {
            MoveTo(SelectionStart, extend: false);
            return;
        }

        var caret = CaretSelectPositionInternal;
        MoveTo(GetStringIndexFromCaretPosition(word ? PreviousWordStart(caret) : PreviousCaretPosition(caret)), extend);
    }

    private void MoveRight(bool extend, bool word)
    {
        if (HasTextSelection && !extend)
        {
            MoveTo(SelectionEnd, extend: false);
            return;
        }

        var caret = CaretSelectPositionInternal;
        MoveTo(GetStringIndexFromCaretPosition(word ? NextWordEnd(caret) : NextCaretPosition(caret)), extend);
    }

    // The caret's distance from the left when a run of Up and Down began: the column the run keeps to,
    // so passing a short line does not pull the caret to the left for the lines after it. The run ends
    // when the caret moves otherwise or the text changes.
    private float? _verticalMoveX;
    private int _verticalMoveAt;
    private string? _verticalMoveText;

    // Up and down: to the nearest place on the line above or below, at the column the run of Up and Down
    // began on; past the first or the last line, to the text's start or end.
    private void MoveVertically(bool down, bool extend)
    {
        var label = TextComponent;
        if (!MultiLine || !label.IsAlive())
        {
            MoveTo(GetStringIndexFromCaretPosition(down ? CaretCount : 0), extend);
            return;
        }

        var info = LaidOut(label!);
        var position = DisplayCaretIndex;
        var at = InputCaret.FirstAtOrAfter(info, position);
        var line = at < info.CharacterCount ? info.CharacterInfo[at].LineNumber : info.LineCount - 1;

        var target = line + (down ? 1 : -1);
        if (info.CharacterCount == 0 || target < 0 || target >= info.LineCount)
        {
            MoveTo(GetStringIndexFromCaretPosition(down ? CaretCount : 0), extend);
            return;
        }

        var inRun = _verticalMoveX is not null && _verticalMoveAt == _stringSelectPosition && ReferenceEquals(_verticalMoveText, _text);
        var x = inRun ? _verticalMoveX!.Value : InputCaret.CaretAt(label!, position).X;
        MoveTo(StringIndexOnLine(info, target, x), extend);
        (_verticalMoveX, _verticalMoveAt, _verticalMoveText) = (x, _stringSelectPosition, _text);
    }

    private void MoveTo(int stringIndex, bool extend)
    {
        _verticalMoveX = null;
        StringSelectPositionInternal = stringIndex;
        if (!extend)
        {
            _stringPosition = _stringSelectPosition;
        }

        SetCaretVisible();
        UpdateLabel();
    }

    /// <summary>Selects the word at string position <paramref name="index"/> (letters, digits and underscores).</summary>
    protected void SelectWordAt(int index)
    {
        var start = GetCaretPositionFromStringIndex(index);
        var end = start;
        while (start > 0 && IsWordCharacter(ShownCharacter(PreviousCaretPosition(start))))
        {
            start = PreviousCaretPosition(start);
        }

        while (end < CaretCount && IsWordCharacter(ShownCharacter(end)))
        {
            end = NextCaretPosition(end);
        }

        _stringPosition = GetStringIndexFromCaretPosition(start);
        _stringSelectPosition = GetStringIndexFromCaretPosition(end);
        UpdateLabel();
    }

    private int PreviousWordStart(int caret)
    {
        var i = caret;
        while (i > 0 && !IsWordCharacter(ShownCharacter(PreviousCaretPosition(i))))
        {
            i = PreviousCaretPosition(i);
        }

        while (i > 0 && IsWordCharacter(ShownCharacter(PreviousCaretPosition(i))))
        {
            i = PreviousCaretPosition(i);
        }

        return i;
    }

    private int NextWordEnd(int caret)
    {
        var i = caret;
        var count = CaretCount;
        while (i < count && !IsWordCharacter(ShownCharacter(i)))
        {
            i = NextCaretPosition(i);
        }

        while (i < count && IsWordCharacter(ShownCharacter(i)))
        {
            i = NextCaretPosition(i);
        }

        return i;
    }

    private int LineStart(int caret)
    {
        var i = Math.Min(caret, CaretCount);
        while (i > 0 && ShownCharacter(i - 1) != '\n')
        {
            i--;
        }

        return i;
    }

    private int LineEnd(int caret)
    {
        var i = caret;
        var count = CaretCount;
        while (i < count && ShownCharacter(i) != '\n')
        {
            i++;
        }

        return i;
    }

    private static bool IsWordCharacter(int codePoint) =>
        codePoint == '_' || (Rune.IsValid(codePoint) && Rune.IsLetterOrDigit(new Rune(codePoint)));
}
