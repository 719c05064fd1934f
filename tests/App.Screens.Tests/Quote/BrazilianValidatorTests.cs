/*
 * Checks two format rules, one for CPF and CNPJ numbers and one for phones, on a real input field.
 * Enter takes a rule through its life: Init binds it to the field, FormatText rewrites the typed
 * text, IsTextValid judges the rewritten text and may write a message, and Dispose lets go of the
 * field. The caret test follows the same order without the verdict, and the static and instance
 * check-digit methods are also called directly, with no field or mask in between.
 */
using DRV.Applications.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Screens.Tests.Quote;

/// <summary>Taxpayer numbers and phones as typed into a bound field: the mask, the caret, the check digits and the message.</summary>
public sealed class BrazilianValidatorTests : ScreenWorld
{
    private const string DocumentError = "Document format is invalid";
    private const string PhoneError = "Phone format is invalid";

    private readonly MaterialInputField _field;

    public BrazilianValidatorTests() => _field = Stock<MaterialInputField>(StockTemplates.UnderlinedField);

    /// <summary>Types <paramref name="typed"/>, lets the rule rewrite it, and checks it: the shown text, the verdict and the message written.</summary>
    private (string Shown, bool Valid, string Message) Enter(CustomFormatValidator rule, string typed)
    {
        rule.Init(_field);
        _field.text = typed;
        rule.FormatText();
        // Emptied right before the check, so a message seen afterwards was written by IsTextValid
        // and not left over from typing or formatting.
        _field.validationText.SetGraphicText(string.Empty);
        var valid = rule.IsTextValid();
        var result = (_field.text, valid, _field.validationText.GetGraphicText() ?? string.Empty);
        // The clone test binds a second rule to this same field, so the first has to be released
        // before that.
        rule.Dispose();
        return result;
    }

    /// <summary>
    /// For 529982247 the weights 10 to 2 sum to 295, remainder 9 by 11, so the first check digit is
    /// 11 - 9 = 2; the second sum, 347, leaves 6 and gives 5. Ending in 26 breaks the second digit,
    /// in 35 the first. Repeated digits satisfy the sums and need their own refusal. The message is
    /// written when the shape is wrong; a full number with bad check digits is invalid with no
    /// message. Digits past the fourteenth are cut before the check.
    /// </summary>
    [Theory]
    // CPFs: real numbers, separators typed or not, wrong check digits, repeated digits.
    [InlineData("52998224725", "529.982.247-25", true, "")]
    [InlineData("529.982.247-25", "529.982.247-25", true, "")]
    [InlineData(" 111.444.777-35", "111.444.777-35", true, "")]
    [InlineData("12345678909", "123.456.789-09", true, "")]
    [InlineData("00000000191", "000.000.001-91", true, "")]
    [InlineData("52998224726", "529.982.247-26", false, "")]
    [InlineData("52998224735", "529.982.247-35", false, "")]
    [InlineData("11111111111", "111.111.111-11", false, "")]
    [InlineData("00000000000", "000.000.000-00", false, "")]
    [InlineData("99999999999", "999.999.999-99", false, "")]
    // CNPJs: a twelfth digit switches the mask.
    [InlineData("11222333000181", "11.222.333/0001-81", true, "")]
    [InlineData("11.222.333/0001-81", "11.222.333/0001-81", true, "")]
    [InlineData("00000000000191", "00.000.000/0001-91", true, "")]
    [InlineData("11222333000182", "11.222.333/0001-82", false, "")]
    [InlineData("11222333000191", "11.222.333/0001-91", false, "")]
    [InlineData("00000000000000", "00.000.000/0000-00", false, "")]
    [InlineData("11111111111111", "11.111.111/1111-11", false, "")]
    [InlineData("112223330001", "11.222.333/0001", false, DocumentError)]
    [InlineData("1122233300018199", "11.222.333/0001-81", true, "")]
    // Too short for either: no trailing separator, no placeholders, the pattern's message.
    [InlineData("1234", "123.4", false, DocumentError)]
    [InlineData("529982247", "529.982.247", false, DocumentError)]
    [InlineData("abc", "", false, DocumentError)]
    public void A_document_is_masked_by_its_digit_count_and_valid_only_with_its_check_digits(string typed, string shown, bool valid, string message) =>
        Assert.Equal((shown, valid, message), Enter(new BRDocumentFormatValidator(DocumentError), typed));

