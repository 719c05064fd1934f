/*
 * Runs the built-in text rules against a stock underlined field and checks both verdict and
 * message. Judge is the common path: it clears the message graphic, sets the text, binds the rule
 * with Init and reads back what the rule decided and wrote. The data rows sit on both sides of
 * each limit, and the last test calls Init and Dispose directly to follow which field a rule
 * holds. xUnit creates a new instance per case, so _field starts fresh from its template.
 */
using Engine.UI;

namespace Quillon.Widgets.Tests.Validators;

/// <summary>The simple rules against texts, with the message each failure writes into the field.</summary>
public sealed class TextValidatorTests : WidgetWorld
{
    private readonly MaterialInputField _field;

    /// <summary>
    /// Runs after the base constructor, which has to register the templates and build the canvas
    /// before Stock can work.
    /// </summary>
    public TextValidatorTests() => _field = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField);

    private (bool Valid, string Message) Judge(ITextValidator validator, string text)
    {
        // Several tests call Judge repeatedly on the same field, so an earlier failure's message
        // would otherwise be read as the message of a rule that passed.
        _field.validationText.SetGraphicText(string.Empty);
        _field.text = text;
        // IsTextValid takes no argument: it judges the text of the field bound here.
        validator.Init(_field);
        return (validator.IsTextValid(), _field.validationText.GetGraphicText() ?? string.Empty);
    }

    public static TheoryData<string, bool> Emails() => new()
    {
        { "ana@mail.com", true },
        { "ana@mail.br", true },
        { "ana.souza+promo@sub.mail.info", true },
        { "ana@10.0.0.1", true },
        { "o'neil{x}@mail.com", true },
        { "ana@mail", false },
        { "ana..souza@mail.com", false },
        { "ana@mail.brasil", false },
        { "ana@", false },
        { "@mail.com", false },
        { "ana mail@mail.com", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Emails))]
    public void The_email_rule_takes_a_top_level_label_of_two_to_four_letters_or_four_numbers(string text, bool valid)
    {
        var (passed, message) = Judge(new EmailTextValidator("bad e-mail"), text);
        Assert.Equal(valid, passed);
        Assert.Equal(valid ? string.Empty : "bad e-mail", message);
    }

    /// <summary>
    /// "Jo" has two characters against a minimum of three. Accented letters count as letters, and a
    /// space is accepted between words but not at either end.
    /// </summary>
    [Theory]
    [InlineData("Jo", false)]
    [InlineData("Ana1", false)]
    [InlineData("Ana Souza", true)]
    [InlineData("José Conceição", true)]
    [InlineData(" Ana", false)]
    [InlineData("Ana ", false)]
    [InlineData("Ana-Souza", false)]
    public void The_name_rule_takes_words_of_letters_of_the_minimum_length(string text, bool valid) =>
        Assert.Equal(valid, Judge(new NameTextValidator(3, "name"), text).Valid);

    /// <summary>
    /// The first three rows have 8, 7 and 16 characters. The other four have a fitting length but
    /// lack one kind each: symbol, capital, small letter, digit.
    /// </summary>
    [Theory]
    [InlineData("Abcdef1!", true)]
    [InlineData("Abcde1!", false)]
    [InlineData("Abcdefghijklm1!x", false)]
    [InlineData("Abcdefgh1", false)]
    [InlineData("abcdefg1!", false)]
    [InlineData("ABCDEFG1!", false)]
    [InlineData("Abcdefgh!", false)]
    public void The_strong_password_takes_8_to_15_characters_with_each_kind(string text, bool valid) =>
        Assert.Equal(valid, Judge(new StrongPasswordValidator("weak"), text).Valid);

    [Fact]
    public void Empty_min_max_and_repeat_rules_write_their_messages_as_the_rules_say()
    {
        Assert.False(Judge(new EmptyTextValidator("required {0}"), string.Empty).Valid);
        // The empty rule writes its message as given, "{0}" included, whereas the length rule
        // below fills in its limit.
        Assert.Equal("required {0}", Judge(new EmptyTextValidator("required {0}"), string.Empty).Message);
        Assert.True(Judge(new EmptyTextValidator("required"), " ").Valid);

        Assert.Equal((false, "at least 6"), Judge(new MinLengthTextValidator(6, "at least {0}"), "12345"));
        Assert.True(Judge(new MinLengthTextValidator(6, "at least {0}"), "123456").Valid);
        // An empty message falls back to a default text that names the limit. Eleven characters
        // fail and, on the next line, exactly ten pass.
        Assert.Equal((false, "Limited to 10 characters"), Judge(new MaxLengthTextValidator(10, ""), "12345678901"));
        Assert.True(Judge(new MaxLengthTextValidator(10, null), "1234567890").Valid);

        var original = Stock<MaterialInputField>(Templates.StockTemplates.PasswordField);
        original.text = "Secret1!";
        // The texts differ just in the case of the first letter, so the comparison is
        // case-sensitive.
        Assert.Equal((false, "differ"), Judge(new SamePasswordTextValidator(original, "differ"), "secret1!"));
        Assert.True(Judge(new SamePasswordTextValidator(original, "differ"), "Secret1!").Valid);
        // With no field to compare to, the rule fails instead of throwing.
        Assert.False(Judge(new SamePasswordTextValidator(null, "differ"), "Secret1!").Valid);
    }

    [Fact]
    public void Folder_and_file_rules_check_existence_and_never_throw_on_bad_paths()
    {
        var folder = World.Root;
        var file = Path.Combine(folder, "a.txt");
        File.WriteAllText(file, "x");
        Assert.True(Judge(new DirectoryExistTextValidator("no folder"), folder).Valid);
        Assert.False(Judge(new DirectoryExistTextValidator("no folder"), file).Valid);
        Assert.True(Judge(new FileExistTextValidator("no file"), file).Valid);
        // Empty, containing a null character, far too long, and well-formed but absent: each must
        // give false, since an exception would fail the test.
        foreach (var bad in new[] { string.Empty, "a\0b", new string('x', 5000), Path.Combine(folder, "missing") })
        {
            Assert.False(Judge(new DirectoryExistTextValidator("no folder"), bad).Valid);
            Assert.False(Judge(new FileExistTextValidator("no file"), bad).Valid);
        }
    }

    [Fact]
    public void A_rule_binds_to_one_field_at_a_time_and_a_failure_without_a_message_graphic_still_fails()
    {
        var rule = new EmptyTextValidator("required");
        var other = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField);
        rule.Init(_field);
        rule.Init(other);
        Assert.Same(other, rule.materialInputField);
        rule.Dispose();
        Assert.Null(rule.materialInputField);
        // After Dispose there is neither a text nor a message graphic to reach, and the answer is
        // still false.
        Assert.True(rule.IsTextValid() is false);
    }
}
