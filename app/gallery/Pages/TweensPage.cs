using System.Numerics;
using Engine;
using Engine.UI;
using Quillon;

namespace Gallery;

/// <summary>
/// The sixteen easings: each panel plots its curve from start to end (the custom one along an ease-in-out
/// curve) and moves a chip along a track with the tween manager, there and back again.
/// </summary>
public sealed class TweensPage : GalleryPage
{
    internal const float PanelWidth = 230f;
    internal const float PanelHeight = 170f;
    internal const float PlotLeft = 15f;
    internal const float PlotTop = 28f;
    internal const float PlotWidth = 200f;
    internal const float PlotHeight = 90f;
    internal const float TrackTop = 140f;
    internal const float ChipSize = 16f;
    internal const int Samples = 41;

    // The plot's value range: the overshoot's peak and the bounce's dip stay inside.
    private const float LowValue = -0.1f;
    private const float HighValue = 1.2f;

    internal static readonly Color PanelColor = new(0.17f, 0.18f, 0.21f);
    internal static readonly Color Dot = MaterialColor.teal300;
    internal static readonly Color Chip = MaterialColor.pink400;

    private static readonly AnimationCurve s_custom = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public override string Name => "tweens";

    public override string Description => "the sixteen easings plotted, a chip moving on each";

    public override void Build(Scene scene)
    {
        var screen = UiKit.Screen();
        foreach (var kind in Enum.GetValues<Tween.TweenType>())
        {
            var (x, y) = PanelOrigin(kind);
            var panel = UiKit.Box(screen, kind.ToString(), x, y, PanelWidth, PanelHeight, PanelColor).RectTransform;
            UiKit.Label(panel, "name", 10, 4, PanelWidth - 20, 20, $"{(int)kind} {kind}", 14f);
            for (var i = 0; i < Samples; i++)
            {
                var u = i / (float)(Samples - 1);
                var at = PlotPoint(kind, u) - new Vector2(x, y);
                UiKit.Box(panel, "dot", at.X - 2f, at.Y - 2f, 4f, 4f, Dot).RaycastTarget = false;
            }

            UiKit.Box(panel, "track", PlotLeft, TrackTop + (ChipSize / 2f) - 1f, PlotWidth, 2f, new Color(1f, 1f, 1f, 0.2f));
            var chip = UiKit.Box(panel, "chip", PlotLeft - (ChipSize / 2f), TrackTop, ChipSize, ChipSize, Chip).RectTransform;
            Move(chip, kind, forward: true);
        }
    }

    /// <summary>The top-left corner of <paramref name="kind"/>'s panel: four columns, four rows.</summary>
    internal static (float X, float Y) PanelOrigin(Tween.TweenType kind)
    {
        var index = (int)kind;
        return (10f + (index % 4 * 237.5f), 10f + (index / 4 * 177f));
    }

    /// <summary>Where the plot of <paramref name="kind"/> has its dot at normalised time <paramref name="u"/>, from the window's top left.</summary>
    internal static Vector2 PlotPoint(Tween.TweenType kind, float u)
    {
        var (x, y) = PanelOrigin(kind);
        var v = Tween.Evaluate(kind, 0f, 1f, u, 1f, s_custom);
        var share = (v - LowValue) / (HighValue - LowValue);
        return new Vector2(x + PlotLeft + (u * PlotWidth), y + PlotTop + ((1f - share) * PlotHeight));
    }

    // Along the track and back, a short pause at each end.
    private static void Move(RectTransform chip, Tween.TweenType kind, bool forward)
    {
        void Set(float v) => chip.AnchoredPosition = new Vector2(PlotLeft - (ChipSize / 2f) + (v * PlotWidth), -TrackTop);
        void Next() => Move(chip, kind, !forward);
        var (from, to) = forward ? (0f, 1f) : (1f, 0f);
        if (kind == Tween.TweenType.Custom)
        {
            TweenManager.TweenFloatCustom(Set, from, to, 1.5f, s_custom, 0.3f, Next);
        }
        else
        {
            TweenManager.TweenFloat(Set, from, to, 1.5f, 0.3f, Next, tweenType: kind);
        }
    }
}
