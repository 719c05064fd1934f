namespace Engine.UI;

/// <summary>
/// The rich-text field: its text is markup, shown through a <see cref="RichLabel"/> (or any label with
/// <see cref="LabelBase.RichText"/> on), with the shared editing engine of <see cref="InputFieldBase"/>.
/// </summary>
/// <remarks>
/// <para>A tag is part of <see cref="InputFieldBase.Text"/> but not of what is shown, so the field
/// tells string positions (indexes into the markup) from caret positions (indexes into the label's
/// character table, <see cref="LabelBase.TextInfo"/>, whose entries carry where each shown character
/// starts in the markup and how long it is there). Unless <see cref="RichTextEditingAllowed"/> is on, the
/// caret steps over shown characters only, and deleting shown characters removes the markup from the
/// first of them to the end of the last while the tags around them stay (a delete of the whole text
/// removes everything). Copy and cut give the markup between the two string
/// positions. Typed text goes in as it is typed; a backslash followed by n stays two characters (the
/// field turns the label's control-character parsing off).</para>
/// <para>Main thread only.</para>
/// </remarks>
public class RichInputField : InputFieldBase
{
    [SerializeField]
    private bool _richTextEditingAllowed;

    /// <summary>
    /// Whether the markup is edited as text: the caret steps through every string position, tags
    /// included, and a delete removes exactly the text between the two string positions. Off by default.
    /// </summary>
    public bool RichTextEditingAllowed
    {
        get => _richTextEditingAllowed;
        set
        {
            _richTextEditingAllowed = value;
            UpdateLabel();
        }
    }

    /// <summary>
    /// The character table positions are taken from: the label's, laid out for the current text; null
    /// when positions are the string's own (rich-text editing allowed, a password, a label that reads no
    /// markup, no label).
    /// </summary>
    protected TextInfo? CharacterTable
    {
        get
        {
            var label = TextComponent;
            if (_richTextEditingAllowed || !label.IsAlive() || !label!.RichText || InputType == InputType.Password)
            {
                return null;
            }

            return LaidOut(label);
        }
    }

    /// <inheritdoc />
    protected override int CaretCount => CharacterTable is { } table ? table.CharacterCount : base.CaretCount;

    /// <inheritdoc />
    protected override int NextCaretPosition(int caret) => CharacterTable is { } table ? Math.Min(caret + 1, table.CharacterCount) : base.NextCaretPosition(caret);

    /// <inheritdoc />
    protected override int PreviousCaretPosition(int caret) => CharacterTable is not null ? Math.Max(caret - 1, 0) : base.PreviousCaretPosition(caret);

    /// <inheritdoc />
    protected override int ShownCharacter(int caret) => CharacterTable is { } table ? table.CharacterInfo[caret].Character : base.ShownCharacter(caret);

    /// <inheritdoc />
    protected override (int From, int To) StringRangeOfCharacter(int caret)
    {
        if (CharacterTable is not { } table)
        {
            return base.StringRangeOfCharacter(caret);
        }

        ref var c = ref table.CharacterInfo[caret];
        return (DisplayToStringIndex(c.Index), DisplayToStringIndex(c.Index + c.StringLength));
    }

    /// <inheritdoc />
    /// <remarks>Before the shown character at <paramref name="caret"/>; past the last one, after it (inside closing tags, so typing there keeps its style).</remarks>
    protected override int GetStringIndexFromCaretPosition(int caret)
    {
        if (CharacterTable is not { } table)
        {
            return base.GetStringIndexFromCaretPosition(caret);
        }

        var count = table.CharacterCount;
        if (count == 0)
        {
            return StoredText.Length;
        }

        if (caret < count)
        {
            return DisplayToStringIndex(table.CharacterInfo[Math.Max(0, caret)].Index);
        }

        ref var last = ref table.CharacterInfo[count - 1];
        return DisplayToStringIndex(last.Index + last.StringLength);
    }

    /// <inheritdoc />
    protected override int GetCaretPositionFromStringIndex(int stringIndex)
    {
        if (CharacterTable is not { } table)
        {
            return base.GetCaretPositionFromStringIndex(stringIndex);
        }

        // The table runs in markup order: the first character starting at or after the position.
        int low = 0, high = table.CharacterCount;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (DisplayToStringIndex(table.CharacterInfo[middle].Index) < stringIndex)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    /// <inheritdoc />
    protected override void UpdateLabel()
    {
        if (TextComponent.IsAlive() && TextComponent!.ParseControlCharacters)
        {
            TextComponent.ParseControlCharacters = false;
        }

        base.UpdateLabel();
    }
}
