/*
 * Draws sprite and texture images through a headless canvas and checks the meshes that reach their
 * canvas renderers. Each test builds a ShapeScene, adds an image with a size and pivot, sets its
 * properties, then calls Mesh, which steps one frame and copies the vertices. Properties must be
 * set before that step to show in the result. Positions are relative to the pivot, so a zero pivot
 * puts the lower left corner at the origin. Several tests read vertices by number and so rely on
 * the order in which the shapes emit them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace UiBlocks.Tests.Shapes;

public sealed class ShapeImageTests
{
    // A 400 × 200 sprite at (100, 200) in a 512 × 512 atlas.
    private static readonly Rect AtlasRect = new(100, 200, 400, 200);

    /// <summary>
    /// Without a border the sprite is a plain picture; the sliced test passes one. Each call
    /// creates its own texture, so a comparison on the same atlas has to take the texture from the
    /// sprite.
    /// </summary>
    private static Sprite AtlasSprite(Vector4 border = default) =>
        Sprite.Create(new Texture2D(512, 512), AtlasRect, new Vector2(200, 100), 100f, border);

    /// <summary>
    /// The bounding rectangle of the uvs, independent of vertex order. An empty mesh makes Min
    /// throw, so a graphic that draws nothing fails here.
    /// </summary>
    private static Rect UvOf(UiVertex[] mesh) => Rect.MinMaxRect(
        mesh.Min(v => v.Uv0.X), mesh.Min(v => v.Uv0.Y), mesh.Max(v => v.Uv0.X), mesh.Max(v => v.Uv0.Y));

    private static void AssertRect(Rect expected, Rect actual)
    {
        // The tolerance is in uv units: 1e-4 of a 512 pixel atlas is about 0.05 pixel.
        Assert.True(
            Math.Abs(expected.XMin - actual.XMin) < 1e-4f && Math.Abs(expected.YMin - actual.YMin) < 1e-4f &&
            Math.Abs(expected.XMax - actual.XMax) < 1e-4f && Math.Abs(expected.YMax - actual.YMax) < 1e-4f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The sprite's aspect is 2. A 300 × 100 rectangle has aspect 3, so it shows 400 / 3 = 133.3 of
    /// the 200 rows, and the pivot shares out the other 66.7: 0.5 skips 33.3 at the bottom, 1 skips
    /// them all. A 100 × 300 rectangle shows 66.7 of the 400 columns and skips 333.3 times the
    /// pivot. Auto crops the wide rectangle but fits the tall one, which keeps the full uvs.
    /// </summary>
    public static TheoryData<string, PreserveAspectRatioModeEnum, float, float, float, float, float, float, float, float> AtlasCases => new()
    {
        // name, mode, width, height, pivot x, pivot y, then the expected uv rectangle in atlas pixels (x, y, w, h)
        { "wide rect, centred: middle two thirds of the rows", PreserveAspectRatioModeEnum.Auto, 300, 100, 0.5f, 0.5f, 100, 200 + (200f / 6f), 400, 200f * 2f / 3f },
        { "wide rect, bottom pivot keeps the sprite's bottom", PreserveAspectRatioModeEnum.Envelop, 300, 100, 0.5f, 0f, 100, 200, 400, 200f * 2f / 3f },
        { "wide rect, top pivot keeps the sprite's top", PreserveAspectRatioModeEnum.Envelop, 300, 100, 0.5f, 1f, 100, 200 + (200f / 3f), 400, 200f * 2f / 3f },
        { "tall rect, centred: middle sixth of the columns", PreserveAspectRatioModeEnum.Envelop, 100, 300, 0.5f, 0.5f, 100 + (400f * 5f / 12f), 200, 400f / 6f, 200 },
        { "tall rect, right pivot stays inside the sprite", PreserveAspectRatioModeEnum.Envelop, 100, 300, 1f, 0.5f, 100 + (400f * 5f / 6f), 200, 400f / 6f, 200 },
        { "same aspect: the whole sprite", PreserveAspectRatioModeEnum.Envelop, 200, 100, 0.5f, 0.5f, 100, 200, 400, 200 },
        { "auto with a tall rect fits instead", PreserveAspectRatioModeEnum.Auto, 100, 300, 0.5f, 0.5f, 100, 200, 400, 200 },
    };

    [Theory]
    [MemberData(nameof(AtlasCases))]
    public void Envelop_crops_inside_the_sprites_atlas_rectangle(
        string name, PreserveAspectRatioModeEnum mode, float width, float height, float px, float py, float ux, float uy, float uw, float uh)
    {
        // The cases are written in atlas pixels; uvs are fractions of the 512 pixel texture.
        var expected = new Rect(ux / 512f, uy / 512f, uw / 512f, uh / 512f);
        using var scene = new ShapeScene();
        var image = scene.Add<SpriteImage>(new Vector2(width, height), new Vector2(px, py));
        image.Sprite = AtlasSprite();
        image.PreserveAspect = true;
        image.PreserveAspectMode = mode;
        var mesh = scene.Mesh(image);
        Assert.True(mesh.Length == 4, name);
        AssertRect(expected, UvOf(mesh));

        // Covering: the quad fills the whole rectangle unless the mode fell back to fitting.
        var covers = mesh.Max(v => v.Position.X) - mesh.Min(v => v.Position.X) == width &&
                     mesh.Max(v => v.Position.Y) - mesh.Min(v => v.Position.Y) == height;
        Assert.True(covers || name.StartsWith("auto with a tall", StringComparison.Ordinal), name);

        // The same crop on a texture image showing that part of the atlas.
        var texture = scene.Add<TextureImage>(new Vector2(width, height), new Vector2(px, py));
        texture.Texture = image.Sprite.Texture;
        // The sprite's atlas rectangle as fractions, so the crop has to be taken within this part
        // and not within the whole texture.
        texture.UvRect = new Rect(100f / 512f, 200f / 512f, 400f / 512f, 200f / 512f);
        texture.PreserveAspect = true;
        texture.PreserveAspectMode = mode;
        AssertRect(expected, UvOf(scene.Mesh(texture)));
    }

    [Fact]
    public void A_rounded_image_without_a_sprite_has_fifteen_pixel_corners_and_a_fringe_scaled_by_the_canvas()
    {
        using var scene = new ShapeScene(scaleFactor: 2f);
        var image = scene.Add<SpriteImage>(new Vector2(100, 60), Vector2.Zero);
        image.ShapeType = ShapeTypeModeEnum.RoundedRect;
        image.Color = new Color(1f, 0f, 0f, 1f);
        var mesh = scene.Mesh(image);

        // Centre + filled ring of 25 + fringe ring of 25; the fringe lies 1.25 / 2 beyond the edge, transparent.
        Assert.Equal(51, mesh.Length);
        Assert.Equal(60f, mesh[1].Position.Y, 3);
        // The first ring vertex is where the top edge meets the top right corner's arc: 100 - 15 =
        // 85.
        Assert.Equal(85f, mesh[1].Position.X, 3);
        Assert.Equal(60.625f, mesh[26].Position.Y, 3);
        Assert.Equal(0, mesh[26].Color.A);
        Assert.Equal(new Color32(255, 0, 0, 255), mesh[1].Color);
        // The fringe lies outside the rectangle, yet its uvs must stay on the picture's edge and
        // not run past it.
        Assert.True(mesh.All(v => v.Uv0.X is >= 0f and <= 1f));
    }

    /// <summary>
    /// For 200 × 100, MinSize uses half the shorter side for both radii, and Default uses half of
    /// each side.
    /// </summary>
    public static TheoryData<EllipseShapeFittingModeEnum, float, float> EllipseCases => new()
    {
        { EllipseShapeFittingModeEnum.MinSize, 50f, 50f },
        { EllipseShapeFittingModeEnum.Default, 100f, 50f },
    };

    [Theory]
    [MemberData(nameof(EllipseCases))]
    public void An_ellipse_image_fits_by_its_mode_and_maps_uvs_over_the_whole_rectangle(EllipseShapeFittingModeEnum fitting, float rx, float ry)
    {
        using var scene = new ShapeScene();
        var image = scene.Add<SpriteImage>(new Vector2(200, 100), Vector2.Zero);
        image.ShapeType = ShapeTypeModeEnum.Ellipse;
        image.EllipseFittingMode = fitting;
        // Turns the fringe off, which would otherwise lie beyond the ring and enlarge the maxima
        // measured below.
        image.ShapeAntiAliasing = 0f;
        var mesh = scene.Mesh(image);

        Assert.Equal(new Vector3(100, 50, 0), mesh[0].Position);
        // The ring's vertices need not land exactly on the rightmost point.
        Assert.InRange(mesh.Max(v => v.Position.X), 100f + rx - 0.1f, 100f + rx + 0.001f);
        // The ring starts at the top, so this extreme is hit by a vertex and can be compared
        // closely.
        Assert.Equal(50f + ry, mesh.Max(v => v.Position.Y), 3);

        // The top vertex samples the picture where it lies inside the drawing rectangle.
        Assert.Equal(0.5f, mesh[1].Uv0.X, 4);
        // Uvs span the rectangle and not the ellipse's own bounds: x is 100 / 200 = 0.5, and y is
        // (50 + 50) / 100 = 1 in both cases.
        Assert.Equal((50f + ry) / 100f, mesh[1].Uv0.Y, 4);
    }

    [Fact]
    public void An_inner_rectangle_outline_runs_inside_the_edge_without_fringe()
    {
        using var scene = new ShapeScene();
        var image = scene.Add<SpriteImage>(new Vector2(100, 50), Vector2.Zero);
        image.ShapeFillMode = ShapeFillModeEnum.Outline;
        image.OutlineType = ShapeOutlineModeEnum.Inner;
        var mesh = scene.Mesh(image);

        // Two rings of four and nothing more, although the anti-aliasing setting is left at its
        // default. The inner ring comes first, inset by the default line weight of 2, and the
        // outer ring lies on the rectangle's edge.
        Assert.Equal(8, mesh.Length);
        Assert.Equal(new Vector3(2, 48, 0), mesh[0].Position);
        Assert.Equal(new Vector3(0, 50, 0), mesh[4].Position);
        Assert.True(mesh.All(v => v.Color.A == 255));
    }

    [Fact]
    public void A_sliced_sprite_ignores_the_shape_and_a_simple_one_takes_it()
    {
        using var scene = new ShapeScene();
        var image = scene.Add<SpriteImage>(new Vector2(100, 60), Vector2.Zero);
        image.Sprite = AtlasSprite(new Vector4(10, 10, 10, 10));
        image.Type = Image.ImageType.Sliced;
        image.ShapeType = ShapeTypeModeEnum.Ellipse;
        // Nine cells of four vertices each: the sliced layout is kept although the shape is
        // already set to an ellipse.
        Assert.Equal(36, scene.Mesh(image).Length);

        image.Type = Image.ImageType.Simple;
        var mesh = scene.Mesh(image);
        // Four vertices would be the plain quad, meaning the shape was still being ignored.
        Assert.NotEqual(4, mesh.Length);

        // The circle's uvs stay inside the sprite's rectangle in the atlas.
        Assert.True(mesh.All(v => v.Uv0.X >= (100f / 512f) - 1e-5f && v.Uv0.X <= (500f / 512f) + 1e-5f && v.Uv0.Y >= (200f / 512f) - 1e-5f));
    }

    [Fact]
    public void Roundness_settings_mark_the_mesh_dirty_and_uniform_roundness_sets_every_corner()
    {
        using var scene = new ShapeScene();
        var image = scene.Add<TextureImage>(new Vector2(100, 60), Vector2.Zero);
        image.ShapeType = ShapeTypeModeEnum.RoundedRect;
        image.ShapeAntiAliasing = 0f;
        Assert.Equal(60f, scene.Mesh(image)[1].Position.Y, 3);
        // Reads the mesh of the frame just drawn, without stepping again. The default roundness of
        // 15 puts this vertex at 100 - 15 = 85.
        Assert.Equal(85f, image.CanvasRenderer.Vertices[1].Position.X, 3);

        image.UniformRoundness = 8f;
        var r = image.CornerRoundness!;
        Assert.Equal([8f, 8f, 8f, 8f], new[] { r.BottomLeft, r.BottomRight, r.TopLeft, r.TopRight });
        // Mesh only steps the world, so the setter itself has to mark the graphic dirty for the
        // corner to move to 100 - 8 = 92.
        Assert.Equal(92f, scene.Mesh(image)[1].Position.X, 3);

        // Null is accepted and reads back as an object with zero roundness, which puts the vertex
        // on the corner itself, at 100.
        image.CornerRoundness = null;
        Assert.Equal(0f, image.CornerRoundness!.TopRight);
        Assert.Equal(100f, scene.Mesh(image)[1].Position.X, 3);

        image.CornerMode = RoundedRectCornerModeEnum.PerCorner;
        // The fourth argument is the top right corner, the one vertex 1 belongs to: 100 - 20 = 80.
        image.CornerRoundness = new RectRoundness(0f, 0f, 0f, 20f);
        Assert.Equal(80f, scene.Mesh(image)[1].Position.X, 3);
    }
}
