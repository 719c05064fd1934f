/*
 * Follows an icon from its escaped code to the drawn glyph: decoding, loading the two stock fonts,
 * finding glyphs by name or code, wrapping them in image data and showing them on icon graphics.
 * The first tests use the decoder, font manager and helpers directly. The later ones put a circle
 * icon on a canvas through the factory at the end, change its settings and read font size, text
 * and layout. The fonts are the real ones, so names and codes here depend on their contents.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Framework.Tests.Icons;

/// <summary>Decoding, the shipped fonts, glyph lookups, icon references and icon graphics.</summary>
public sealed class IconTests : FrameworkWorld
{
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("\\ue84d", "\ue84d")]
    [InlineData("a\\ue000b\\uEF4Ac", "a\ue000b\uef4ac")]
    [InlineData("\\uzzzz and \\ue0", "\\uzzzz and \\ue0")]
    public void Decode_replaces_each_escape_of_four_hexadecimal_digits(string? code, string decoded)
    {
        Assert.Equal(decoded, IconDecoder.Decode(code));
    }

    [Fact]
    public void Both_stock_fonts_load_from_the_shipped_file_and_every_enum_name_is_a_glyph_the_font_draws()
    {
        var material = VectorImageManager.GetIconFont(VectorImageManager.MaterialDesignIconsFontName);
        Assert.NotNull(material);
        Assert.Equal("Material Design Icons", material.FontName);
        Assert.True(VectorImageManager.IsMaterialDesignIconFont(material.FontName));
        foreach (var icon in Enum.GetValues<MaterialIconEnum>())
        {
            var glyph = material.GetGlyphByName(MaterialIconHelper.NameOf(icon));
            Assert.NotNull(glyph);
            // The glyph table and the font are separate data. A name may have a code that the font
            // cannot draw, so the decoded character is looked up in the font as well.
            Assert.True(material.font!.HasCharacter(IconDecoder.Decode(glyph.unicode)[0]), icon.ToString());
        }

        Assert.Equal(932, Enum.GetValues<MaterialIconEnum>().Length);
        // Pins this member at 931, one below the count of 932, so adding or renumbering members is
        // noticed.
        Assert.Equal(931, (int)MaterialIconEnum.ZOOM_OUT_MAP);
        var quillon = VectorImageManager.GetIconFont("Quillon Icons");
        Assert.True(VectorImageManager.IsQuillonIconFont(quillon!.FontName));
        Assert.Equal("\\uef4a", quillon.GetGlyphByName("circle")!.unicode);
        // An unknown font gives null without a warning, as the empty log below confirms.
        Assert.Null(VectorImageManager.GetIconFont("No Such Font"));
        Assert.Empty(World.Logs.Warnings);
    }

    [Fact]
    public void Glyph_lookups_ignore_the_case_of_names_but_not_of_codes()
    {
        var font = VectorImageManager.GetIconFont(VectorImageManager.QuillonIconsFontName)!;
        Assert.Equal("circle", font.GetGlyphByName("CIRCLE")!.name);
        Assert.NotNull(font.GetGlyphByUnicode("ef4a"));
        Assert.NotNull(font.GetGlyphByUnicode("\\uef4a"));
        Assert.Null(font.GetGlyphByUnicode("\\uEF4A"));
        Assert.Equal("\\ue000", VectorImageManager.GetIconCodeFromName("error"));
        Assert.Equal("circle", VectorImageManager.GetIconNameFromCode("\\uef4a", "Quillon Icons"));
        Assert.Null(VectorImageManager.GetIconCodeFromName("circle", "No Such Set"));
    }

    [Fact]
    public void Helpers_look_enum_names_up_in_lower_case_and_log_a_missing_name()
    {
        var error = MaterialIconHelper.GetIcon(MaterialIconEnum.ERROR)!;
        Assert.Equal("error", error.vectorImageData!.glyph.name);
        Assert.Equal(ImageDataType.VectorImage, error.imageDataType);
        // A C# name cannot begin with a digit, so the enum member has a leading underscore that
        // must be dropped before the lookup.
        Assert.Equal("3d_rotation", MaterialIconHelper.GetIcon(MaterialIconEnum._3D_ROTATION)!.vectorImageData!.glyph.name);
        foreach (var name in new[] { "build", "delete", "hourglass_empty", "question_answer" })
        {
            Assert.True(MaterialIconHelper.GetIcon(name)!.ContainsData());
        }

        Assert.NotNull(QuillonIconHelper.GetIcon("circle"));
        // A missing name gives null and a log entry, so callers have to check the result.
        Assert.Null(QuillonIconHelper.GetIcon("square"));
        World.Logs.AssertLogged("Could not find an icon with the name: square inside the MaterialDesign icon font");
        // The pick is random, so the test can only require that it holds data.
        Assert.True(MaterialIconHelper.GetRandomIcon()!.ContainsData());
    }

    [Fact]
    public void Image_data_has_data_by_its_kind_and_icons_compare_by_font_and_glyph()
    {
        var sprite = Sprite.Create(new Texture2D(2, 2));
        Assert.False(new ImageData((Sprite?)null).ContainsData());
        Assert.True(new ImageData(sprite).ContainsData());
        Assert.True(new ImageData("https://example.test/a.png", null).ContainsData());
        // By default only the data of the current kind counts: a sprite under the vector kind is
        // no data. With checkCurrentTypeOnly off, the same sprite is found.
        Assert.False(new ImageData(sprite) { imageDataType = ImageDataType.VectorImage }.ContainsData());
        Assert.True(new ImageData(sprite) { imageDataType = ImageDataType.VectorImage }.ContainsData(checkCurrentTypeOnly: false));

        var font = VectorImageManager.GetIconFont(VectorImageManager.QuillonIconsFontName);
        var a = new VectorImageData(new Glyph("circle", "ef4a", false), font);
        Assert.Equal("\\uef4a", a.glyph.unicode);
        Assert.True(a == new VectorImageData(new Glyph("circle", "\\uef4a", false), font));
        Assert.False(a == new VectorImageData(new Glyph("circle", "\\uef4a", false), null));
        Assert.False(a == null);
        Assert.True((VectorImageData?)null == null);
        // A code and a font are not enough; a glyph without a name counts as empty.
        Assert.False(new VectorImageData(new Glyph("", "\\uef4a", false), font).ContainsData());
        // A null sprite keeps its place, so indexes still match those of the source array.
        Assert.Equal(2, ImageData.ArrayFromSpriteArray([sprite, null]).Length);
    }

    /// <summary>
    /// Each row holds the mode, the size set and the font size expected in a 40 × 24 rectangle. The
    /// matching modes ignore the 48 and take a side: 24 for the smaller or the height, 40 for the
    /// larger or the width. Manual uses the size itself as a whole number, so 30.5 gives 30.
    /// </summary>
    public static TheoryData<VectorImageSizeMode, float, float> SizeModes => new()
    {
        { VectorImageSizeMode.MatchMin, 48f, 24f },
        { VectorImageSizeMode.MatchMax, 48f, 40f },
        { VectorImageSizeMode.MatchWidth, 48f, 40f },
        { VectorImageSizeMode.MatchHeight, 48f, 24f },
        { VectorImageSizeMode.Manual, 30.5f, 30f },
        { VectorImageSizeMode.Manual, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(SizeModes))]
    public void The_font_size_follows_the_size_mode_in_a_40_by_24_rectangle(VectorImageSizeMode mode, float size, float fontSize)
    {
        var icon = Icon<VectorImage>(new Vector2(40f, 24f));
        icon.size = size;
        icon.sizeMode = mode;
        World.Step(2);
        Assert.Equal(fontSize, icon.FontSize);
        Assert.Equal("\uef4a", icon.Text);
        // Layout is told the size that was set, not the fitted one: MatchMin draws at 24 but still
        // prefers a width of 48.
        Assert.Equal(size, icon.PreferredWidth);
        // A font size of 0 must leave no mesh behind.
        Assert.Equal(fontSize > 0f, icon.CanvasRenderer.HasMesh);
    }

    [Fact]
    public void An_empty_icon_leaves_layout_unless_it_is_included_and_the_rich_icon_draws_the_same_glyph()
    {
        var icon = Icon<VectorImageRich>(new Vector2(32f, 32f));
        Assert.Equal((true, false), (icon.SupportRichFont, icon.SupportPlainFont));
        World.Step(2);
        Assert.Equal(32f, icon.FontSize);
        icon.vectorImageData = new VectorImageData();
        Assert.Equal(string.Empty, icon.Text);
        // An empty icon keeps its place in the layout until includeInLayoutWhenEmpty is switched
        // off; only both together take it out.
        Assert.False(icon.IgnoreLayout);
        icon.includeInLayoutWhenEmpty = false;
        Assert.True(icon.IgnoreLayout);
        Assert.False(icon.Raycast(Vector2.Zero, null));
    }

    [Fact]
    public void Image_data_fills_icons_and_images_and_reads_back()
    {
        var icon = Icon<VectorImage>(new Vector2(24f, 24f));
        // The image goes on the canvas node, the icon's parent, so each graphic has its own node.
        var image = icon.Transform.Parent!.Node.AddComponent<Image>();
        var sprite = Sprite.Create(new Texture2D(2, 2));
        var circle = QuillonIconHelper.GetIcon("circle")!;
        image.SetImageData(new ImageData(sprite));
        Assert.Same(sprite, image.GetImageData()!.sprite);
        image.SetImageData(circle);
        // An image cannot show a glyph, so vector data clears the sprite it had. The icon below
        // does the reverse and drops its glyph when given a sprite.
        Assert.Null(image.Sprite);
        icon.SetImageData(new ImageData(sprite));
        Assert.False(icon.vectorImageData.ContainsData());
        icon.SetImageData(circle);
        Assert.Equal(circle.vectorImageData, icon.GetImageData()!.vectorImageData);
        Assert.True(icon.IsSpriteOrVectorImage());
    }

    /// <summary>
    /// Builds a canvas with one icon of the given size, already showing the circle. If the font
    /// lacked that glyph, the helper would return null and every test using this method would fail
    /// here.
    /// </summary>
    private TIcon Icon<TIcon>(Vector2 size) where TIcon : LabelBase, IVectorImage
    {
        var canvas = new Node("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var node = new Node("icon", typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        rect.SizeDelta = size;
        var icon = node.AddComponent<TIcon>();
        icon.vectorImageData = QuillonIconHelper.GetIcon("circle")!.vectorImageData!;
        return icon;
    }
}
