/*
 * Pins how a digit mask rewrites text such as "12345678901" into "123.456.789-01" and where the
 * caret ends up. The static ApplyMask is checked on its own first, then through a live field that
 * MaskedFields.Make binds to a DocumentNumberValidator, whose counter shows how often the field
 * asked for a rewrite. On the desktop profile the rewrite waits for a later frame unless the field
 * is deactivated; on the phone profile it waits for OnEndEdit. The live tests count frames
 * exactly, so adding or dropping a World.Step changes what they observe.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quillon.Widgets.Tests.Validators;

/// <summary>A document number rule like the app's: the mask "___.___.___-__" of digits.</summary>
internal sealed class DocumentNumberValidator() : CustomFormatValidator(@"^\d{3}\.\d{3}\.\d{3}-\d{2}$", "incomplete")
{
    public const string Mask = "___.___.___-__";

    /// <summary>
    /// Counts rewrites, because the text alone can't tell one rewrite from several that give the
    /// same result.
    /// </summary>
    public int Formats { get; private set; }

    public override ITextValidator Clone() => new DocumentNumberValidator();

    protected override string CalculateFormattedText(string text, ref int caretPosition)
    {
        Formats++;
        return ApplyMask(text, Mask, "_", "0-9", ref caretPosition);
    }
}

/// <summary>The mask language, and the rewrite a masked field gets one frame after a change (at the end of an edit on a phone).</summary>
public sealed class MaskTests : WidgetWorld
{
    /// <summary>
    /// A literal is written when a further digit needs it, so "123" gets no trailing dot. With
    /// "1234", a caret at 4 follows the '4' and moves to 5, while a caret at 3 follows the '3' and
    /// stays before the new dot. Digits beyond the eleven slots are dropped and the caret stops at
    /// 14.
    /// </summary>
    [Theory]
    [InlineData("12345678901", 11, "123.456.789-01", 14)]
    [InlineData("1234", 4, "123.4", 5)]
    [InlineData("123", 3, "123", 3)]
    [InlineData("1234", 3, "123.4", 3)]
    [InlineData("123.4567", 8, "123.456.7", 9)]
    [InlineData("12a34", 5, "123.4", 5)]
    [InlineData("abc", 3, "", 0)]
    [InlineData("", 0, "", 0)]
    [InlineData("1234567890123456", 16, "123.456.789-01", 14)]
    [InlineData("1234", 0, "123.4", 0)]
    public void The_mask_places_digits_and_keeps_the_caret_after_the_character_it_followed(string text, int caret, string expected, int expectedCaret)
    {
        var result = CustomFormatValidator.ApplyMask(text, DocumentNumberValidator.Mask, "_", "0-9", ref caret);
        Assert.Equal(expected, result);
        Assert.Equal(expectedCaret, caret);
    }

    [Fact]
    public void Empty_classes_take_every_character_and_an_empty_mask_keeps_the_text()
    {
        var caret = 2;
        // Without a placeholder class the '-' of the mask is a slot as well, so no dash appears in
        // "abc".
        Assert.Equal("abc", CustomFormatValidator.ApplyMask("abc", "__-__", (char[]?)null, null, ref caret));
        Assert.Equal(2, caret);
        Assert.Equal("a-b", CustomFormatValidator.ApplyMask("a!b", "_-_", "_", "a-z", ref caret));
        caret = 1;
        Assert.Equal("x y", CustomFormatValidator.ApplyMask("x y", string.Empty, "_", "0-9", ref caret));
        Assert.Equal(1, caret);
        caret = 1;
        // The leading "(" arrives with the first digit; below, ") " appears because a 3 follows
        // the closed pair.
        Assert.Equal("(1", CustomFormatValidator.ApplyMask("1", "(__) ____", "_", "0-9", ref caret));
        caret = 4;
        Assert.Equal("(12) 3", CustomFormatValidator.ApplyMask("123", "(__) ____", "_", "0-9", ref caret));
    }

    private (MaterialInputField Field, DocumentNumberValidator Rule) MaskedField() => MaskedFields.Make(Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField), World);

    [Fact]
    public void Typing_rewrites_the_text_on_the_next_frame_once_for_all_the_changes_of_a_frame_with_the_caret_after_the_typed_digit()
    {
        var (field, rule) = MaskedField();
        Events.SetSelectedGameObject(field.Node);
        World.Step(2);
        World.Type("1234");
        World.Step();
        // The first frame delivers the raw digits, the second one rewrites them.
        Assert.Equal("1234", field.text);
        World.Step();
        Assert.Equal("123.4", field.text);
        Assert.Equal(5, field.caretPosition);
        Assert.Equal(1, rule.Formats);

        field.text = "123.45";
        field.text = "123.456";
        field.text = "123.4567";
        World.Step();
        Assert.Equal("123.456.7", field.text);
        Assert.Equal(2, rule.Formats);
        // The rewrite changes the text itself; idle frames show that this doesn't schedule another
        // one.
        World.Step(3);
        Assert.Equal(2, rule.Formats);
    }

    [Fact]
    public void A_field_that_leaves_the_hierarchy_before_the_next_frame_is_rewritten_at_once()
    {
        var (field, rule) = MaskedField();
        field.text = "12345678901";
        field.Node.SetActive(false);
        Assert.Equal("123.456.789-01", field.text);
        Assert.Equal(1, rule.Formats);
        Assert.True(field.IsTextValid());
        // A rewrite still pending from the assignment would raise the count to 2 here.
        World.Step(2);
        Assert.Equal(1, rule.Formats);

        // The mask leaves "1" as it is, so the counter is what proves that an inactive field
        // formats on assignment.
        field.text = "1";
        Assert.Equal("1", field.text);
        Assert.Equal(2, rule.Formats);
    }
}

/// <summary>A masked field on a phone: rewritten when an edit ends, not while typing.</summary>
public sealed class PhoneMaskTests() : WidgetWorld(PlatformProfile.Phone)
{
    [Fact]
    public void On_a_phone_the_text_is_rewritten_when_an_edit_ends_not_while_typing()
    {
        var (field, rule) = MaskedFields.Make(Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField), World);
        field.text = "12345";
        World.Step(2);
        Assert.Equal("12345", field.text);
        Assert.Equal(0, rule.Formats);
        // Raised by hand to stand for the end of an edit; the two frames before it would have been
        // enough on the desktop.
        field.inputField!.OnEndEdit.Invoke(field.text);
        World.Step();
        Assert.Equal("123.45", field.text);
        Assert.Equal(1, rule.Formats);
    }
}

internal static class MaskedFields
{
    public static (MaterialInputField Field, DocumentNumberValidator Rule) Make(MaterialInputField field, TestSupport.TestWorld world)
    {
        var rule = new DocumentNumberValidator();
        field.customTextValidator = rule;
        // One frame runs with the rule attached, so callers count their own frames from after it.
        world.Step();
        return (field, rule);
    }
}
