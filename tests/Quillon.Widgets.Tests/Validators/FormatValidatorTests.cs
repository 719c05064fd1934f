/*
 * Checks text validators against one stock input field. Valid writes a text to the field, binds
 * the validator to it, asks for the verdict and disposes it, so a single validator can be run over
 * several texts. Theories list accepted and refused texts for decimals, dates and time spans,
 * including bounds and cultures. The clone test runs an original and its clone over the same texts
 * and compares verdicts and the messages left in the field.
 */
using System.Globalization;
using Engine.UI;

namespace Quillon.Widgets.Tests.Validators;

/// <summary>Decimal, date and time-span rules, their bounds and messages, and their clones against the originals.</summary>
public sealed class FormatValidatorTests : WidgetWorld
{
    private readonly MaterialInputField _field;

    public FormatValidatorTests() => _field = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField);

    private bool Valid(ITextValidator validator, string text)
    {
        // The text goes in before Init, and Dispose ends the binding after the verdict, so the
        // next run starts from a validator that is no longer tied to the field.
        _field.text = text;
        validator.Init(_field);
        var valid = validator.IsTextValid();
        validator.Dispose();
        return valid;
    }

    /// <summary>
    /// Comma and point both serve as the mark, with digits needed on either side. Exponents, a
    /// second mark, a trailing space and empty text are refused.
    /// </summary>
    [Theory]
    [InlineData("-0,5", true)]
    [InlineData("+3", true)]
    [InlineData("10.25", true)]
    [InlineData("1.", false)]
    [InlineData(".5", false)]
    [InlineData("1e5", false)]
    [InlineData("1,000.5", false)]
    [InlineData("12 ", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    public void A_decimal_has_a_sign_digits_and_one_mark_at_most(string text, bool valid) =>
        Assert.Equal(valid, Valid(new DecimalValidator("not a number"), text));

    /// <summary>
    /// The two flags make the lower bound exclusive and the upper inclusive. Given as 10 and 0, the
    /// bounds are put in order first, so 0 is still refused and 10 still accepted.
    /// </summary>
    [Theory]
    [InlineData(0.0, 10.0, "0", false)]
    [InlineData(0.0, 10.0, "0,5", true)]
    [InlineData(0.0, 10.0, "10", true)]
    [InlineData(0.0, 10.0, "10.01", false)]
    [InlineData(10.0, 0.0, "0", false)]
    [InlineData(10.0, 0.0, "10", true)]
    [InlineData(10.0, 0.0, "5", true)]
    public void Decimal_bounds_exclusive_below_inclusive_above_also_when_given_swapped(double min, double max, string text, bool valid) =>
        Assert.Equal(valid, Valid(new DecimalValidator(CultureInfo.InvariantCulture, false, true, min, max, "out"), text));

    [Fact]
    public void A_bounded_message_is_filled_once_with_the_bounds_and_a_bad_format_is_kept_as_it_is()
    {
        var rule = new DecimalValidator(false, true, 0, 10, "between {0} and {1}");
        // The expected text is built in the current culture, so the test also passes where the
        // decimal mark is a comma.
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, "between {0:0.0} and {1:0.0}", 0.0, 10.0), rule.errorMessage);
        // A message that string.Format can't parse must not make the constructor throw.
        Assert.Equal("{0} or {", new DecimalValidator(false, true, 0, 10, "{0} or {").errorMessage);
        // One fill turns the doubled braces into single ones. A second fill would meet {literal},
        // which is no valid placeholder.
        Assert.Equal("{literal}", new DecimalValidator(false, true, 0, 10, "{{literal}}").errorMessage);
    }

    /// <summary>
    /// Brazilian dates put the day first: 15/03/2024 would have no month 15 if read the other way.
    /// The year-first form is read as well, while month 13 fails.
    /// </summary>
    [Theory]
    [InlineData("2024-03-15", true)]
    [InlineData("15/03/2024", true)]
    [InlineData("2024-13-40", false)]
    [InlineData("tomorrow", false)]
    public void A_date_reads_in_the_rule_s_culture(string text, bool valid) =>
        Assert.Equal(valid, Valid(new DateFormatValidator("pt-BR", "date"), text));

    [Fact]
    public void An_unknown_culture_is_refused_at_construction()
    {
        // The throw comes from the constructor, before any field is bound, so a wrong culture name
        // shows up at creation and not at the first check.
        Assert.Throws<CultureNotFoundException>(() => new DateFormatValidator("xx-NOPE-zz", "date"));
        Assert.Throws<CultureNotFoundException>(() => new TimeSpanValidator("xx-NOPE-zz", "span"));
    }

    /// <summary>
    /// With the format hhmm, 0130 is one hour thirty. The general forms still work, so 1.02:00:00
    /// is one day and two hours; 99 minutes fit neither.
    /// </summary>
    [Theory]
    [InlineData("01:30:00", true)]
    [InlineData("1.02:00:00", true)]
    [InlineData("0130", true)]
    [InlineData("25:99", false)]
    public void A_time_span_reads_in_its_exact_format_or_the_general_forms(string text, bool valid) =>
        Assert.Equal(valid, Valid(new TimeSpanValidator("hhmm", CultureInfo.InvariantCulture, "span"), text));

    /// <summary>
    /// The texts sit inside, on and past the bounds, plus unreadable ones. Doubled braces reveal a
    /// message filled twice: {{0}} becomes {0} after one fill and would turn into a number after
    /// another.
    /// </summary>
    public static TheoryData<string, ITextValidator, string[]> Clones() => new()
    {
        {
            "date with an exact format",
            new DateMinMaxFormatValidator(true, true, new DateTime(2024, 1, 1), new DateTime(2024, 12, 31), "yyyyMMdd", CultureInfo.InvariantCulture, "from {0} to {1}"),
            ["20240315", "2024-03-15", "20250101", "soon", "20231231"]
        },
        {
            "time span with an exact format",
            new TimeSpanMinMaxFormatValidator(false, true, TimeSpan.Zero, TimeSpan.FromHours(2), "hhmm", CultureInfo.InvariantCulture, "{0}..{1}"),
            ["0130", "01:30", "0000", "0200", "0201"]
        },
        {
            "decimal with a \"{{\" message",
            new DecimalValidator(false, true, 0, 10, "{{0}} between {0} and {1}"),
            ["0", "5", "10", "1,5", "x"]
        },
        { "strong password", new StrongPasswordValidator("{{weak}}"), ["Abcdef1!", "abc"] },
        { "name", new NameTextValidator(4, "{{name}}"), ["Ana", "Anas", "Ana Souza"] },
    };

    [Theory]
    [MemberData(nameof(Clones))]
    public void A_clone_judges_every_text_as_its_original_and_writes_the_same_message(string kind, ITextValidator original, string[] texts)
    {
        // Taken before the original is first used, so the clone copies its settings and not the
        // traces of a run.
        var clone = original.Clone();
        Assert.NotSame(original, clone);
        Assert.IsType(original.GetType(), clone);
        foreach (var text in texts)
        {
            // Clears the message before each run; otherwise one left by an earlier text or by the
            // original could pass for the clone's own.
            _field.validationText.SetGraphicText(string.Empty);
            var expected = Valid(original, text);
            var originalMessage = _field.validationText.GetGraphicText();
            _field.validationText.SetGraphicText(string.Empty);
            // Uses Assert.True because its message can name the validator kind and the text that
            // differ.
            Assert.True(expected == Valid(clone, text), $"{kind}: '{text}'");
            Assert.Equal(originalMessage, _field.validationText.GetGraphicText());
        }
    }
}
