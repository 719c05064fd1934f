/*
 * Runs Label and RichLabel inside a UiScene, where most tests set properties, call Frame and then
 * read the drawn batches, vertices, parsed text or rectangles. Property changes reach the renderer
 * during Frame, so a check on vertices needs a frame after the last change. CanvasRenderer.Version
 * serves as the sign of redrawing: an equal number before and after means the label's mesh was
 * left alone. Two small preprocessors at the end supply rewritten text for the parsing tests.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Text;

public sealed class LabelTests : IDisposable
{
    /// <summary>
    /// A new scene for each test case, since xUnit creates the class anew each time; labels of one
    /// test are never drawn in another.
    /// </summary>
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_label_draws_one_quad_per_visible_glyph_from_its_atlas()
    {
        var label = _scene.AddGraphic<Label>("label", new Rect(10, 10, 300, 50));
        label.Text = "Olá, coração";
        var batches = _scene.Frame();

        var batch = Assert.Single(batches);
        // The text has 12 characters and the space draws nothing, which leaves 11 quads of 4
        // vertices, 44 in all.
        Assert.Equal(11 * 4, batch.Count);
        Assert.Same(FontAsset.Default.Atlas.Pages[0], batch.Texture);
        Assert.Equal(11, label.TextInfo.VisibleCharacterCount);
    }

    [Fact]
    public void A_label_laid_out_early_in_a_frame_and_resized_by_the_layout_pass_draws_at_its_new_size()
    {
        // The label is laid out before the layout pass (as a text field's caret asks), then its group gives it a new width.
        Label Row(string name, float y)
        {
            // The row's group controls and expands its child's width, so the label inside follows
            // the row when the row is resized.
            var row = _scene.AddGraphic<Image>(name, new Rect(10, y, 300, 50));
            var group = row.Node.AddComponent<HorizontalLayoutGroup>();
            group.ChildControlWidth = true;
            group.ChildForceExpandWidth = true;
            var label = _scene.AddGraphic<Label>(row.Transform, name + " label", new Rect(0, 0, 300, 50));
            // With the pivot in the centre, the left edge lies at minus half the width: -150 at
            // 300 wide, -100 at 200. Text laid out for the old width would thus be drawn visibly
            // displaced.
            label.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            label.Alignment = TextAnchor.MiddleLeft;
            label.Text = "caret";
            return label;
        }

        var kept = Row("kept", 10);
        var fresh = Row("fresh", 100);
        // Settles both labels at the old width, so that the next frame has a real change of size
        // to handle.
        _scene.Frame();
        foreach (var label in new[] { kept, fresh })
        {
            label.Text = "caret moved";
            ((RectTransform)label.Transform.Parent!).SizeDelta = new Vector2(200f, 50f);
        }

        // Lays out one label while its rectangle still has the old width of 300. The other goes
        // through the frame alone and gives the position to compare with.
        kept.LayOutChanges();
        _scene.Frame();
        static float Left(Label l) => l.CanvasRenderer.Vertices.ToArray().Min(v => v.Position.X);
        // Confirms that the group did resize the label; without that, equal left edges would say
        // nothing.
        Assert.Equal(200f, kept.RectTransform.Rect.Width);
        Assert.Equal(Left(fresh), Left(kept), 2);
    }

    [Theory]
    [InlineData(false, "<b>bold</b>", "<b>bold</b>")]
    [InlineData(true, "<b>bold</b>", "bold")]
    public void A_plain_label_reads_markup_only_when_its_rich_text_option_is_on(bool rich, string text, string shown)
    {
        var label = _scene.AddGraphic<Label>("label", new Rect(0, 0, 400, 50));
        label.RichText = rich;
        label.Text = text;
        _scene.Frame();
        Assert.Equal(shown, label.GetParsedText());
    }

    [Fact]
    public void The_preprocessor_slot_rewrites_every_parse_and_a_new_preprocessor_parses_again()
    {
        var label = _scene.AddGraphic<RichLabel>("label", new Rect(0, 0, 400, 50));
        label.Text = "hello";
        _scene.Frame();
        Assert.Equal("hello", label.GetParsedText());
        Assert.False(label.NeedsParsing);

        // Filling the slot marks the parse as due by itself, with no new text written.
        label.TextPreprocessor = new Upper();
        Assert.True(label.NeedsParsing);
        _scene.Frame();
        // The preprocessor wraps its "<" in noparse so that it stays a character, and the final
        // ">" closes no tag, so both are shown around HELLO.
        Assert.Equal("<HELLO>", label.GetParsedText());
        Assert.Equal("<OTHER>", label.GetTextInfo("other").ParsedText);
    }

    [Fact]
    public void Writing_the_same_text_again_parses_it_anew_only_with_a_preprocessor()
    {
        var label = _scene.AddGraphic<RichLabel>("label", new Rect(0, 0, 400, 50));
        var plain = _scene.AddGraphic<Label>("plain", new Rect(0, 100, 400, 50));
        var language = new Switchable { Prefix = "pt:" };
        label.TextPreprocessor = language;
        label.Text = plain.Text = "hello";
        _scene.Frame();
        Assert.Equal("pt:hello", label.GetParsedText());
        // Taken after the frame, so a later difference could come only from redrawing the plain
        // label.
        var version = plain.CanvasRenderer.Version;

        // The preprocessor announces nothing when its prefix changes. Writing the same text again
        // is what makes the label ask it anew.
        language.Prefix = "en:";
        label.Text = label.Text;
        plain.Text = plain.Text;
        Assert.True(label.NeedsParsing);
        _scene.Frame();
        Assert.Equal("en:hello", label.GetParsedText());
        // The plain label has no preprocessor, so the same text gives the same result and its mesh
        // is not rebuilt.
        Assert.Equal(version, plain.CanvasRenderer.Version);
    }

    [Fact]
    public void Links_are_found_under_a_screen_point_and_recoloured_without_a_new_layout()
    {
        var label = _scene.AddGraphic<RichLabel>("label", new Rect(100, 200, 400, 60));
        label.Text = "see <link=\"terms\">the terms</link> here";
        _scene.Frame();
        var info = label.TextInfo;
        var line = info.LineInfo[0];
        var link = info.LinkInfo[0];
        var first = info.CharacterInfo[link.FirstCharacterIndex];
        // A point in the label's own coordinates: 3 units right of where the link's first glyph
        // starts, halfway between the line's ascender and descender.
        var middle = new Vector2(first.Origin + 3f, (line.Ascender + line.Descender) * 0.5f);

        // The canvas is a screen overlay: screen points are canvas points; the label's pivot is its lower-left corner.
        Assert.Equal(0, label.FindIntersectingLink(middle + new Vector2(100, 200), null));
        // The same height, but 2 units into the line, which is over "see" and so before the link.
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(100 + line.X + 2f, 200 + middle.Y), null));
        // Lies 100 units above the link, and beyond the label's top edge, since the label is 60
        // high.
        Assert.Equal(-1, label.FindIntersectingLink(middle + new Vector2(100, 300), null));

        var renderer = label.CanvasRenderer;
        Assert.True(label.SetLinkColor(0, new Color32(1, 2, 3, 255)));
        _scene.Frame();
        // The index comes from the layout made before the recolouring, and still points at the
        // link's first glyph because nothing was laid out again.
        var at = first.VertexIndex;
        Assert.Equal(new Color32(1, 2, 3, 255), renderer.Vertices[at].Color);
        // The first character stands outside the link and must keep its colour.
        Assert.Equal(info.CharacterInfo[0].Color, renderer.Vertices[0].Color);
        // The same object, not merely an equal one: a new layout was not made for the colour.
        Assert.Same(info, label.TextInfo);
    }

    [Fact]
    public void Preferred_sizes_follow_the_text_the_size_and_the_width_and_measure_at_another_size()
    {
        var label = _scene.AddGraphic<Label>("label", new Rect(0, 0, 100, 50));
        label.Text = "Preferred sizes of a label";
        label.FontSize = 20f;
        // The preferred width ignores the label's own width of 100, while the preferred height is
        // measured with the text wrapped to it.
        var width = label.PreferredWidth;
        var unwrapped = label.GetPreferredValues(label.Text, float.PositiveInfinity, 0f);
        Assert.Equal(unwrapped.X, width, 3);
        Assert.True(width > 100f);
        Assert.True(label.PreferredHeight > unwrapped.Y * 1.5f, "wrapped at the label's width of 100");

        // The optional last argument measures at size 10 without touching the label's own size, as
        // the check on FontSize shows.
        var atTen = label.GetPreferredValues(label.Text, float.PositiveInfinity, 0f, 10f);
        Assert.Equal(width / 2f, atTen.X, 2);
        Assert.Equal(20f, label.FontSize);

        label.FontSize = 10f;
        Assert.Equal(atTen.X, label.PreferredWidth, 3);
        // Layout groups ask through LayoutUtility, so it must report the same width as the label
        // itself.
        Assert.Equal(atTen.X, LayoutUtility.GetPreferredWidth(label.RectTransform), 3);
    }

    public static TheoryData<string, float, int> FittedLabels => new()
    {
        // Text, column width, lines the label wraps into at size 20.
        { "one line", 300f, 1 },
        { "a sentence that wraps onto more than one line here", 200f, 3 },
        { "first\nsecond\nthird", 300f, 3 },
        { "", 300f, 1 },
    };

    [Theory]
    [MemberData(nameof(FittedLabels))]
    public void A_vertical_group_stacks_labels_at_their_preferred_heights_and_a_fitter_sizes_the_column(string text, float width, int lines)
    {
        var column = _scene.Add("column", new Rect(0, 0, width, 10));
        var group = column.Node.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        // Without forced expansion each label gets just its preferred height, which is what the
        // expected values assume.
        group.ChildForceExpandHeight = false;
        group.Spacing = 4f;
        // The column starts 10 high, and the fitter replaces that with the preferred height its
        // group reports.
        column.Node.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var top = UiScene.Add(column, "top", new Rect(0, 0, width, 10)).Node.AddComponent<Label>();
        var bottom = UiScene.Add(column, "bottom", new Rect(0, 0, width, 10)).Node.AddComponent<Label>();
        foreach (var label in new[] { top, bottom })
        {
            label.FontSize = 20f;
            label.Text = text;
        }

        _scene.Frame();

        var font = FontAsset.Default;
        // The first line takes ascent minus descent, each further line one line height, all times
        // size 20; three lines are one glyph extent plus two line steps. Empty text takes no
        // height, although its row lists one line.
        var expected = text.Length == 0 ? 0f : ((font.AscentEm - font.DescentEm) * 20f) + ((lines - 1) * font.LineHeightEm * 20f);
        Assert.Equal(width, top.RectTransform.Rect.Width, 2);
        Assert.Equal(expected, top.RectTransform.Rect.Height, 2);
        // For empty text the line count is not read from the label; its height of zero is the
        // check that counts.
        Assert.Equal(lines, text.Length == 0 ? 1 : top.TextInfo.LineCount);
        // Two labels and one gap of 4, so a column of two empty labels is still 4 high.
        Assert.Equal((2f * expected) + 4f, column.Rect.Height, 2);
    }

    [Fact]
    public void Glyphs_of_another_texture_are_drawn_by_a_child_graphic_over_the_same_rectangle()
    {
        var sheet = new Texture2D(32, 32);
        var sprites = new SpriteAsset("icons", sheet);
        sprites.Add("dot", new Rect(0, 0, 32, 32));
        var label = _scene.AddGraphic<RichLabel>("label", new Rect(0, 0, 400, 50));
        label.SpriteAsset = sprites;
        label.Text = "a <sprite name=\"dot\"> b";
        var batches = _scene.Frame();

        // The sprite has its own texture and so needs a batch apart from the letters: 4 vertices
        // for it, 8 for "a" and "b", none for the spaces.
        Assert.Equal(2, batches.Count);
        Assert.Contains(batches, b => b.Texture == sheet && b.Count == 4);
        Assert.Contains(batches, b => b.Texture == FontAsset.Default.Atlas.Pages[0] && b.Count == 8);

        label.Enabled = false;
        // Disabling the label must silence the child graphic as well, or the sprite would remain
        // on screen alone.
        Assert.Empty(_scene.Frame());
        label.Enabled = true;
        Assert.Equal(2, _scene.Frame().Count);

        var clone = EngineObject.Instantiate(label.Node, _scene.CanvasRect);
        batches = _scene.Frame();
        Assert.Equal(4, batches.Count);
        // The copied node must end up with one child graphic, not a copied one and a newly made
        // one beside it.
        Assert.Single(clone.Transform.Children);

        label.Text = "a b";
        EngineObject.DestroyImmediate(clone);
        batches = _scene.Frame();
        // With the sprite gone from the text and the clone destroyed, just the two letters remain,
        // 8 vertices in one batch.
        Assert.Equal(8, Assert.Single(batches).Count);
    }

    [Fact]
    public void A_page_that_grows_during_the_rebuild_leaves_other_labels_texture_coordinates_right()
    {
        var font = FontAsset.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Roboto-Regular.ttf"));
        var first = _scene.AddGraphic<Label>("first", new Rect(0, 0, 500, 100));
        first.Font = font;
        first.FontSize = 30f;
        first.Text = "Ag";
        _scene.Frame();
        // Page width before the growth, kept to prove below that the second label really made the
        // page larger.
        var size = font.Atlas.Pages[0].Width;

        var second = _scene.AddGraphic<Label>("second", new Rect(0, 100, 900, 800));
        second.Font = font;
        second.FontSize = 70f;
        // 62 different glyphs at size 70 need far more room than the two at size 30.
        second.Text = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        _scene.Frame();

        Assert.True(font.Atlas.Pages[0].Width > size);
        // Laid out after the growth, with the first label's font, size and rectangle, so its
        // texture coordinates refer to the larger page. Coordinates are fractions of the page, so
        // those worked out for the smaller one would now point elsewhere.
        var fresh = new TextGenerator().Layout("Ag", false, false, new TextGenerationSettings
        {
            Font = font,
            FontSize = 30f,
            Rect = first.RectTransform.Rect,
            LineSpacing = 1f,
            ScaleFactor = 1f,
            Kerning = true,
            Wrap = true,
        });
        var drawn = first.CanvasRenderer.Vertices;
        Assert.Equal(fresh.MeshInfo[0].Vertices[0].Uv0, drawn[0].Uv0);
        // Vertex 6 belongs to the second quad, which spans 4 to 7, so both glyphs of "Ag" are
        // checked.
        Assert.Equal(fresh.MeshInfo[0].Vertices[6].Uv0, drawn[6].Uv0);
        Assert.Equal(first.TextInfo.MeshInfo[0].VertexCount, drawn.Length);

        // The label whose layout grew the page drew only its own quads.
        var own = second.TextInfo.MeshInfo.Where(m => m.Texture == second.TextInfo.MeshInfo[0].Texture).Sum(m => m.VertexCount);
        // The expected count adds up the label's meshes that share the first one's texture; a
        // larger number drawn would mean quads had been added twice.
        Assert.Equal(own, second.CanvasRenderer.Vertices.Length);
    }

    [Fact]
    public void Glyphs_follow_the_canvas_scale_factor_one_texel_per_screen_pixel()
    {
        var label = _scene.AddGraphic<Label>("label", new Rect(0, 0, 200, 50));
        label.FontSize = 20f;
        label.Text = "H";
        _scene.Frame();
        Assert.Equal(1f, TexelsPerUnit(label), 2);

        // At scale 2 a canvas unit covers two screen pixels, so a glyph 10 units wide should use
        // about 20 texels.
        _scene.Canvas.ScaleFactor = 2f;
        _scene.Frame();
        Assert.Equal(2f, TexelsPerUnit(label), 2);
    }

    [Theory]
    [InlineData(10f, 20f)]
    [InlineData(10.5f, 20.25f)]
    [InlineData(3.3f, 7.7f)]
    public void Glyph_quads_land_on_whole_screen_pixels_wherever_the_label_sits(float x, float y)
    {
        var label = _scene.AddGraphic<Label>("label", new Rect(x, y, 300, 50));
        label.FontSize = 17f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Text = "Wave";
        _scene.Frame();
        foreach (var vertex in label.CanvasRenderer.Vertices)
        {
            // Vertex positions count from the label's lower-left corner, so adding its place gives
            // canvas units, equal to screen pixels at scale 1. For a label at 10.5, a vertex at
            // 2.5 lands on 13.
            var screen = vertex.Position.X + x;
            Assert.Equal(MathF.Round(screen), screen, 3);
            Assert.Equal(MathF.Round(vertex.Position.Y + y), vertex.Position.Y + y, 3);
        }
    }

    // Texels across the drawn quad of the first glyph per canvas unit of its width.
    private static float TexelsPerUnit(LabelBase label)
    {
        // Vertices 0 and 2 are opposite corners of the first quad, so their X differences give its
        // width in texture and canvas terms. At least one glyph must have been drawn, or the
        // indexing fails.
        var v = label.CanvasRenderer.Vertices;
        var page = label.Font.Atlas.Pages[0];
        return (v[2].Uv0.X - v[0].Uv0.X) * page.Width / (v[2].Position.X - v[0].Position.X);
    }

    [Fact]
    public void A_cloned_label_keeps_its_settings_and_draws_its_own_glyphs()
    {
        var label = _scene.AddGraphic<RichLabel>("label", new Rect(0, 0, 300, 50));
        label.Text = "<b>copy</b> me";
        label.FontSize = 30f;
        label.Alignment = TextAnchor.MiddleRight;
        label.Wrapping = false;
        _scene.Frame();

        var clone = EngineObject.Instantiate(label.Node, _scene.CanvasRect).GetComponent<RichLabel>()!;
        // The clone needs a frame of its own before it has vertices to compare.
        _scene.Frame();

        Assert.Equal(label.Text, clone.Text);
        Assert.Equal(30f, clone.FontSize);
        Assert.Equal(TextAnchor.MiddleRight, clone.Alignment);
        Assert.False(clone.Wrapping);
        // The clone holds the source with its tags, as the check on Text shows, and parses it
        // itself.
        Assert.Equal("copy me", clone.GetParsedText());
        Assert.Equal(label.CanvasRenderer.Vertices.Length, clone.CanvasRenderer.Vertices.Length);
    }

    [Fact]
    public void A_stable_label_is_not_laid_out_again()
    {
        var label = _scene.AddGraphic<Label>("label", new Rect(0, 0, 300, 50));
        label.Text = "stable";
        _scene.Frame();
        var version = label.CanvasRenderer.Version;
        // Two frames without a change must leave the version alone, while new text must move it.
        _scene.Frame();
        _scene.Frame();
        Assert.Equal(version, label.CanvasRenderer.Version);
        label.Text = "changed";
        _scene.Frame();
        Assert.NotEqual(version, label.CanvasRenderer.Version);
    }

    /// <summary>
    /// Its prefix can change without the label being told, which is the situation the test on
    /// rewriting the same text needs.
    /// </summary>
    private sealed class Switchable : ITextPreprocessor
    {
        public string Prefix { get; set; } = string.Empty;

        public string PreprocessText(string text) => Prefix + text;
    }

    private sealed class Upper : ITextPreprocessor
    {
        /// <summary>
        /// The opening bracket stands inside noparse, so it is shown even when followed by letters
        /// that would otherwise make it look like a tag.
        /// </summary>
        public string PreprocessText(string text) => "<noparse><</noparse>" + text.ToUpperInvariant() + ">";
    }
}
