/*
 * Pins down how rich text is parsed: which tags vanish as markup, which malformed ones stay as
 * text, and what style, colour, size, link or sprite the remaining characters get. Most tests lay
 * a string out through TextFixture and compare ParsedText or CharacterInfo; those that need
 * control characters or sprites call TextGenerator directly. Indexes into CharacterInfo count
 * laid-out characters, not positions in the source with its tags.
 */
using Engine;
using Engine.UI;
using TestSupport;

namespace Engine.UI.Tests.Text;

public sealed class RichTextTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Pairs of source and expected text. A tag with an unknown name or an unusable value stays as
    /// text, yet a closing tag with a known name is consumed even when nothing is open:
    /// "&lt;color=nonsense&gt;x&lt;/color&gt;" gives "&lt;color=nonsense&gt;x". An unclosed tag
    /// simply runs to the end.
    /// </summary>
    public static TheoryData<string, string> ParsedTexts => new()
    {
        { "<b>bold</b> <i>it</i> <u>u</u> <s>s</s>", "bold it u s" },
        { "<color=#FF0000>red</color><#00FF00>green", "redgreen" },
        { "<size=30>big</size><size=150%>x</size><size=+2>y</size><size=-2>z</size><size=2em>w</size>", "bigxyzw" },
        { "<alpha=#80>half</alpha>", "half" },
        { "H<sub>2</sub>O x<sup>2</sup>", "H2O x2" },
        { "a<br>b", "a\nb" },
        { "<nobr>no break</nobr>", "no break" },
        { "<mspace=0.5em>mono</mspace><mspace=10>ten", "monoten" },
        { "<link=\"id\">link</link>", "link" },
        { "<noparse><b>as written</b></noparse>", "<b>as written</b>" },
        { "<noparse>open to the end <i>", "open to the end <i>" },
        { "<unknown>tag</unknown>", "<unknown>tag</unknown>" },
        { "a < b and c > d", "a < b and c > d" },
        { "<color=nonsense>x</color>", "<color=nonsense>x" },
        { "<b>unclosed", "unclosed" },
        { "</b>closing first", "closing first" },
        { "<size=>x", "<size=>x" },
        { "<link=\"unterminated>x", "<link=\"unterminated>x" },
        { "<B>upper</B>", "upper" },
        { "😀 ok", "😀 ok" },
        { "<align=\"flush\">a b</align><align=right>c</align>", "a bc" },
        { "<align=middle>x</align>", "<align=middle>x" },
    };

    [Theory]
    [MemberData(nameof(ParsedTexts))]
    public void Tags_are_markup_and_everything_else_stays_text(string source, string parsed)
    {
        // A line break made by the br tag appears in ParsedText as a newline character.
        Assert.Equal(parsed, TextFixture.Lay(source, TextFixture.Settings()).ParsedText);
    }

    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("<noparse>x</noparse>")]
    [InlineData("<sprite=0>")]
    public void Without_rich_text_markup_is_shown_as_written(string source)
    {
        // With rich text off even noparse and sprite tags are plain characters, so the parsed text
        // equals the source.
        Assert.Equal(source, TextFixture.Lay(source, TextFixture.Settings(), rich: false).ParsedText);
    }

    [Theory]
    [InlineData("<b>not bold</b>")]
    [InlineData("</noparse><color=red>x")]
    [InlineData("<noparse></noparse><sprite=0>")]
    [InlineData("a < b <<link=\"x\">>")]
    [InlineData("plain")]
    public void Escaped_outside_data_is_shown_exactly_as_given(string data)
    {
        // The data follows a fixed prefix, as it would in a label. The cases try to close noparse
        // early or to nest tags, which would show up as missing characters, a style or a link.
        var info = TextFixture.Lay("Name: " + RichTextMarkup.Escape(data), TextFixture.Settings());
        Assert.Equal("Name: " + data, info.ParsedText);
        Assert.All(info.CharacterInfo.Take(info.CharacterCount), c => Assert.Equal(FontStyles.Normal, c.Style));
        Assert.Empty(info.LinkInfo);
    }

    [Theory]
    [InlineData(@"C:\new\temp")]
    [InlineData(@"tab\there and a trailing \")]
    [InlineData(@"<b>\n</b>")]
    public void Escaped_data_keeps_its_backslashes_where_control_characters_are_read(string data)
    {
        // The "n" after the data matters for the case that ends in a backslash: if that backslash
        // were still read as the start of a control sequence, the two would join into a line break
        // and the line count would be 2.
        var info = new TextGenerator().Layout("Path: " + RichTextMarkup.Escape(data) + "n", true, controlCharacters: true, TextFixture.Settings());
        Assert.Equal("Path: " + data + "n", info.ParsedText);
        Assert.Equal(1, info.LineCount);

        // What the escape helper leaves alone still reads as a control character.
        Assert.Equal(2, new TextGenerator().Layout(@"a\nb", true, controlCharacters: true, TextFixture.Settings()).LineCount);
    }

    [Theory]
    [InlineData("<b=1>x y")]
    [InlineData("<i=2>x y")]
    [InlineData("<u=yes>x y")]
    [InlineData("<s=1>x y")]
    [InlineData("<nobr=1>x y")]
    public void A_style_tag_with_a_value_is_text_and_changes_no_style(string source)
    {
        // At 80% of its one-line width the text must break at its single space. If "<nobr=1>" were
        // accepted as a tag, the break would be forbidden and the line count would be 1, so the
        // width makes that case meaningful.
        var info = TextFixture.Lay(source, TextFixture.Settings(width: TextFixture.Width(source) * 0.8f));
        Assert.Equal(source, info.ParsedText);
        Assert.All(info.CharacterInfo.Take(info.CharacterCount), c => Assert.Equal(FontStyles.Normal, c.Style));
        Assert.Equal(2, info.LineCount);
    }

    [Fact]
    public void A_link_over_half_a_surrogate_pair_keeps_the_rest_of_its_text()
    {
        // A lone high surrogate is not a valid character. It still takes a place in the layout, so
        // the link counts three characters, but it is left out of the link's text.
        var info = TextFixture.Lay("<link=\"a\">x\uD800y</link>", TextFixture.Settings());
        Assert.Equal("xy", info.LinkInfo.Single().Text);
        Assert.Equal(3, info.LinkInfo[0].CharacterCount);
    }

    /// <summary>
    /// Unstyled text is 20 units in colour (10, 20, 30, 255), written 0A141EFF. Sizes build on the
    /// open one: 50% of 20 is 10, and +4 makes 14. Short colours double each digit, so #123 is
    /// 112233. An alpha tag replaces only the last byte, and closing a colour returns to the one
    /// opened before it.
    /// </summary>
    public static TheoryData<string, int, FontStyles, string, float> Styles => new()
    {
        // Text, character index, style, colour (RRGGBBAA), size.
        { "<b>x</b>y", 0, FontStyles.Bold, "0A141EFF", 20f },
        { "<b>x</b>y", 1, FontStyles.Normal, "0A141EFF", 20f },
        { "<b><i>x</i></b>", 0, FontStyles.Bold | FontStyles.Italic, "0A141EFF", 20f },
        { "<u><s>x</s></u>", 0, FontStyles.Underline | FontStyles.Strikethrough, "0A141EFF", 20f },
        { "<color=#123>x", 0, FontStyles.Normal, "112233FF", 20f },
        { "<color=#11223344>x", 0, FontStyles.Normal, "11223344", 20f },
        { "<color=red><color=blue>x</color>y", 1, FontStyles.Normal, "FF0000FF", 20f },
        { "<alpha=#40>x", 0, FontStyles.Normal, "0A141E40", 20f },
        { "<color=#FF0000><alpha=#40>x", 0, FontStyles.Normal, "FF000040", 20f },
        { "<size=30>x", 0, FontStyles.Normal, "0A141EFF", 30f },
        { "<size=50%><size=+4>x", 0, FontStyles.Normal, "0A141EFF", 14f },
        { "<size=200%>x</size>y", 1, FontStyles.Normal, "0A141EFF", 20f },
        { "<sup>x</sup>", 0, FontStyles.Normal, "0A141EFF", 20f * 0.58f },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Tags_give_characters_their_style_colour_and_size(string source, int index, FontStyles style, string color, float size)
    {
        // The index counts characters after parsing: in "<b>x</b>y", x is 0 and y is 1.
        var c = TextFixture.Lay(source, TextFixture.Settings(size: 20f)).CharacterInfo[index];
        Assert.Equal(style, c.Style);
        // Each channel is written as two hexadecimal digits, so a mismatch reads like the tag's
        // own notation.
        Assert.Equal(color, $"{c.Color.R:X2}{c.Color.G:X2}{c.Color.B:X2}{c.Color.A:X2}");
        Assert.Equal(size, c.PointSize, 3);
    }

    [Fact]
    public void Superscript_rises_and_subscript_sinks_from_the_baseline()
    {
        var info = TextFixture.Lay("x<sup>2</sup>x<sub>2</sub>", TextFixture.Settings());
        // The bottom edge of the first x serves as the baseline, since that letter has no
        // descender. The superscript is character 1 and the subscript character 3, because tags
        // take no index.
        var baseline = info.CharacterInfo[0].BottomLeft.Y;
        Assert.True(info.CharacterInfo[1].BottomLeft.Y > baseline + 3f);
        Assert.True(info.CharacterInfo[3].BottomLeft.Y < info.CharacterInfo[1].BottomLeft.Y - 3f);
    }

    [Fact]
    public void Underline_and_strikethrough_draw_one_bar_per_run()
    {
        // A quad has four vertices, so dividing by four counts quads. The space draws none,
        // leaving four for "ab cd".
        var plain = TextFixture.Lay("ab cd", TextFixture.Settings()).MeshInfo.Sum(m => m.VertexCount) / 4;
        var underlined = TextFixture.Lay("<u>ab cd</u>", TextFixture.Settings()).MeshInfo.Sum(m => m.VertexCount) / 4;
        var both = TextFixture.Lay("<u>ab <s>cd</s></u> ", TextFixture.Settings()).MeshInfo.Sum(m => m.VertexCount) / 4;
        Assert.Equal(4, plain);
        // One bar spans both words and the space between them: four glyphs plus one.
        Assert.Equal(5, underlined);
        // Four glyph quads plus three bars; opening the strikethrough inside the underline adds
        // two quads to the five of the underlined text.
        Assert.Equal(4 + 3, both);
    }

    [Fact]
    public void Monospace_gives_every_character_the_same_advance()
    {
        // Half an em at size 20 is 10 units, whatever the glyph's own width.
        var info = TextFixture.Lay("<mspace=0.5em>iWi</mspace>", TextFixture.Settings(size: 20f));
        Assert.All(info.CharacterInfo.Take(3), c => Assert.Equal(10f, c.XAdvance - c.Origin, 3));
        // A value without a unit is taken in canvas units: two characters of 12 end at 24, here
        // with the tag left unclosed.
        var units = TextFixture.Lay("<mspace=12>iW", TextFixture.Settings(size: 20f));
        Assert.Equal(24f, units.CharacterInfo[1].XAdvance, 3);
    }

    [Fact]
    public void Sprites_are_found_by_index_name_asset_and_code_point_through_fallbacks()
    {
        var sheet = new Texture2D(64, 32);
        // Both assets cut their sprites from one texture, so their quads can share a mesh, and the
        // heart exists only in the fallback. That lets the test tell which asset answered each
        // lookup.
        var own = new SpriteAsset("own", sheet);
        own.Add("star", new Rect(0, 0, 32, 32));
        var fallback = new SpriteAsset("more", sheet);
        fallback.Add("heart", new Rect(32, 0, 32, 32), unicode: 0x2764);
        own.Fallbacks.Add(fallback);
        var settings = TextFixture.Settings(size: 32f) with { Sprites = own };
        var processor = new TextGenerator();

        // The sources are, in order, an index, a name found in the fallback, an asset name with an
        // index, a name that no asset has, and a bare code point.
        var info = processor.Layout("<sprite=0><sprite name=\"heart\"><sprite=\"more\" index=0><sprite name=\"nothing\">\u2764", true, false, settings);

        // Five sources give four characters: the sprite tag with the unknown name adds neither a
        // sprite nor text.
        Assert.Equal(4, info.CharacterCount);
        Assert.All(info.CharacterInfo.Take(4), c => Assert.Equal(TextElementType.Sprite, c.ElementType));
        Assert.Equal([own, fallback, fallback, fallback], info.CharacterInfo.Take(4).Select(c => c.SpriteAsset));
        // A square 32 × 32 sprite at font size 32 advances by 32 units.
        Assert.Equal(32f, info.CharacterInfo[0].XAdvance - info.CharacterInfo[0].Origin, 3);
        Assert.Same(sheet, info.MeshInfo.Single(m => m.Texture == sheet).Texture);
        // Four sprites of four vertices each, gathered in the single mesh for the shared texture.
        Assert.Equal(16, info.MeshInfo.Single(m => m.Texture == sheet).VertexCount);
    }

    [Fact]
    public void The_default_sprite_asset_ends_every_search()
    {
        // The default asset is static and shared with other tests, so it is kept here and put back
        // in the finally block even when an assertion fails.
        var previous = SpriteAsset.Default;
        try
        {
            var fallback = new SpriteAsset("default", new Texture2D(8, 8));
            fallback.Add("dot", new Rect(0, 0, 8, 8));
            SpriteAsset.Default = fallback;
            // The settings name no sprite asset, so only the default can answer. It holds "dot",
            // and the tag asks for "DOT", so the lookup ignores case.
            var info = TextFixture.Lay("<sprite name=\"DOT\">", TextFixture.Settings());
            Assert.Equal(TextElementType.Sprite, info.CharacterInfo[0].ElementType);
            Assert.Same(fallback, info.CharacterInfo[0].SpriteAsset);
        }
        finally
        {
            SpriteAsset.Default = previous;
        }
    }
}
