using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// Masks a Brazilian phone number, "(__) _____-____" for exactly 11 digits, "(__) ____-____" for any other
/// count (so 12 or more keep their first 10), and checks the masked text by the pattern alone, whose
/// failure writes the error message. Main thread only, as the field it is bound to.
/// </summary>
public class BRPhoneFormatValidator(string error) : CustomFormatValidator(Pattern, error)
{
    /// <summary>Short service numbers, 0800 numbers, and an optional area code before an 8- or 9-digit local number.</summary>
    public const string Pattern = @"^1\d\d(\d\d)?$|^0800 ?\d{3} ?\d{4}$|^(\(0?([1-9a-zA-Z][0-9a-zA-Z])?[1-9]\d\) ?|0?([1-9a-zA-Z][0-9a-zA-Z])?[1-9]\d[ .-]?)?(9|9[ .-])?[2-9]\d{3}[ .-]?\d{4}$";

    internal const string MobileMask = "(__) _____-____";
    internal const string LandlineMask = "(__) ____-____";

    /// <inheritdoc />
    public override ITextValidator Clone() => new BRPhoneFormatValidator(m_ErrorMessage);

    /// <inheritdoc />
    protected override string CalculateFormattedText(string text, ref int caretPosition) =>
        ApplyMask(text, BrazilianDigits.Count(text) == 11 ? MobileMask : LandlineMask, "_", "0-9", ref caretPosition);
}

/// <summary>Counting the digits 0 to 9 of a text (null: none), which picks the mask.</summary>
internal static class BrazilianDigits
{
    public static int Count(string? text)
    {
        var count = 0;
        foreach (var c in text ?? string.Empty)
        {
            if (c is >= '0' and <= '9')
            {
                count++;
            }
        }

        return count;
    }
}
