using System.Text.RegularExpressions;

namespace Quillon;

/// <summary>Passes any text that is not empty (a single space passes).</summary>
public class EmptyTextValidator(string errorMessage) : BaseTextValidator
{
    protected string m_ErrorMessage = errorMessage;

    /// <inheritdoc />
    public override bool IsTextValid() => BoundText.Length > 0 || Fail(m_ErrorMessage);

    /// <inheritdoc />
    public override ITextValidator Clone() => new EmptyTextValidator(m_ErrorMessage);
}

/// <summary>
/// Passes an e-mail address: dot-separated atoms of word characters and the symbols !#$%&amp;'*+-/=?^_`{|}~,
/// "@", then dot-ended labels and a top-level label of 2 to 4 ASCII letters, or four dot-separated groups
/// of 1 to 3 digits.
/// </summary>
public class EmailTextValidator(string errorMessage) : BaseTextValidator
{
    /// <summary>The address rule, anchored at both ends.</summary>
    public const string Pattern = @"^[\w!#$%&'*+\-/=?\^_`{|}~]+(\.[\w!#$%&'*+\-/=?\^_`{|}~]+)*@((([\-\w]+\.)+[a-zA-Z]{2,4})|(([0-9]{1,3}\.){3}[0-9]{1,3}))$";

    protected string m_ErrorMessage = errorMessage;

    /// <inheritdoc />
    public override bool IsTextValid() => Regex.IsMatch(BoundText, Pattern) || Fail(m_ErrorMessage);

    /// <inheritdoc />
    public override ITextValidator Clone() => new EmailTextValidator(m_ErrorMessage);
}

/// <summary>Passes a personal name: at least <see cref="m_MinimumLength"/> UTF-16 units of letter words separated by white space.</summary>
public class NameTextValidator : BaseTextValidator
{
    /// <summary>Words of letters separated by white space, nothing before or after.</summary>
    public const string Pattern = @"^\p{L}+(\s+\p{L}+)*$";

    protected int m_MinimumLength = 3;
    protected string m_ErrorMessage;

    public NameTextValidator(string errorMessage) => m_ErrorMessage = errorMessage;

    public NameTextValidator(int minimumLength, string errorMessage)
    {
        m_MinimumLength = minimumLength;
        m_ErrorMessage = errorMessage;
    }

    /// <inheritdoc />
    public override bool IsTextValid()
    {
        var text = BoundText;
        return (text.Length >= m_MinimumLength && Regex.IsMatch(text, Pattern)) || Fail(m_ErrorMessage);
    }

    /// <inheritdoc />
    public override ITextValidator Clone() => new NameTextValidator(m_MinimumLength, m_ErrorMessage);
}

/// <summary>Passes a text of at least <see cref="m_MinimumLength"/> UTF-16 units; the message is a format with the minimum as {0}.</summary>
public class MinLengthTextValidator(int minimumLength, string errorMessage) : BaseTextValidator
{
    protected int m_MinimumLength = minimumLength;
    protected string m_ErrorMessage = errorMessage;

    /// <inheritdoc />
    public override bool IsTextValid() => BoundText.Length >= m_MinimumLength || Fail(m_ErrorMessage, m_MinimumLength);

    /// <inheritdoc />
    public override ITextValidator Clone() => new MinLengthTextValidator(m_MinimumLength, m_ErrorMessage);
}

/// <summary>Passes a text of at most <see cref="m_MaximumLength"/> UTF-16 units; without a message it says "Limited to N characters".</summary>
public class MaxLengthTextValidator : BaseTextValidator
{
    protected int m_MaximumLength = 6;
    protected string m_ErrorMessage;

    public MaxLengthTextValidator(int maximumLength, string? errorMessage)
    {
        m_MaximumLength = maximumLength;
        m_ErrorMessage = string.IsNullOrEmpty(errorMessage)
            ? "Limited to " + maximumLength.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters"
            : errorMessage;
    }

    /// <inheritdoc />
    public override bool IsTextValid() => BoundText.Length <= m_MaximumLength || Fail(m_ErrorMessage);

    /// <inheritdoc />
    public override ITextValidator Clone() => new MaxLengthTextValidator(m_MaximumLength, m_ErrorMessage);
}

/// <summary>Passes the text of the password field it repeats, compared code unit by code unit; without that field it fails.</summary>
public class SamePasswordTextValidator(MaterialInputField? originalPasswordInputField, string errorMessage) : BaseTextValidator
{
    protected MaterialInputField? m_OriginalPasswordInputField = originalPasswordInputField;
    protected string m_ErrorMessage = errorMessage;

    /// <inheritdoc />
    public override bool IsTextValid() =>
        (m_OriginalPasswordInputField != null && string.Equals(BoundText, m_OriginalPasswordInputField.text, StringComparison.Ordinal)) || Fail(m_ErrorMessage);

    /// <inheritdoc />
    public override ITextValidator Clone() => new SamePasswordTextValidator(m_OriginalPasswordInputField, m_ErrorMessage);
}
