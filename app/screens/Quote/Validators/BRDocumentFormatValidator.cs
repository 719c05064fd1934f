using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// Masks and checks a Brazilian taxpayer number: up to 11 digits a CPF ("___.___.___-__"), 12 or more a
/// CNPJ ("__.___.___/____-__"), both by their modulo-11 check digits. A failed pattern writes the error
/// message; a failed check digit writes none. Only digits are accepted (no letters-and-digits CNPJ).
/// Main thread only, as the field it is bound to.
/// </summary>
public class BRDocumentFormatValidator(string error) : CustomFormatValidator(Pattern, error)
{
    /// <summary>The rule the masked text must match somewhere (not anchored).</summary>
    public const string Pattern = @"(\d{3}\.?\d{3}\.?\d{3}\-?\d{2})|(\d{2}\.?\d{3}\.?\d{3}\/?\d{4}\-?\d{2})";

    internal const string CpfMask = "___.___.___-__";
    internal const string CnpjMask = "__.___.___/____-__";

    private static readonly int[] s_cpfFirst = [10, 9, 8, 7, 6, 5, 4, 3, 2];
    private static readonly int[] s_cpfSecond = [11, 10, 9, 8, 7, 6, 5, 4, 3, 2];
    private static readonly int[] s_cnpjFirst = [5, 4, 3, 2, 9, 8, 7, 6, 5, 4, 3, 2];
    private static readonly int[] s_cnpjSecond = [6, 5, 4, 3, 2, 9, 8, 7, 6, 5, 4, 3, 2];

    /// <inheritdoc />
    public override ITextValidator Clone() => new BRDocumentFormatValidator(m_ErrorMessage);

    /// <summary>The pattern first (its failure writes the message), then the CPF or CNPJ check by the count of digits.</summary>
    public override bool IsTextValid()
    {
        if (!base.IsTextValid())
        {
            return false;
        }

        var text = BoundText;
        return BrazilianDigits.Count(text) <= 11 ? ValidateCpf(text) : ValidateCnpj(text);
    }

    /// <summary>
    /// Whether <paramref name="cpf"/> (trimmed, "." and "-" left out) is 11 digits with the right check
    /// digits and not one digit repeated eleven times. Null or any other character: false.
    /// </summary>
    public virtual bool ValidateCpf(string? cpf)
    {
        var digits = Strip(cpf, ".-");
        if (digits is null || digits.Length != 11 || Repeated(digits))
        {
            return false;
        }

        return EndsWithCheckDigits(digits, s_cpfFirst, s_cpfSecond);
    }

    /// <summary>
    /// Whether <paramref name="cnpj"/> (trimmed, ".", "-" and "/" left out) is 14 digits with the right
    /// check digits and not one digit repeated fourteen times. Null or any other character: false.
    /// </summary>
    public static bool ValidateCnpj(string? cnpj)
    {
        var digits = Strip(cnpj, ".-/");
        if (digits is null || digits.Length != 14 || Repeated(digits))
        {
            return false;
        }

        return EndsWithCheckDigits(digits, s_cnpjFirst, s_cnpjSecond);
    }

    /// <inheritdoc />
    protected override string CalculateFormattedText(string text, ref int caretPosition) =>
        ApplyMask(text, BrazilianDigits.Count(text) <= 11 ? CpfMask : CnpjMask, "_", "0-9", ref caretPosition);

    /// <summary>The trimmed text without the separators, or null when another non-digit remains.</summary>
    private static string? Strip(string? text, string separators)
    {
        if (text is null)
        {
            return null;
        }

        var trimmed = text.AsSpan().Trim();
        var kept = new char[trimmed.Length];
        var count = 0;
        foreach (var c in trimmed)
        {
            if (separators.Contains(c))
            {
                continue;
            }

            if (c is < '0' or > '9')
            {
                return null;
            }

            kept[count++] = c;
        }

        return new string(kept, 0, count);
    }

    private static bool Repeated(string digits) => digits.AsSpan().TrimStart(digits[0]).IsEmpty;

    /// <summary>The two modulo-11 digits over the body (all but the last two), the second over the body and the first.</summary>
    private static bool EndsWithCheckDigits(string digits, int[] firstWeights, int[] secondWeights)
    {
        var first = CheckDigit(digits, firstWeights, -1);
        var second = CheckDigit(digits, secondWeights, first);
        return digits[^2] - '0' == first && digits[^1] - '0' == second;
    }

    /// <summary>Weights over the leading digits, the last weight going to <paramref name="previous"/> when it is given.</summary>
    private static int CheckDigit(string digits, int[] weights, int previous)
    {
        var sum = 0;
        var fromText = previous < 0 ? weights.Length : weights.Length - 1;
        for (var i = 0; i < fromText; i++)
        {
            sum += (digits[i] - '0') * weights[i];
        }

        if (previous >= 0)
        {
            sum += previous * weights[^1];
        }

        var r = sum % 11;
        return r < 2 ? 0 : 11 - r;
    }
}
