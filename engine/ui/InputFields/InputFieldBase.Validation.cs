using System.Globalization;

namespace Engine.UI;

public abstract partial class InputFieldBase
{
    private const string EmailSpecialCharacters = "!#$%&'*+-/=?^_`{|}~";

    /// <summary>
    /// The character to insert for <paramref name="ch"/> typed at <paramref name="pos"/> of
    /// <paramref name="text"/> under the field's validation, or '\0' when it is refused.
    /// </summary>
    protected virtual char Validate(string text, int pos, char ch)
    {
        ArgumentNullException.ThrowIfNull(text);
        switch (_characterValidation)
        {
            case CharacterValidation.None:
                return ch;
            case CharacterValidation.Integer:
            case CharacterValidation.Decimal:
                var selectionAtStart = SelectionStart == 0 && SelectionEnd > 0;
                if (pos == 0 && text.Length > 0 && text[0] == '-' && !selectionAtStart)
                {
                    return '\0';
                }

                if (ch is >= '0' and <= '9')
                {
                    return ch;
                }

                if (ch == '-' && (pos == 0 || selectionAtStart) && !text.Contains('-', StringComparison.Ordinal))
                {
                    return ch;
                }

                var separator = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
                if (_characterValidation == CharacterValidation.Decimal && (ch == '.' || ch == ',' || separator.Contains(ch, StringComparison.Ordinal))
                    && !text.Contains('.', StringComparison.Ordinal) && !text.Contains(',', StringComparison.Ordinal) && !text.Contains(separator, StringComparison.Ordinal))
                {
                    return ch;
                }

                return '\0';
            case CharacterValidation.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case CharacterValidation.Name:
                return ValidateName(text, pos, ch);
            case CharacterValidation.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch) || EmailSpecialCharacters.Contains(ch, StringComparison.Ordinal))
                {
                    return ch;
                }

                if (ch == '@' && !text.Contains('@', StringComparison.Ordinal))
                {
                    return ch;
                }

                var before = pos > 0 ? text[pos - 1] : ' ';
                var after = pos < text.Length ? text[pos] : '\n';
                return ch == '.' && before != '.' && after != '.' ? ch : '\0';
            default:
                return ch;
        }
    }

    /// <summary>Letters, single spaces and one apostrophe; each word starts upper case and goes on lower case.</summary>
    private static char ValidateName(string text, int pos, char ch)
    {
        var before = pos > 0 ? text[pos - 1] : ' ';
        var after = pos < text.Length ? text[pos] : '\n';
        if (char.IsLetter(ch))
        {
            return before == ' ' ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch);
        }

        if (ch == '\'' && before != ' ' && before != '\'' && after != '\'' && !text.Contains('\'', StringComparison.Ordinal))
        {
            return ch;
        }

        if (ch == ' ' && pos > 0 && before != ' ' && before != '\'' && after != ' ' && after != '\'')
        {
            return ch;
        }

        return '\0';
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
