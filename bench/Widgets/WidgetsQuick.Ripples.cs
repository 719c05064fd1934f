/*
 * Builds two grids of equal tiles under separate roots, one with ripples and one with centred
 * images that Grower resizes and fades, and measures a frame of each. Both roots start inactive,
 * and PairedRounds.Measure calls Expanding for one of them at a time. Expanding shows a root,
 * starts its animation, times a block of frames and stops the animation, so the same tiles serve
 * again in the next round. Grower does its work in Update, from the start time that Begin records.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Gallery;
using Quillon;

namespace Bench.Widgets;

// Thirty ripples expanding against thirty images resized and faded on the same curve.
internal static partial class WidgetsQuick
{
    private const int Tiles = 30;

    private static void Ripples(TestSupport.TestWorld world, RectTransform canvas, TextWriter output)
    {
        var rippleRoot = Root(canvas, "ripple tiles");
        var ripples = new MaterialRipple[Tiles];
        var imageRoot = Root(canvas, "image tiles");
        var growers = new Grower[Tiles];
        for (var i = 0; i < Tiles; i++)
        {
            // Six columns by five rows: tile 29 lands at x = 20 + 5 * 155 = 795 and y = 20 + 4 *
            // 135 = 560, so its far corner (935, 680) stays within the 960 by 720 root.
            var (x, y) = (20 + (i % 6 * 155), 20 + (i / 6 * 135));
            var tile = UiKit.Box(rippleRoot, "tile " + i, x, y, 140, 120, MaterialWidgetsPage.TileColor);
            ripples[i] = tile.Node.AddComponent<MaterialRipple>();
            ripples[i].highlightWhen = MaterialRipple.HighlightActive.Never;

            // The ripple masks its parent while it shows; the plain tiles are masked all along.
            var plain = UiKit.Box(imageRoot, "tile " + i, x, y, 140, 120, MaterialWidgetsPage.TileColor);
            plain.Node.AddComponent<RectMask2D>();
            var grown = UiKit.Box(plain.Transform, "grown", 70, 60, 0, 0, MaterialWidgetsPage.TileRipple);
            grown.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            grown.Node.AddComponent<CanvasGroup>();
            growers[i] = grown.Node.AddComponent<Grower>();
            // The root of (19600 + 14400) * 1.05 is about 188.9, just over the tile's diagonal of
            // about 184.4.
            growers[i].Full = MathF.Sqrt(((140f * 140f) + (120f * 120f)) * 1.05f);
        }

        rippleRoot.Node.SetActive(false);
        imageRoot.Node.SetActive(false);

        double Expanding(RectTransform root, Action start, Action stop)
        {
            root.Node.SetActive(true);
            world.Step(2);
            start();
            world.Step(2);
            QuietHeap();
            // Two steps after the start plus 20 timed ones make 22/60 s, about 0.37 s of world
            // time, which is less than Grower's Duration; more timed frames could run past the
            // growth.
            var ms = Timing.Time(() => world.Step(TimedFrames)) / TimedFrames;
            stop();
            world.Step(2);
            root.Node.SetActive(false);
            return ms;
        }

        void StartRipples()
        {
            foreach (var ripple in ripples)
            {
                ripple.CreateRipple(((RectTransform)ripple.Transform).GetPositionRegardlessOfPivot(), oscillate: false);
                // A null ripple or any state but 1 throws, since the round would otherwise time
                // tiles that are not expanding.
                if (ripple.currentRipple is not { state: 1 })
                {
                    throw new InvalidOperationException("a ripple did not start expanding");
                }
            }
        }

        void StopRipples()
        {
            foreach (var ripple in ripples)
            {
                ripple.InstantDestroyAllRipples(alsoResetHighlight: false);
            }
        }

        // The baseline goes first and the ripples second, matching result.Baseline and result.Ours
        // below.
        var result = PairedRounds.Measure(
            () => Expanding(imageRoot, () => Array.ForEach(growers, g => g.Begin()), () => Array.ForEach(growers, g => g.Enabled = false)),
            () => Expanding(rippleRoot, StartRipples, StopRipples));
        output.WriteLine($"frame with {Tiles} ripples expanding: {result.Ours * 1000:F1} µs; with {Tiles} images resized and faded the same way (baseline): {result.Baseline * 1000:F1} µs; {result.Warmed}");
        output.WriteLine($"frame with {Tiles} ripples expanding against {Tiles} images resized: {result.Ratio:F2} x (budget 1.5 x)");
        EngineObject.DestroyImmediate(rippleRoot.Node);
        EngineObject.DestroyImmediate(imageRoot.Node);
        world.Step(2);
    }

    /// <summary>An image that grows to <see cref="Full"/> and fades from 0.3 to 0.1 over half a second, as a ripple's expansion does.</summary>
    private sealed class Grower : Behaviour
    {
        private const float Duration = 0.5f;
        private double _start;
        private RectTransform? _rect;
        private CanvasGroup? _group;

        public float Full { get; set; }

        /// <summary>
        /// Restarts the growth from zero size; enabling is needed because the previous round's stop
        /// disabled the component.
        /// </summary>
        public void Begin()
        {
            _rect ??= (RectTransform)Transform;
            _group ??= Node.GetComponent<CanvasGroup>();
            _start = Time.RealtimeSinceStartup;
            _rect.SizeDelta = Vector2.Zero;
            Enabled = true;
        }

        protected override void Update()
        {
            base.Update();
            // Until the first Begin there is no start time or target to animate.
            if (_rect is null)
            {
                return;
            }

            // Subtracting as doubles before the cast keeps the small difference precise.
            var t = (float)(Time.RealtimeSinceStartup - _start);
            var side = Tween.QuintOut(0f, Full, t, Duration);
            var size = new Vector2(side, side);
            if (_rect.SizeDelta != size)
            {
                _rect.SizeDelta = size;
            }

            // Begin sets _group along with _rect, so the check above covers both.
            _group!.Alpha = Tween.QuintOut(0.3f, 0.1f, t, Duration);
        }
    }
}
