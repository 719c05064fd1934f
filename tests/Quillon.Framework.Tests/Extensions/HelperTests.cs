/*
 * Covers the extension helpers for rectangles, transforms and graphics, and the conversions
 * between plain and rich text settings. The tests build small node trees with the two factories at
 * the end, call a helper and read the result at once, without stepping a frame. The text tests
 * also hold the helpers to being forgiving: bad formats, graphics without text and unknown values
 * give a neutral result instead of an exception.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Framework.Tests.Extensions;

/// <summary>Rectangle, transform and graphic helpers.</summary>
public sealed class HelperTests : FrameworkWorld
{
    [Fact]
    public void Proper_size_falls_back_to_the_preferred_size_only_when_both_sides_are_zero()
    {
        var canvas = Canvas();
        var empty = Rect(canvas, Vector2.Zero);
        var element = empty.Node.AddComponent<LayoutElement>();
        element.PreferredWidth = 30f;
        element.PreferredHeight = 20f;
        Assert.Equal(new Vector2(30f, 20f), empty.GetProperSize());
        // One zero side is not enough for the fallback, so a size of (0, 10) comes back unchanged.
        var thin = Rect(canvas, new Vector2(0f, 10f));
        Assert.Equal(new Vector2(0f, 10f), thin.GetProperSize());
    }

    [Fact]
    public void Anchors_centres_root_canvas_and_components()
    {
        var canvas = Canvas();
        var inner = new Node("inner canvas", typeof(RectTransform));
        inner.Transform.SetParent(canvas);
        inner.AddComponent<Canvas>();
        var rect = Rect((RectTransform)inner.Transform, new Vector2(100f, 50f));
        rect.Pivot = Vector2.Zero;
        rect.SetAnchorX(0.2f, 0.8f);
        rect.SetAnchorY(0.1f, 0.3f);
        Assert.Equal((new Vector2(0.2f, 0.1f), new Vector2(0.8f, 0.3f)), (rect.AnchorMin, rect.AnchorMax));
        // The nearest canvas above the rectangle is the inner one; the helper has to climb past it
        // to the outermost. A node with no canvas above it gives null.
        Assert.Same(canvas.Node.GetComponent<Canvas>(), rect.Transform.GetRootCanvas());
        Assert.Null(new Node("loose").Transform.GetRootCanvas());

        var centre = new Node("centre", typeof(RectTransform));
        var r = (RectTransform)centre.Transform;
        r.SizeDelta = new Vector2(10f, 20f);
        r.Pivot = Vector2.Zero;
        // With the pivot in the lower left corner at the origin, the centre lies half the size
        // away: 10 / 2 = 5 and 20 / 2 = 10.
        Assert.Equal(new Vector3(5f, 10f, 0f), r.GetLocalPositionRegardlessOfPivot());

        // The first call adds the component and later ones return it, whether they start from the
        // node or from a component on it.
        var added = centre.GetAddComponent<LayoutElement>();
        Assert.Same(added, centre.GetAddComponent<LayoutElement>());
        Assert.Same(added, added.GetAddComponent<LayoutElement>());

        r.SetParentAndScale(canvas, new Vector3(2f, 2f, 2f));
        Assert.Equal((canvas, new Vector3(2f)), ((RectTransform?)r.Parent, r.LocalScale));
    }

    /// <summary>
    /// Without arguments the text is not treated as a format, so "{0}" stays as it is. In the last
    /// row the lone brace makes the format invalid, and the raw text is shown instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("{0}", new object[] { 3 }, "3")]
    [InlineData("{0}", new object[0], "{0}")]
    [InlineData("a { in data {1}", new object[] { 2 }, "a { in data {1}")]
    public void Graphic_text_is_formatted_only_with_arguments_and_bad_formats_show_raw(string text, object[] args, string shown)
    {
        var label = Rect(Canvas(), new Vector2(100f, 20f)).Node.AddComponent<Label>();
        label.SetGraphicText(text, args);
        Assert.Equal(shown, label.GetGraphicText());
        // Null clears the label to an empty string, so its text is not null afterwards.
        label.SetGraphicText(null);
        Assert.Equal(string.Empty, label.Text);
    }

    [Fact]
    public void A_bad_format_warns_once_and_other_graphics_read_neutral_values()
    {
        var label = Rect(Canvas(), new Vector2(100f, 20f)).Node.AddComponent<RichLabel>();
        label.SetGraphicText("{x}", 1);
        // The same bad format again must not add a second warning, or a label updated often would
        // flood the log.
        label.SetGraphicText("{x}", 1);
        Assert.Single(World.Logs.Warnings, w => w.Contains("{x}", StringComparison.Ordinal));
        label.SetGraphicFontStyle(PlainFontStyle.BoldAndItalic);
        Assert.Equal(PlainFontStyle.BoldAndItalic, label.GetGraphicFontStyle());

        // An image has no text: setting it does nothing, and the getters return null or defaults.
        // The last call goes to a null graphic and must simply return.
        var image = Rect(Canvas(), new Vector2(10f, 10f)).Node.AddComponent<Image>();
        image.SetGraphicText("ignored");
        Assert.Null(image.GetGraphicText());
        Assert.Equal((PlainFontStyle.Normal, TextAnchor.MiddleCenter, 0f), (image.GetGraphicFontStyle(), image.GetGraphicTextAnchor(), image.GetGraphicFontSize()));
        ((Graphic?)null).SetGraphicText("x");
    }

    [Fact]
    public void Alignments_and_styles_convert_one_to_one_and_unknowns_fall_to_the_centre_and_normal()
    {
        // Going there and back for every anchor shows that no two anchors share one rich
        // alignment.
        foreach (var anchor in Enum.GetValues<TextAnchor>())
        {
            Assert.Equal(anchor, RichTextConversions.RichTextAlignToTextAnchor(RichTextConversions.TextAnchorToRichTextAlign(anchor)));
        }

        // Values the conversions do not know fall to the centre or to the normal style; they do
        // not throw.
        Assert.Equal(RichTextAlignment.Center, RichTextConversions.TextAnchorToRichTextAlign((TextAnchor)77));
        Assert.Equal(TextAnchor.MiddleCenter, RichTextConversions.RichTextAlignToTextAnchor((RichTextAlignment)0x808));
        Assert.Equal(PlainFontStyle.Normal, RichTextConversions.RichFontStyleToFontStyle(9));
        Assert.Equal(2, RichTextConversions.FontTypeToRichFontType(PlainFontStyle.Italic));
    }

    private static RectTransform Canvas()
    {
        var node = new Node("canvas", typeof(RectTransform));
        node.AddComponent<Canvas>();
        return (RectTransform)node.Transform;
    }

    private static RectTransform Rect(RectTransform parent, Vector2 size)
    {
        var rect = (RectTransform)new Node("rect", typeof(RectTransform)).Transform;
        rect.SetParent(parent, worldPositionStays: false);
        // With both anchors on one point the rectangle does not stretch with its parent, so
        // SizeDelta is its actual size.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        return rect;
    }
}
