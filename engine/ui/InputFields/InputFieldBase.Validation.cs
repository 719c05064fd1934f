using System.Globalization;

namespace Engine.UI;

public abstract partial class InputFieldBase
{
    private const string EmailSpecialCharacters = "!#$%&'*+-/=?^_`{|}~";

    /// <summary>
    /// The character to insert for <paramref name="ch"/> typed at <paramref name="pos"/> of
    /// <paramref name="text"/> under the field's validation, or '\0' when it is refused. The rule an
    /// edit applies to each character it inserts, given the text the edit leaves around it.
    /// </summary>
    protected char Validate(string text, int pos, char ch)
    {
        ArgumentNullException.ThrowIfNull(text);
        var context = new InsertionContext(text, Math.Clamp(pos, 0, text.Length), DecimalSeparator);
        return Validate(ref context, ch);
    }

    private static string DecimalSeparator => CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;

    private char Validate(ref InsertionContext at, char ch)
    {
        switch (_characterValidation)
        {
            case CharacterValidation.None:
                return ch;
            case CharacterValidation.Integer:
            case CharacterValidation.Decimal:
                // Nothing goes in before a minus sign.
                if (at.AtStart && at.After == '-')
                {
                    return '\0';
                }

                if (ch is >= '0' and <= '9')
                {
                    return ch;
                }

                if (ch == '-' && at.AtStart && !at.HasMinus)
                {
                    return ch;
                }

                if (_characterValidation == CharacterValidation.Decimal && IsDecimalMark(ch, at.Separator) && !at.HasDecimalMark)
                {
                    return ch;
                }

                return '\0';
            case CharacterValidation.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case CharacterValidation.Name:
                return ValidateName(in at, ch);
            case CharacterValidation.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch) || EmailSpecialCharacters.Contains(ch, StringComparison.Ordinal))
                {
                    return ch;
                }

                if (ch == '@' && !at.HasAt)
                {
                    return ch;
                }

                return ch == '.' && at.Before != '.' && at.After != '.' ? ch : '\0';
            default:
                return ch;
        }
    }

    private static bool IsDecimalMark(char ch, string separator) => ch == '.' || ch == ',' || separator.Contains(ch, StringComparison.Ordinal);

    /// <summary>Letters, single spaces and one apostrophe; each word starts upper case and goes on lower case.</summary>
    private static char ValidateName(in InsertionContext at, char ch)
    {
        var before = at.Before;
        var after = at.After;
        if (char.IsLetter(ch))
        {
            return before == ' ' ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch);
        }

        if (ch == '\'' && before != ' ' && before != '\'' && after != '\'' && !at.HasApostrophe)
        {
            return ch;
        }

        if (ch == ' ' && !at.AtStart && before != ' ' && before != '\'' && after != ' ' && after != '\'')
        {
            return ch;
        }

        return '\0';
    }

    /// <summary>
    /// What the validation reads of the text around an insertion point: the characters either side (a
    /// space before the start, a line break past the end) and whether the text holds a minus sign, a
    /// decimal mark, an '@' or an apostrophe. Read from the text once, then kept up to date as characters
    /// go in, so a whole paste is validated in one pass over the text and the input.
    /// </summary>
    private struct InsertionContext
    {
        public InsertionContext(string text, int at, string separator)
        {
            Separator = separator;
            AtStart = at == 0;
            Before = at > 0 ? text[at - 1] : ' ';
            After = at < text.Length ? text[at] : '\n';
            HasMinus = text.Contains('-', StringComparison.Ordinal);
            HasDecimalMark = text.Contains('.', StringComparison.Ordinal) || text.Contains(',', StringComparison.Ordinal) || text.Contains(separator, StringComparison.Ordinal);
            HasAt = text.Contains('@', StringComparison.Ordinal);
            HasApostrophe = text.Contains('\'', StringComparison.Ordinal);
        }

        public string Separator { get; }

        public bool AtStart { get; private set; }

        public char Before { get; private set; }

        public char After { get; }

        public bool HasMinus { get; private set; }

        public bool HasDecimalMark { get; private set; }

        public bool HasAt { get; private set; }

        public bool HasApostrophe { get; private set; }

        /// <summary>Character <paramref name="c"/> went in at the insertion point, which moves past it.</summary>
        public void Took(char c)
        {
            AtStart = false;
            Before = c;
            HasMinus |= c == '-';
            HasDecimalMark |= Separator is not null && IsDecimalMark(c, Separator);
            HasAt |= c == '@';
            HasApostrophe |= c == '\'';
        }
    }

    private void ApplyContentType()
    {
        switch (_contentType)
        {
            case ContentType.Standard:
                Set(LineTypeOrSingle, InputType.Standard, CharacterValidation.None);
                break;
            case ContentType.Autocorrected:
                Set(LineTypeOrSingle, InputType.AutoCorrect, CharacterValidation.None);
                break;
            case ContentType.IntegerNumber:
                Set(LineType.SingleLine, InputType.Standard, CharacterValidation.Integer);
                break;
            case ContentType.DecimalNumber:
                Set(LineType.SingleLine, InputType.Standard, CharacterValidation.Decimal);
                break;
            case ContentType.Alphanumeric:
                Set(LineType.SingleLine, InputType.Standard, CharacterValidation.Alphanumeric);
                break;
            case ContentType.Name:
                Set(LineType.SingleLine, InputType.Standard, CharacterValidation.Name);
                break;
            case ContentType.EmailAddress:
                Set(LineType.SingleLine, InputType.Standard, CharacterValidation.EmailAddress);
                break;
            case ContentType.Password:
                Set(LineType.SingleLine, InputType.Password, CharacterValidation.None);
                break;
            case ContentType.Pin:
                Set(LineType.SingleLine, InputType.Password, CharacterValidation.Integer);
                break;
        }

        void Set(LineType line, InputType input, CharacterValidation validation)
        {
            _lineType = line;
            _inputType = input;
            _characterValidation = validation;
        }
    }

    private LineType LineTypeOrSingle => _lineType;
}
