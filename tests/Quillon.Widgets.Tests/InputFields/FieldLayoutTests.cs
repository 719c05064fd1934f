/*
 * Forces layout passes on a text field and compares its section sizes and the offsets of its parts
 * with sums worked out by hand. The constructor pins the hint to a height of 16, the input text to
 * 20, the counter to 14 and the validation message to 15, with a padding of 8 on each side, so
 * that fonts do not decide these heights. Each test changes properties, calls Lay, and then reads
 * sections or a RectTransform. Offsets down from a top edge are negative.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.InputFields;

/// <summary>The field's section arithmetic and placement, with parts of fixed measured heights.</summary>
public sealed class FieldLayoutTests : WidgetWorld
{
    private readonly MaterialInputField _field;

    public FieldLayoutTests()
    {
        _field = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField);
        Measure(_field.hintTextTransform!, 16f);
        Measure(_field.inputTextTransform!, 20f);
        Measure(_field.counterTextTransform!, 14f);
        Measure(_field.validationTextTransform!, 15f);
        _field.padding = new RectOffset(8, 8, 8, 8);
    }

    // A part that measures a fixed height whatever its font (a layout element that outranks the label).
    private static void Measure(RectTransform part, float height)
    {
        var element = part.Node.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        element.LayoutPriority = 5;
    }

    /// <summary>
    /// Runs the layout at once instead of waiting for a frame, so the caller can read the new
    /// values on its next line.
    /// </summary>
    private void Lay()
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(_field.rectTransform);
    }

    /// <summary>
    /// With counter and message both on, the row takes the counter's 14 and not the message's 15,
    /// so the taller part does not win. With everything on the sum is 10 + 4 + 14 + 8 = 36, where
    /// the 4 separates the content from the row; with no row that gap drops out and 10 + 8 = 18 is
    /// left.
    /// </summary>
    public static TheoryData<bool, bool, bool, float> Bottoms() => new()
    {
        // counter, validation, bottom content (10 high) -> bottom section
        { false, false, false, 8f },
        { true, false, false, 14f + 8f },
        { false, true, false, 15f + 8f },
        { true, true, false, 14f + 8f },
        { false, false, true, 10f + 8f },
        { true, true, true, 10f + 4f + 14f + 8f },
    };

    [Theory]
    [MemberData(nameof(Bottoms))]
    public void The_bottom_section_holds_the_bottom_content_and_one_row_where_the_counter_wins(bool counter, bool validation, bool bottomContent, float bottom)
    {
        _field.hasCharacterCounter = counter;
        _field.hasValidation = validation;
        if (bottomContent)
        {
            var content = Rect("bottom", new Vector2(100f, 10f), _field.Transform);
            Measure(content, 10f);
            _field.bottomContentTransform = content;
        }

        Lay();
        var (left, right, top, measuredBottom) = _field.sections;
        // The top is the hint's 16, a gap of 4 and the padding of 8, so 28 in each case of the
        // table.
        Assert.Equal((8f, 8f, 16f + 4f + 8f), (left, right, top));
        Assert.Equal(bottom, measuredBottom);
        // The text's 20 and 4 more are added to both sections; with nothing at the bottom that is
        // 20 + 4 + 28 + 8 = 60.
        Assert.Equal(20f + 4f + top + bottom, _field.PreferredHeight);
    }

    [Fact]
    public void Side_contents_widen_their_sections_by_their_width_and_8_and_a_hidden_one_adds_nothing()
    {
        _field.hasCharacterCounter = false;
        _field.hasValidation = false;
        var left = Rect("left", new Vector2(24f, 24f), _field.Transform);
        // Anchored at the top left with its pivot at mid height, so the AnchoredPosition checked
        // below is the middle of the content's left edge.
        left.AnchorMin = left.AnchorMax = new Vector2(0f, 1f);
        left.Pivot = new Vector2(0f, 0.5f);
        var right = Rect("right", new Vector2(30f, 24f), _field.Transform);
        right.AnchorMin = right.AnchorMax = new Vector2(1f, 1f);
        right.Pivot = new Vector2(1f, 0.5f);
        _field.leftContentTransform = left;
        _field.rightContentTransform = right;
        Lay();
        Assert.Equal((8f + 24f + 8f, 8f + 30f + 8f), (_field.sections.Left, _field.sections.Right));

        var text = _field.inputTextTransform!;
        // The text fills what the sections leave: 40 in from the left, 46 from the right, 8 up
        // from the bottom and 28 down from the top.
        Assert.Equal(new Vector2(40f, 8f), text.OffsetMin);
        Assert.Equal(new Vector2(-46f, -28f), text.OffsetMax);
        // The content's middle lies below the top section by half the font size and 2 more; at a
        // font size of 16 that would be -28 - 8 - 2 = -38.
        Assert.Equal(new Vector2(8f, -28f - (_field.fontSize / 2f) - 2f), left.AnchoredPosition);

        left.Node.SetActive(false);
        Lay();
        Assert.Equal(8f, _field.sections.Left);
    }

    [Fact]
    public void The_underline_lies_along_the_text_row_and_the_counter_below_it()
    {
        _field.hasValidation = false;
        Lay();
        var line = _field.lineTransform!;
        var bottom = _field.sections.Bottom;
        // Taking the padding of 8 off the bottom section gives the line's lower edge, and the line
        // is 1 thick. For a section of 14 + 8 = 22 it runs from 14 to 15, right above the
        // counter's 0 to 14.
        Assert.Equal(bottom - 8f, line.OffsetMin.Y);
        Assert.Equal(bottom - 8f + 1f, line.OffsetMax.Y);
        Assert.Equal((8f, -8f), (line.OffsetMin.X, line.OffsetMax.X));
        Assert.Equal((0f, 14f), (_field.counterTextTransform!.OffsetMin.Y, _field.counterTextTransform.OffsetMax.Y));

        _field.lineLayoutMode = MaterialInputField.LineLayoutMode.IgnoreContentAndPadding;
        Lay();
        // In this mode the line spans the full width of the field, without the 8 of padding at
        // either end.
        Assert.Equal((0f, 0f), (line.OffsetMin.X, line.OffsetMax.X));
    }

    [Fact]
    public void The_hint_rests_in_the_text_row_at_the_text_size_and_floats_above_it_at_its_own_size()
    {
        // A text size other than the floating hint's 12 lets the two states be told apart by font
        // size.
        _field.fontSize = 16f;
        Lay();
        var hint = _field.hintTextTransform!;
        var hintLabel = (LabelBase)_field.hintTextObject!;
        Assert.Equal(0f, _field.hintTextFloatingValue);
        Assert.Equal(16f, hintLabel.FontSize);
        Assert.Equal(-_field.sections.Top, hint.OffsetMax.Y);

        _field.text = "Ada";
        Lay();
        // No frame is stepped in this test, so the layout pass alone has taken the hint from 0 to
        // 1.
        Assert.Equal(1f, _field.hintTextFloatingValue);
        Assert.Equal(12f, hintLabel.FontSize);
        Assert.Equal(-4f, hint.OffsetMax.Y);
        // The hint shrinks through its font size, so its scale must stay at one.
        Assert.Equal(Vector3.One, hint.LocalScale);

        _field.text = string.Empty;
        Lay();
        Assert.Equal(0f, _field.hintTextFloatingValue);
    }

    [Fact]
    public void The_manual_background_mode_never_moves_the_outline_and_the_others_follow_the_table()
    {
        var outline = Rect("outline", new Vector2(10f, 10f), _field.Transform);
        var image = outline.Node.AddComponent<Image>();
        _field.outlineGraphic = image;
        _field.backgroundLayoutMode = MaterialInputField.BackgroundLayoutMode.Manual;
        // Insets of 3 match neither of the modes tried below, so a layout pass that moved the
        // outline would show.
        outline.OffsetMin = new Vector2(3f, 3f);
        outline.OffsetMax = new Vector2(-3f, -3f);
        Lay();
        Assert.Equal((new Vector2(3f, 3f), new Vector2(-3f, -3f)), (outline.OffsetMin, outline.OffsetMax));

        _field.backgroundLayoutMode = MaterialInputField.BackgroundLayoutMode.TextOnly;
        Lay();
        var (_, _, top, bottom) = _field.sections;
        // The outline keeps the padding of 8 around the text above and below and runs the full
        // width; with a top section of 28 its upper edge lies 20 down.
        Assert.Equal((new Vector2(0f, bottom - 8f), new Vector2(0f, -(top - 8f))), (outline.OffsetMin, outline.OffsetMax));

        _field.backgroundLayoutMode = MaterialInputField.BackgroundLayoutMode.All;
        Lay();
        Assert.Equal((Vector2.Zero, Vector2.Zero), (outline.OffsetMin, outline.OffsetMax));
        Assert.True(_field.IsTopContentInsideOutline());
        Assert.True(_field.IsHintInsideOutline());
    }
}
