using System.Buffers;
using System.Text;

namespace Engine.UI;

public abstract partial class InputFieldBase
{
    // What an insertion must look at character by character: control characters (line ends included), DEL and surrogate halves.
    private static readonly SearchValues<char> s_looked = SearchValues.Create(string.Concat(
        Enumerable.Range(0, 0x20).Select(c => (char)c).Append('\u007f').Concat(Enumerable.Range(0xD800, 0x800).Select(c => (char)c))));

    /// <summary>The control characters a field never takes as text, typed or pasted: C0 controls and DEL (a line break is the Enter key's or a paste's, by line type).</summary>
    private static bool IsRefusedControl(char c) => c < ' ' || c == '\u007f';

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

        // Most pastes hold nothing to drop or decide: they go in as they are, without a copy.
        if (validation == CharacterValidation.None && custom is null && input.Length <= room && !input.AsSpan().ContainsAny(s_looked))
        {
            return input;
        }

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
}
