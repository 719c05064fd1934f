/*
 * Checks the meshes that images build for their types, fill methods and sprite borders. Show sets
 * up one image in a fresh scene and runs a frame, after which the vertices and indices can be read
 * from its canvas renderer. The helpers at the end reduce a mesh to distinct coordinates, bounds
 * or covered area, so most tests don't depend on vertex order.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Images;

public sealed class ImageMeshTests
{
    /// <summary>
    /// The border runs left, bottom, right, top; left out, it is zero and the sprite has no fixed
    /// edges.
    /// </summary>
    private static Sprite MakeSprite(int width, int height, Vector4 border = default)
    {
        var texture = new Texture2D(width, height);
        return Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(width / 2f, height / 2f), 100f, border);
    }

    /// <summary>
    /// Setup runs before the frame, so the mesh is built with those settings. The caller takes over
    /// the scene and must dispose it, but only after reading the mesh.
    /// </summary>
    private static (Image Image, UiScene Ui) Show(Rect rect, Sprite? sprite, Action<Image> setup)
    {
        var ui = new UiScene();
        var image = ui.AddGraphic<Image>("image", rect);
        image.Sprite = sprite;
        setup(image);
        ui.Frame();
        return (image, ui);
    }

    /// <summary>
    /// A quad has four vertices, so nine slices give 36, or 32 without the centre. For tiling,
    /// borders of 10 leave a 10 × 10 centre tile and an 80 × 40 area, hence 8 × 4 tiles, 4 on each
    /// side edge, 8 along the top and bottom and 4 corners: 60 quads, 240 vertices.
    /// </summary>
    public static TheoryData<string, Image.ImageType, bool, int, string> TypeCases => new()
    {
        { "simple stretches one quad", Image.ImageType.Simple, true, 4, "0,0 100,60" },
        { "sliced makes nine quads", Image.ImageType.Sliced, true, 36, "0,0 100,60" },
        { "sliced without centre makes eight", Image.ImageType.Sliced, false, 32, "0,0 100,60" },
        { "tiled repeats the centre and draws borders once", Image.ImageType.Tiled, true, 4 * ((8 * 4) + 4 + 4 + 8 + 8 + 4), "0,0 100,60" },
    };

    [Theory]
    [MemberData(nameof(TypeCases))]
    public void Image_types_build_their_quads(string name, Image.ImageType type, bool fillCenter, int vertices, string bounds)
    {
        var (image, ui) = Show(new Rect(0, 0, 100, 60), MakeSprite(30, 30, new Vector4(10, 10, 10, 10)), i =>
        {
            i.Type = type;
            i.FillCenter = fillCenter;
        });
        using var _ = ui;

        var mesh = image.CanvasRenderer.Vertices.ToArray();
        Assert.True(vertices == mesh.Length, $"{name}: {mesh.Length} vertices");
        Assert.Equal(bounds, Bounds(mesh));
    }

    [Fact]
    public void Sliced_borders_keep_their_size_and_shrink_evenly_when_the_rectangle_is_too_small()
    {
        var sprite = MakeSprite(30, 30, new Vector4(10, 5, 10, 5));
        var (wide, ui) = Show(new Rect(0, 0, 100, 60), sprite, i => i.Type = Image.ImageType.Sliced);
        using (ui)
        {
            Assert.Equal([0f, 10f, 90f, 100f], Xs(wide));
            Assert.Equal([0f, 5f, 55f, 60f], Ys(wide));

            // The corner quad samples exactly the sprite's corner.
            var corner = wide.CanvasRenderer.Vertices[2];
            Assert.Equal(new Vector2(10f / 30f, 5f / 30f), corner.Uv0);
        }

        var (narrow, ui2) = Show(new Rect(0, 0, 10, 60), sprite, i => i.Type = Image.ImageType.Sliced);
        using (ui2)
        {
            // The borders need 20 but only 10 is there, so each shrinks to 5. They meet in the
            // middle, which leaves three distinct positions instead of four.
            Assert.Equal([0f, 5f, 10f], Xs(narrow));
        }
    }

    [Fact]
    public void Tiled_cuts_the_last_tile_with_its_uv()
    {
        var (image, ui) = Show(new Rect(0, 0, 50, 20), MakeSprite(20, 20), i => i.Type = Image.ImageType.Tiled);
        using var _ = ui;

        var mesh = image.CanvasRenderer.Vertices.ToArray();
        // A width of 50 holds two full tiles of 20 and one of 10, so three quads.
        Assert.Equal(12, mesh.Length);
        Assert.Equal([0f, 20f, 40f, 50f], Xs(image));
        // The factor zeroes vertices up to x = 45, leaving the right edge at 50. The last tile is
        // half as wide as a full one, so its texture coordinate ends at 0.5.
        Assert.Equal(0.5f, mesh.Max(v => v.Uv0.X * (v.Position.X > 45 ? 1 : 0)), 3);
    }

    /// <summary>
    /// The last number is the covered share of the square, which need not equal the fill amount. A
    /// quarter of a 90-degree fill is 22.5 degrees from a corner, a triangle of tan(22.5°) / 2 =
    /// 0.2071. A full-circle fill of 0.625 covers two quadrants and half of a third, 0.5 + 0.125.
    /// </summary>
    public static TheoryData<Image.FillMethod, int, bool, float, float> FillCases => new()
    {
        { Image.FillMethod.Horizontal, 0, true, 0.25f, 0.25f },
        { Image.FillMethod.Horizontal, 1, true, 0.6f, 0.6f },
        { Image.FillMethod.Vertical, 1, true, 0.3f, 0.3f },
        { Image.FillMethod.Radial90, 0, true, 0.5f, 0.5f },
        { Image.FillMethod.Radial90, 2, false, 0.25f, 0.2071f },
        { Image.FillMethod.Radial180, 0, true, 0.5f, 0.5f },
        { Image.FillMethod.Radial180, 3, false, 0.25f, 0.25f },
        { Image.FillMethod.Radial360, 0, true, 0.25f, 0.25f },
        { Image.FillMethod.Radial360, 2, false, 0.625f, 0.625f },
        { Image.FillMethod.Radial360, 1, true, 1f, 1f },
        { Image.FillMethod.Radial360, 3, true, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Filled_images_cover_their_share_of_the_square(Image.FillMethod method, int origin, bool clockwise, float amount, float area)
    {
        var (image, ui) = Show(new Rect(0, 0, 100, 100), MakeSprite(16, 16), i =>
        {
            i.Type = Image.ImageType.Filled;
            i.Method = method;
            i.FillOrigin = origin;
            i.FillClockwise = clockwise;
            i.FillAmount = amount;
        });
        using var _ = ui;

        Assert.Equal(area, Area(image) / 10_000f, 3);
    }

    [Fact]
    public void Radial_fill_grows_from_its_origin_in_its_direction()
    {
        // A quarter of a 360 fill from the top, clockwise, is the upper-right quadrant.
        var (image, ui) = Show(new Rect(0, 0, 100, 100), MakeSprite(16, 16), i =>
        {
            i.Type = Image.ImageType.Filled;
            i.Method = Image.FillMethod.Radial360;
            i.FillOrigin = (int)Image.Origin360.Top;
            i.FillAmount = 0.25f;
        });
        using var _ = ui;

        // Only triangles with an area count here, because collapsed ones could widen the bounds
        // beyond the visible quadrant.
        Assert.Equal("50,50 100,100", Bounds(image.CanvasRenderer.Vertices.ToArray(), nonEmptyOnly: true, image.CanvasRenderer.Indices.ToArray()));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_by_the_pivot_and_native_size_takes_the_sprite_size()
    {
        var (image, ui) = Show(new Rect(0, 0, 100, 100), MakeSprite(200, 100), i => i.PreserveAspect = true);
        using var _ = ui;
        // A 2:1 sprite in a 100 × 100 rectangle becomes 100 × 50, and the pivot decides where the
        // spare height goes: above the sprite here, half above and half below once the pivot is
        // centred.
        Assert.Equal("0,0 100,50", Bounds(image.CanvasRenderer.Vertices.ToArray()));

        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The mesh changes only when a frame rebuilds it, so the new pivot needs one before
        // reading.
        ui.Frame();
        Assert.Equal("-50,-25 50,25", Bounds(image.CanvasRenderer.Vertices.ToArray()));

        Assert.Equal(200, image.PreferredWidth);
        Assert.Equal(100, image.PreferredHeight);
        image.SetNativeSize();
        Assert.Equal(new Vector2(200, 100), image.RectTransform.Size);
    }

    [Fact]
    public void Sliced_images_report_their_borders_as_minimum_size()
    {
        var (image, ui) = Show(new Rect(0, 0, 100, 100), MakeSprite(30, 40, new Vector4(4, 6, 8, 10)), i => i.Type = Image.ImageType.Sliced);
        using var _ = ui;

        // The minimum is the sum of opposite borders, 4 + 8 and 6 + 10, while the preferred size
        // is the whole sprite. A simple image has no fixed borders and so no minimum.
        Assert.Equal((12f, 16f, 30f, 40f), (image.MinWidth, image.MinHeight, image.PreferredWidth, image.PreferredHeight));
        image.Type = Image.ImageType.Simple;
        Assert.Equal(0f, image.MinWidth);
    }

    [Fact]
    public void An_image_without_sprite_is_a_white_textured_quad_in_its_colour()
    {
        var (image, ui) = Show(new Rect(10, 20, 30, 40), null, i => i.Color = Color.Red);
        using var _ = ui;

        Assert.Same(UiDefaults.WhiteTexture, image.CanvasRenderer.Texture);
        Assert.All(image.CanvasRenderer.Vertices.ToArray(), v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
        // Vertices are relative to the image's pivot, so its position (10, 20) doesn't show in the
        // bounds.
        Assert.Equal("0,0 30,40", Bounds(image.CanvasRenderer.Vertices.ToArray()));
    }

    /// <summary>
    /// Rounding comes before removing duplicates, so shared edges that differ by a tiny float error
    /// count once.
    /// </summary>
    private static float[] Xs(Image image) => [.. image.CanvasRenderer.Vertices.ToArray().Select(v => MathF.Round(v.Position.X, 3)).Distinct().Order()];

    private static float[] Ys(Image image) => [.. image.CanvasRenderer.Vertices.ToArray().Select(v => MathF.Round(v.Position.Y, 3)).Distinct().Order()];

    /// <summary>
    /// Gives "minX,minY maxX,maxY" in invariant format, so a decimal comma can't break the
    /// comparison. The filter needs both the flag and the indices. A mesh with no vertices left
    /// throws, since the minimum of an empty list is undefined.
    /// </summary>
    private static string Bounds(UiVertex[] mesh, bool nonEmptyOnly = false, int[]? indices = null)
    {
        IEnumerable<UiVertex> used = mesh;
        if (nonEmptyOnly && indices is not null)
        {
            var kept = new List<UiVertex>();
            for (var i = 0; i < indices.Length; i += 3)
            {
                var (a, b, c) = (mesh[indices[i]].Position, mesh[indices[i + 1]].Position, mesh[indices[i + 2]].Position);
                // The cross product's Z is twice the triangle's area; near zero, its points lie on
                // one line and nothing is drawn.
                if (MathF.Abs(Vector3.Cross(b - a, c - a).Z) > 1e-3f)
                {
                    kept.AddRange([mesh[indices[i]], mesh[indices[i + 1]], mesh[indices[i + 2]]]);
                }
            }

            used = kept;
        }

        var xs = used.Select(v => v.Position.X).ToList();
        var ys = used.Select(v => v.Position.Y).ToList();
        return FormattableString.Invariant($"{R(xs.Min())},{R(ys.Min())} {R(xs.Max())},{R(ys.Max())}");
    }

    // Adding zero turns a negative zero into zero.
    private static float R(float value) => MathF.Round(value, 2) + 0f;

    /// <summary>
    /// Sums half the absolute cross product of each triangle, so winding doesn't matter.
    /// Overlapping triangles would count twice, so a match with the expected share also speaks
    /// against overlaps.
    /// </summary>
    private static float Area(Image image)
    {
        var vertices = image.CanvasRenderer.Vertices;
        var indices = image.CanvasRenderer.Indices;
        var area = 0f;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = vertices[indices[i]].Position;
            var b = vertices[indices[i + 1]].Position;
            var c = vertices[indices[i + 2]].Position;
            area += MathF.Abs(Vector3.Cross(b - a, c - a).Z) / 2f;
        }

        return area;
    }
}