    /// <summary>
    /// Twelve or more digits fall back to the ten-digit mask and are cut to fit: 112345678901
    /// becomes (11) 2345-6789 and passes, because the masked text is what gets checked. A
    /// subscriber number starting with 1 is refused, also after the leading 9.
    /// </summary>
    [Theory]
    [InlineData("1123456789", "(11) 2345-6789", true, "")]
    [InlineData("(11) 2345-6789", "(11) 2345-6789", true, "")]
    [InlineData("11923456789", "(11) 92345-6789", true, "")]
    [InlineData("11991234567", "(11) 99123-4567", true, "")]
    [InlineData("11912345678", "(11) 91234-5678", false, PhoneError)]
    [InlineData("1112345678", "(11) 1234-5678", false, PhoneError)]
    [InlineData("112345678901", "(11) 2345-6789", true, "")]
    [InlineData("11923456789012", "(11) 9234-5678", true, "")]
    [InlineData("08001234567", "(08) 00123-4567", false, PhoneError)]
    [InlineData("11234", "(11) 234", false, PhoneError)]
    public void A_phone_takes_the_eleven_digit_mask_only_for_eleven_digits_and_is_checked_masked(string typed, string shown, bool valid, string message) =>
        Assert.Equal((shown, valid, message), Enter(new BRPhoneFormatValidator(PhoneError), typed));

    /// <summary>
    /// The caret counts digits, not characters: in phone 1123 it stands after the third digit, and
    /// in "(11) 23" that digit ends at position 6, past the brackets and the space.
    /// </summary>
    [Theory]
    [InlineData("document", "1234", 4, "123.4", 5)]
    [InlineData("document", "1234", 2, "123.4", 2)]
    [InlineData("document", "123456789012", 12, "12.345.678/9012", 15)]
    [InlineData("phone", "1123", 3, "(11) 23", 6)]
    [InlineData("phone", "11923456789", 11, "(11) 92345-6789", 15)]
    public void The_caret_follows_the_digit_it_stood_after(string kind, string typed, int caret, string shown, int caretAfter)
    {
        CustomFormatValidator rule = kind == "document" ? new BRDocumentFormatValidator(DocumentError) : new BRPhoneFormatValidator(PhoneError);
        rule.Init(_field);
        _field.text = typed;
        // Set after the text and before FormatText, which works out the new position from it.
        _field.caretPosition = caret;
        rule.FormatText();
        Assert.Equal((shown, caretAfter), (_field.text, _field.caretPosition));
        rule.Dispose();
    }

    /// <summary>
    /// Called without the mask, the check accepts some separators missing but refuses spaces, which
    /// the field would have dropped. The last case uses full-width digits, which char.IsDigit
    /// accepts, so the test for digits must be limited to 0 to 9.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("529982247-25", true)]
    [InlineData("529 982 247 25", false)]
    [InlineData("5299822472", false)]
    [InlineData("529982247250", false)]
    [InlineData("５２９９８２２４７２５", false)]
    public void The_cpf_check_refuses_other_lengths_and_characters(string? cpf, bool valid) =>
        Assert.Equal(valid, new BRDocumentFormatValidator(DocumentError).ValidateCpf(cpf));

    /// <summary>
    /// A partly separated number passes; 13 digits, 15 digits and letters do not.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("11222333/000181", true)]
    [InlineData("1122233300018", false)]
    [InlineData("112223330001810", false)]
    [InlineData("AB222333000181", false)]
    public void The_cnpj_check_refuses_other_lengths_and_characters(string? cnpj, bool valid) =>
        Assert.Equal(valid, BRDocumentFormatValidator.ValidateCnpj(cnpj));

    [Fact]
    public void A_clone_is_the_same_rule_with_the_same_message()
    {
        var document = Assert.IsType<BRDocumentFormatValidator>(new BRDocumentFormatValidator(DocumentError).Clone());
        var phone = Assert.IsType<BRPhoneFormatValidator>(new BRPhoneFormatValidator(PhoneError).Clone());
        Assert.Equal((DocumentError, PhoneError), (document.errorMessage, phone.errorMessage));
        // Running the clones shows that they work on their own field binding, beyond having the
        // right type and message.
        Assert.Equal(("123.4", false, DocumentError), Enter(document, "1234"));
        Assert.Equal(("(11) 2345-6789", true, ""), Enter(phone, "1123456789"));
    }
}
