/*
 * Builds one static page of image samples in three bands: sliced and tiled sprites at y 20,
 * simple, tinted and raw images at y 200, and a grid of filled images from y 330. Build creates
 * the shared sprites first and hands them to the boxes, so editing one sprite changes several
 * samples. Nothing runs after Build returns, and positions are literal window pixels except for
 * the sliced sample, which takes its place from SlicedArea.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Gallery;

/// <summary>Every image type: simple with and without preserved aspect, sliced, tiled, every fill method, and raw images with a uv rectangle.</summary>
public sealed class ImagesPage : GalleryPage
{
    /// <summary>The sliced image the window test reads: its place on the page and its size.</summary>
    internal static readonly Rect SlicedArea = new(20, 20, 300, 160);

    /// <summary>Border and centre colours of the sliced frame.</summary>
    internal static readonly Color FrameBorder = new(0.2f, 0.6f, 1f);

    /// <summary>
    /// Both frame colours also go into the striped frame, so a change here shows in the sliced,
    /// hollow and tiled frame samples.
    /// </summary>
    internal static readonly Color FrameCentre = new(1f, 0.9f, 0.3f);

    public override string Name => "images";

    public override string Description => "simple, preserved aspect, sliced, tiled, filled by every method, raw images";

    public override void Build(Scene scene)
    {
        var screen = UiKit.Screen();
        var frame = UiKit.Frame(FrameBorder, FrameCentre);
        // One checker serves the tiled, simple and tinted boxes and all twelve fill samples.
        var checker = UiKit.Checker(new Color(0.9f, 0.9f, 0.9f), new Color(0.35f, 0.35f, 0.4f));
        // The sprite covers 64 by 20 pixels, a ratio of 3.2, so keeping its aspect in the 200 by
        // 100 box below gives 200 by 62.5.
        var wide = Sprite.Create(UiKit.Gradient(), new Rect(0, 0, 64, 20), new Vector2(32, 10));

        // The area ends at x 320 and the hollow sample starts at 340, so widening it by more than
        // 20 pixels makes them overlap.
        var sliced = UiKit.Box(screen, "sliced", SlicedArea.X, SlicedArea.Y, SlicedArea.Width, SlicedArea.Height, Color.White, frame);
        sliced.Type = Image.ImageType.Sliced;
        var hollow = UiKit.Box(screen, "sliced hollow", 340, 20, 160, 160, Color.White, frame);
        hollow.Type = Image.ImageType.Sliced;
        hollow.FillCenter = false;
        var tiled = UiKit.Box(screen, "tiled", 520, 20, 200, 160, Color.White, checker);
        tiled.Type = Image.ImageType.Tiled;
        var striped = UiKit.Frame(FrameBorder, FrameCentre, new Color(0.9f, 0.5f, 0.2f));
        var tiledFrame = UiKit.Box(screen, "tiled frame", 740, 20, 200, 160, Color.White, striped);
        tiledFrame.Type = Image.ImageType.Tiled;

        UiKit.Box(screen, "simple", 20, 200, 200, 100, Color.White, checker);
        var aspect = UiKit.Box(screen, "aspect", 240, 200, 200, 100, new Color(0.8f, 1f, 0.8f), wide);
        aspect.PreserveAspect = true;
        // Covers the same rectangle as the aspect sample at a tenth opacity, which makes visible
        // the part of the box that the sprite leaves empty.
        UiKit.Box(screen, "aspect frame", 240, 200, 200, 100, new Color(1f, 1f, 1f, 0.1f));
        UiKit.Box(screen, "tinted", 460, 200, 100, 100, new Color(1f, 0.4f, 0.4f), checker);
        UiKit.Box(screen, "plain", 580, 200, 100, 100, new Color(0.4f, 0.8f, 0.9f));

        var raw = UiKit.Place(screen, "raw", 700, 200, 100, 100).Node.AddComponent<RawImage>();
        raw.Texture = UiKit.Gradient();
        var rawPart = UiKit.Place(screen, "raw part", 820, 200, 100, 100).Node.AddComponent<RawImage>();
        rawPart.Texture = raw.Texture;
        // The rectangle is in fractions of the texture: start and size of 0.5 on both axes select
        // one quarter of it, stretched over the same 100 by 100 area that raw fills with the
        // whole.
        rawPart.UvRect = new Rect(0.5f, 0.5f, 0.5f, 0.5f);

        // Origin is a bare number read according to the method: the linear fills use 0 and 1 here,
        // the radial ones go up to 3. The last entry has amount 1, the completely filled case.
        var fills = new (Image.FillMethod Method, int Origin, bool Clockwise, float Amount)[]
        {
            (Image.FillMethod.Horizontal, 0, true, 0.35f),
            (Image.FillMethod.Horizontal, 1, true, 0.6f),
            (Image.FillMethod.Vertical, 0, true, 0.4f),
            (Image.FillMethod.Vertical, 1, true, 0.75f),
            (Image.FillMethod.Radial90, 0, true, 0.5f),
            (Image.FillMethod.Radial90, 2, false, 0.3f),
            (Image.FillMethod.Radial180, 0, true, 0.7f),
            (Image.FillMethod.Radial180, 1, false, 0.4f),
            (Image.FillMethod.Radial360, 0, true, 0.3f),
            (Image.FillMethod.Radial360, 2, true, 0.65f),
            (Image.FillMethod.Radial360, 1, false, 0.85f),
            (Image.FillMethod.Radial360, 3, true, 1f),
        };
        for (var i = 0; i < fills.Length; i++)
        {
            var (method, origin, clockwise, amount) = fills[i];
            // Six samples per row, where the remainder gives the column and integer division the
            // row: i = 7 lands at x 175, y 495. A 13th entry would start a third row at y 660 and
            // end at 800.
            var x = 20 + (i % 6 * 155);
            var y = 330 + (i / 6 * 165);
            // A faint square under each sample shows the full 140 by 140 area, so the unfilled
            // part can be judged.
            UiKit.Box(screen, "fill back " + i, x, y, 140, 140, new Color(1f, 1f, 1f, 0.08f));
            var filled = UiKit.Box(screen, "fill " + i, x, y, 140, 140, Color.White, checker);
            filled.Type = Image.ImageType.Filled;
            filled.Method = method;
            filled.FillOrigin = origin;
            filled.FillClockwise = clockwise;
            filled.FillAmount = amount;
        }
    }
}
