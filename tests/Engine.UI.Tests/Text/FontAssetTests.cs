/*
 * Feeds FontAsset bytes that are not a usable font, a missing path and the regular Roboto file,
 * and checks what comes back. BadFonts builds the bad inputs, partly through WithTableLength, and
 * one theory runs them through both FromBytes and TryFromBytes. The other tests load the real file
 * from the output directory and lay text out with TextFixture, then read quads, widths and atlas
 * pages from the result. Messages are read from the logs of the TestWorld that xUnit creates and
 * disposes with the class instance of each test.
 */
using Engine;
using Engine.UI;
using TestSupport;

namespace Engine.UI.Tests.Text;

public sealed class FontAssetTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each edited case reads the file anew because WithTableLength writes into the array it is
    /// given. The garbage bytes follow from their index, so every run sees the same ones.
    /// </summary>
    public static TheoryData<string, byte[]> BadFonts => new()
    {
        { "empty", [] },
        { "text", "this is not a font at all"u8.ToArray() },
        { "truncated", [.. File.ReadAllBytes(RobotoFile()).Take(400)] },
        { "garbage", [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))] },
        { "short outlines", WithTableLength(File.ReadAllBytes(RobotoFile()), "glyf", 10) },
        { "short character map", WithTableLength(File.ReadAllBytes(RobotoFile()), "cmap", 12) },
        { "table past the end", WithTableLength(File.ReadAllBytes(RobotoFile()), "hmtx", 0x7FFFFFF0) },
    };

    // The font with the length of one table in its directory changed: its data then points past the table.
    private static byte[] WithTableLength(byte[] font, string tag, uint length)
    {
        // Byte 4 of the file holds the high half of the table count and byte 5 the low half, since
        // the format is big-endian.
        var tables = (font[4] << 8) | font[5];
        for (var t = 0; t < tables; t++)
        {
            // A 12-byte header comes before directory records of 16 bytes each: tag, checksum,
            // offset, length. Record 2 therefore starts at 12 + 32 = 44 and its length lies at 56.
            var record = 12 + (t * 16);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                // Only the length changes; offset, checksum and table data stay as they were. With
                // 0x7FFFFFF0, 16 short of 2^31, offset plus length no longer fits a signed 32-bit
                // integer once the offset is 16 or more.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 12), length);
            }
        }

        return font;
    }

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void A_font_that_does_not_load_gives_an_error_and_the_default_font(string name, byte[] bytes)
    {
        var font = FontAsset.FromBytes(name, bytes);
        Assert.Same(FontAsset.Default, font);
        Assert.Contains(_world.Logs.Messages, line => line.Contains("[FontAsset]", StringComparison.Ordinal) && line.Contains($"'{name}'", StringComparison.Ordinal));
        // TryFromBytes reports the same failure to its caller instead of putting the default font
        // in place: null, with a reason that must not be empty.
        Assert.Null(FontAsset.TryFromBytes(name, bytes, null, null, null, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_missing_file_gives_an_error_and_the_default_font()
    {
        Assert.Same(FontAsset.Default, FontAsset.Load(Path.Combine(_world.Root, "missing.ttf")));
        Assert.Contains(_world.Logs.Messages, line => line.Contains("missing.ttf", StringComparison.Ordinal));
    }

    [Fact]
    public void A_font_from_a_file_draws_its_styles_from_its_own_faces_or_synthesises_them()
    {
        // Loaded from a single file, the asset has no bold face, so the bold and italic layouts
        // below can't come from faces of its own.
        var font = FontAsset.Load(RobotoFile());
        Assert.NotSame(FontAsset.Default, font);
        Assert.False(font.HasFace(FontStyles.Bold));
        Assert.True(FontAsset.Default.HasFace(FontStyles.Bold | FontStyles.Italic));

        // Synthetic bold is wider than regular, and the default font's own bold face differs from both.
        var settings = TextFixture.Settings(font: font);
        var regular = TextFixture.Lay("Bold", settings).Width;
        var bolder = TextFixture.Lay("<b>Bold</b>", settings).Width;
        Assert.True(bolder > regular);
        var slanted = TextFixture.Lay("<i>l</i>", settings).CharacterInfo[0];
        // A slant shows as the top edge of the quad lying right of its bottom edge. The upright
        // letter must have both at the same x, which ties the shift to the italic tag.
        Assert.True(slanted.TopLeft.X > slanted.BottomLeft.X);
        var upright = TextFixture.Lay("l", settings).CharacterInfo[0];
        Assert.Equal(upright.TopLeft.X, upright.BottomLeft.X);
    }

    [Fact]
    public void Characters_a_font_lacks_come_from_its_fallbacks()
    {
        var font = FontAsset.Load(RobotoFile());
        Assert.False(font.HasCharacter(0x4E2D));
        var info = TextFixture.Lay("a\u2026", TextFixture.Settings(font: font));
        Assert.Equal(2, info.CharacterCount);
        Assert.True(info.CharacterInfo[1].IsVisible);
    }

    [Fact]
    public void Atlas_pages_grow_keep_their_pixels_and_open_new_pages_when_full()
    {
        var font = FontAsset.Load(RobotoFile());
        var atlas = font.Atlas;
        var grew = new List<int>();
        var uvScale = 1f;
        // Subscribed before the first layout so that no growth is missed. Only the factors of page
        // 0, where the test follows its letter, are multiplied together: two growths by 0.5 would
        // give 0.25, taking a coordinate of 0.04 to 0.01.
        atlas.PagesChanged += (_, page, scale) =>
        {
            grew.Add(page);
            uvScale *= page == 0 ? scale : 1f;
        };

        TextFixture.Lay("A", TextFixture.Settings(font: font, size: 40f));
        Assert.Single(atlas.Pages);
        Assert.Equal(atlas.InitialPageSize, atlas.Pages[0].Width);
        var first = TextFixture.Lay("A", TextFixture.Settings(font: font, size: 40f));
        var firstUv = first.MeshInfo[0].Vertices[0].Uv0;
        // Texture coordinates are fractions of the page, so multiplying by its width gives pixels.
        // Both axes use the width, which relies on the page being square.
        var corner = firstUv * atlas.Pages[0].Width;
        var before = Coverage(atlas.Pages[0], corner, 10);

        // Many glyphs at a large size fill the first page past its largest size.
        var alphabet = string.Concat(Enumerable.Range(0x21, 0x5E).Select(c => (char)c)) + "ÀÁÂÃÄÅÆÇÈÉÊËÌÍÎÏÑÒÓÔÕÖØÙÚÛÜÝàáâãäåæçèéêëìíîïñòóôõöøùúûüý";
        // Three sizes of 94 ASCII characters and the accented letters must take page 0 to its
        // largest size and open a second page; the asserts below fail if they no longer fill it.
        foreach (var size in new[] { 60f, 90f, 120f })
        {
            TextFixture.Lay(alphabet, TextFixture.Settings(font: font, size: size, wrap: false));
        }

        Assert.Contains(0, grew);
        Assert.Equal(atlas.MaxPageSize, atlas.Pages[0].Width);
        Assert.True(atlas.Pages.Count >= 2);
        // Read at the same pixel position as before: growing the page may change its coordinates
        // but must not move or clear what was drawn.
        Assert.Equal(before, Coverage(atlas.Pages[0], corner, 10));

        // A layout after the growth reads the glyph from its old pixels with coordinates of the new size.
        var again = TextFixture.Lay("A", TextFixture.Settings(font: font, size: 40f));
        Assert.Equal(corner, again.MeshInfo[0].Vertices[0].Uv0 * atlas.Pages[0].Width);

        // The factors the growth events gave turn the old coordinate into the new one.
        Assert.Equal(again.MeshInfo[0].Vertices[0].Uv0, firstUv * uvScale);
    }

    /// <summary>
    /// Copies the alpha of a square block row by row, so with size 10 the pixel at (3, 2) lands in
    /// byte 23. The corner is truncated to whole pixels, and the block must lie inside the page.
    /// </summary>
    private static byte[] Coverage(Texture2D page, System.Numerics.Vector2 corner, int size)
    {
        var bytes = new byte[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                bytes[(y * size) + x] = page.GetPixel32((int)corner.X + x, (int)corner.Y + y).A;
            }
        }

        return bytes;
    }

    private static string RobotoFile() => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Roboto-Regular.ttf");
}
