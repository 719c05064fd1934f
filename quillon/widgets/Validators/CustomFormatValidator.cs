using System.Text.RegularExpressions;

namespace Quillon;

/// <summary>
/// A rule by a regular expression (.NET's, default options), the base of masked and parsed formats: an
/// empty pattern passes every text; otherwise the text passes when the pattern finds a match in it
/// (anywhere, unless the pattern is anchored). Subclasses rewrite the text through
/// <see cref="CalculateFormattedText"/> (a mask, <see cref="ApplyMask(string, string, string, string, ref int)"/>)
/// and give their own <see cref="BaseTextValidator.Clone"/>. Main thread only.
/// </summary>
public abstract partial class CustomFormatValidator : BaseAutoFormatTextValidator
{
    protected string m_ErrorMessage;
    protected string m_ValidatorFormat = string.Empty;

    /// <summary>A rule of <paramref name="validatorFormat"/> (none: every text passes) failing with <paramref name="errorMessage"/>, written as it is.</summary>
    protected CustomFormatValidator(string? validatorFormat, string errorMessage)
    {
        m_ValidatorFormat = validatorFormat ?? string.Empty;
        m_ErrorMessage = errorMessage;
    }

    /// <summary>The message a failure writes.</summary>
    public string errorMessage => m_ErrorMessage;

    /// <summary>The pattern ("" for none).</summary>
    public string validatorFormat => m_ValidatorFormat;

    /// <inheritdoc />
    public override bool IsTextValid() => PatternPasses(BoundText) || Fail(m_ErrorMessage);

    /// <summary>
    /// Rewrites the bound field's text through <see cref="CalculateFormattedText"/> (an empty text stays
    /// empty), keeping the caret where the rewrite puts it; true when the text changed.
    /// </summary>
    public override bool FormatText()
    {
        var field = materialInputField;
        var caret = field is null ? -1 : field.caretPosition;
        var current = field is null ? string.Empty : field.text;
        var formatted = current.Length == 0 ? string.Empty : CalculateFormattedText(current, ref caret);
        if (field is null || string.Equals(formatted, current, StringComparison.Ordinal))
        {
            return false;
        }

        UnregisterEvents();
        field.text = formatted;
        field.caretPosition = Math.Clamp(caret, 0, formatted.Length);
        RegisterEvents();
        return true;
    }

    /// <summary>The canonical form of <paramref name="text"/>, moving <paramref name="caretPosition"/> with it; the base keeps both.</summary>
    protected virtual string CalculateFormattedText(string text, ref int caretPosition) => text;

    /// <summary>Whether the pattern is empty or finds a match in <paramref name="text"/>.</summary>
    protected bool PatternPasses(string text) => m_ValidatorFormat.Length == 0 || Regex.IsMatch(text, m_ValidatorFormat);
}

/// <summary>Passes 8 to 15 characters with a lower-case and an upper-case ASCII letter, a digit and a character that is neither.</summary>
public class StrongPasswordValidator(string error) : CustomFormatValidator(Pattern, error)
{
    /// <summary>The rule.</summary>
    public const string Pattern = @"^(?=.*[a-z])(?=.*[A-Z])(?=.*\d)(?=.*[^\da-zA-Z]).{8,15}$";

    /// <inheritdoc />
    public override ITextValidator Clone() => new StrongPasswordValidator(m_ErrorMessage);
}
