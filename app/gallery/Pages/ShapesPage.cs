/*
 * Builds one screen of shape samples laid out in rows at fixed coordinates, so a sample's size and
 * position decide whether it collides with its neighbours. Build creates the screen, fills the
 * upper rows with plain coloured shapes and then hands the same screen to BuildAtlasFills for the
 * bottom row of textured ones. Both go through Shape, which places a node and returns its graphic
 * for the caller to set the shape properties on. The areas, outline sizes and colours held in
 * fields are shared with the window test, so a change there alters what it reads as well as what
 * is drawn.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Gallery;

/// <summary>
/// The shape images: rounded rectangles of several radii and per-corner radii, outlines of every type and
/// thickness, ellipses fitted both ways, soft and hard edges, small and large shapes (their vertex count
/// follows their size), and fills from sprites in an atlas, fitted and cropped.
/// </summary>
public sealed class ShapesPage : GalleryPage
{
    /// <summary>The rounded outline the window test reads, its corner radius and line.</summary>
    internal static readonly Rect OutlineArea = new(20, 20, 200, 120);

    internal const float OutlineRadius = 30f;

    internal const float OutlineThickness = 6f;

    /// <summary>The filled ellipse the window test reads.</summary>
    internal static readonly Rect EllipseArea = new(260, 20, 200, 120);

    /// <summary>
    /// Also colours the circle outline, the rectangle outline, the six outline variants and the
    /// filled circles of growing size, so a change here is not confined to the sample at
    /// OutlineArea.
    /// </summary>
    internal static readonly Color Line = new(1f, 0.75f, 0.2f);

    internal static readonly Color Fill = new(0.3f, 0.7f, 1f);

    public override string Name => "shapes";

    public override string Description => "rounded rectangles, outlines, ellipses, soft edges, sizes and atlas fills";

    public override void Build(Scene scene)
    {
        var screen = UiKit.Screen();

        var outline = Shape<SpriteImage>(screen, "rounded outline", OutlineArea, Line);
        outline.ShapeType = ShapeTypeModeEnum.RoundedRect;
        outline.ShapeFillMode = ShapeFillModeEnum.Outline;
        outline.OutlineType = ShapeOutlineModeEnum.Center;
        outline.OutlineThickness = OutlineThickness;
        outline.UniformRoundness = OutlineRadius;

        var ellipse = Shape<SpriteImage>(screen, "ellipse", EllipseArea, Fill);
        ellipse.ShapeType = ShapeTypeModeEnum.Ellipse;

        var circleOutline = Shape<SpriteImage>(screen, "circle outline", new Rect(500, 20, 200, 120), Line);
        circleOutline.ShapeType = ShapeTypeModeEnum.Ellipse;
        // MinSize takes the diameter from the shorter side: a 200 × 120 area gives a circle 120
        // across, where the ellipse before it keeps the default fitting.
        circleOutline.EllipseFittingMode = EllipseShapeFittingModeEnum.MinSize;
        circleOutline.ShapeFillMode = ShapeFillModeEnum.Outline;
        circleOutline.OutlineThickness = 4f;

        // ShapeType and OutlineType are not set here, so this sample shows the defaults of
        // SpriteImage.
        var rectOutline = Shape<SpriteImage>(screen, "rect outline", new Rect(740, 20, 200, 120), Line);
        rectOutline.ShapeFillMode = ShapeFillModeEnum.Outline;
        rectOutline.OutlineThickness = 3f;

        // Radii, from square to a capsule (radii above half the smaller side are clamped).
        float[] radii = [0f, 6f, 15f, 30f, 100f];
        // Tiles are 130 wide at a step of 150, so the fifth ends at 750. A sixth radius would
        // start at 770, exactly on top of the per-corner sample.
        for (var i = 0; i < radii.Length; i++)
        {
            var rounded = Shape<SpriteImage>(screen, "radius " + radii[i], new Rect(20 + (i * 150), 170, 130, 70), Fill);
            rounded.ShapeType = ShapeTypeModeEnum.RoundedRect;
            rounded.UniformRoundness = radii[i];
        }

        var perCorner = Shape<SpriteImage>(screen, "per corner", new Rect(770, 170, 170, 70), new Color(0.6f, 0.9f, 0.5f));
        perCorner.ShapeType = ShapeTypeModeEnum.RoundedRect;
        perCorner.CornerMode = RoundedRectCornerModeEnum.PerCorner;
        // The largest value, 35, is half the 70 height, so it is the biggest radius that fits
        // without clamping.
        perCorner.CornerRoundness = new RectRoundness(0f, 10f, 35f, 0f);

        // Outline types and thicknesses around the same 130 × 70 rectangle, drawn over a faint box of it.
        var types = new[] { ShapeOutlineModeEnum.Inner, ShapeOutlineModeEnum.Center, ShapeOutlineModeEnum.Outer };
        // Six tiles pair three types with two thicknesses: i % 3 picks the type and i < 3 the thin
        // line. For i = 4 that is Center at 8.
        for (var i = 0; i < 6; i++)
        {
            var area = new Rect(20 + (i * 155), 275, 130, 70);
            UiKit.Box(screen, "outline box " + i, area.X, area.Y, area.Width, area.Height, new Color(1f, 1f, 1f, 0.12f));
            var line = Shape<SpriteImage>(screen, "outline " + i, area, Line);
            line.ShapeType = ShapeTypeModeEnum.RoundedRect;
            line.ShapeFillMode = ShapeFillModeEnum.Outline;
            line.OutlineType = types[i % 3];
            line.OutlineThickness = i < 3 ? 2f : 8f;
            line.UniformRoundness = 20f;
        }

        // Edges: hard, default, very soft; and circles from tiny to large.
        float[] softness = [0f, 1.25f, 6f];
        // Three tiles end at 330 and the circles start at 360, so a fourth softness would run into
        // them.
        for (var i = 0; i < softness.Length; i++)
        {
            var soft = Shape<SpriteImage>(screen, "softness " + softness[i], new Rect(20 + (i * 110), 380, 90, 90), Fill);
            soft.ShapeType = ShapeTypeModeEnum.Ellipse;
            soft.ShapeAntiAliasing = softness[i];
        }

        float[] sizes = [4f, 10f, 24f, 60f, 120f];
        var x = 360f;
        foreach (var size in sizes)
        {
            // Subtracting the size from 500 stands every circle on the same baseline, and the
            // largest, 120, starts at 380, level with the softness row.
            var circle = Shape<SpriteImage>(screen, "circle " + size, new Rect(x, 500 - size, size, size), Line);
            circle.ShapeType = ShapeTypeModeEnum.Ellipse;
            // The step follows each circle's own size, which keeps the gaps at 20: x runs 360,
            // 384, 414, 458, 538.
            x += size + 20f;
        }

        BuildAtlasFills(screen);
    }

    private static void BuildAtlasFills(RectTransform screen)
    {
        // One atlas, two sprites: a gradient in its left half and a checkerboard in its right half.
        var atlas = new Texture2D(128, 64, name: "shape atlas");
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 128; x++)
            {
                // Dividing by 63 makes the gradient reach exactly 1 at the last pixel of its 64.
                // Integer division by 8 gives checker cells of 8 pixels: at (64, 0) the sum 8 is
                // even and light, at (72, 0) it is 9 and red.
                atlas.SetPixel(x, y, x < 64
                    ? new Color(x / 63f, y / 63f, 0.6f)
                    : ((x / 8) + (y / 8)) % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.8f, 0.2f, 0.3f));
            }
        }

        atlas.Apply();
        var gradient = Sprite.Create(atlas, new Rect(0, 0, 64, 64), new Vector2(32, 32));
        // Starts at x = 64, where the pixel loop switches to the checkerboard; the split and both
        // sprite rectangles must move together.
        var checker = Sprite.Create(atlas, new Rect(64, 0, 64, 64), new Vector2(32, 32));

        var roundedSprite = Shape<SpriteImage>(screen, "rounded sprite", new Rect(20, 530, 160, 110), Color.White);
        roundedSprite.Sprite = gradient;
        roundedSprite.ShapeType = ShapeTypeModeEnum.RoundedRect;
        roundedSprite.UniformRoundness = 24f;

        var circleSprite = Shape<SpriteImage>(screen, "circle sprite", new Rect(200, 530, 160, 110), Color.White);
        circleSprite.Sprite = checker;
        circleSprite.ShapeType = ShapeTypeModeEnum.Ellipse;
        circleSprite.EllipseFittingMode = EllipseShapeFittingModeEnum.MinSize;

        var envelop = Shape<SpriteImage>(screen, "envelop sprite", new Rect(380, 555, 220, 60), Color.White);
        envelop.Sprite = gradient;
        envelop.PreserveAspect = true;
        // Envelop covers the area and crops the excess: the square sprite must grow to 220 × 220
        // to span the width, leaving 60 of its 220 height visible.
        envelop.PreserveAspectMode = PreserveAspectRatioModeEnum.Envelop;
        envelop.ShapeType = ShapeTypeModeEnum.RoundedRect;
        envelop.UniformRoundness = 12f;

        var outlinedSprite = Shape<SpriteImage>(screen, "outlined sprite", new Rect(620, 530, 110, 110), Color.White);
        outlinedSprite.Sprite = checker;
        outlinedSprite.ShapeType = ShapeTypeModeEnum.Ellipse;
        outlinedSprite.ShapeFillMode = ShapeFillModeEnum.Outline;
        outlinedSprite.OutlineThickness = 10f;

        var texture = Shape<TextureImage>(screen, "rounded texture", new Rect(750, 530, 190, 110), Color.White);
        texture.Texture = atlas;
        // Given in fractions of the texture, unlike the sprite rectangles in pixels: 0.5 of 128 is
        // 64, the gradient half.
        texture.UvRect = new Rect(0f, 0f, 0.5f, 1f);
        texture.PreserveAspect = true;
        texture.PreserveAspectMode = PreserveAspectRatioModeEnum.Envelop;
        texture.ShapeType = ShapeTypeModeEnum.RoundedRect;
        texture.UniformRoundness = 30f;
    }

    /// <summary>
    /// Adds a new node on every call and sets only its area and colour, leaving the rest at the
    /// component's defaults. The Graphic constraint is what lets it set Color for both SpriteImage
    /// and TextureImage.
    /// </summary>
    private static T Shape<T>(RectTransform screen, string name, Rect area, Color color)
        where T : Graphic
    {
        var graphic = UiKit.Place(screen, name, area.X, area.Y, area.Width, area.Height).Node.AddComponent<T>();
        graphic.Color = color;
        return graphic;
    }
}
