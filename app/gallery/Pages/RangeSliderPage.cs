using System.Globalization;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.UI;

namespace Gallery;

/// <summary>
/// Two range sliders driven by the mouse: one of whole numbers on 0..100 set to 20..80, one of fractions
/// on 0..1, each with its range written beside it. Drag a handle past the other and it carries on as the
/// other; press beside the handles and the nearer one jumps to the pointer.
/// </summary>
public sealed class RangeSliderPage : GalleryPage
{
    /// <summary>The whole-number slider the window test reads: its left and top edge, its width and height.</summary>
    internal static readonly Rect WholeArea = new(20, 100, 400, 16);

    internal static readonly Color Panel = new(0.2f, 0.22f, 0.26f);

    internal static readonly Color Accent = new(0.3f, 0.55f, 0.95f);

    private static readonly Color s_handle = new(0.95f, 0.95f, 0.97f);

    public override string Name => "range-slider";

    public override string Description => "two-handle sliders of whole numbers and fractions, by mouse";

    public override void Build(Scene scene)
    {
        var canvas = UiKit.Screen();
        UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "title", 20, 16, 600, 32, "Range sliders: drag either handle, or press beside them", 22f);

        var whole = AddRangeSlider(canvas, "whole", WholeArea);
        whole.MaxValue = 100f;
        whole.WholeNumbers = true;
        whole.SetValueWithoutNotify(20f, 80f);
        var wholeText = UiKit.Label(canvas, "whole range", 440, 93, 200, 30, "20 – 80", 18f);
        whole.OnValueChanged.AddListener(v => wholeText.Text = Format(v, "0"));

        var fraction = AddRangeSlider(canvas, "fraction", new Rect(20, 180, 400, 16));
        fraction.SetValueWithoutNotify(0.25f, 0.5f);
        var fractionText = UiKit.Label(canvas, "fraction range", 440, 173, 200, 30, "0.25 – 0.50", 18f);
        fraction.OnValueChanged.AddListener(v => fractionText.Text = Format(v, "0.00"));
    }

    private static string Format(Vector2 range, string format) =>
        range.X.ToString(format, CultureInfo.InvariantCulture) + " – " + range.Y.ToString(format, CultureInfo.InvariantCulture);

    private static RangeSlider AddRangeSlider(Transform parent, string name, Rect area)
    {
        var background = UiKit.Box(parent, name, area.X, area.Y, area.Width, area.Height, Panel);
        var slider = background.Node.AddComponent<RangeSlider>();
        var fillArea = UiKit.Place(background.Transform, "fill area", 0, 0, area.Width, area.Height);
        var fill = UiKit.Box(fillArea, "fill", 0, 0, 0, 0, Accent);
        var handleArea = UiKit.Place(background.Transform, "handle area", 0, 0, area.Width, area.Height);
        slider.FillRect = fill.RectTransform;
        slider.LowHandleRect = Handle(handleArea, "low");
        slider.HighHandleRect = Handle(handleArea, "high");
        return slider;
    }

    private static RectTransform Handle(Transform parent, string name)
    {
        var handle = UiKit.Box(parent, name, 0, 0, 20, 12, s_handle).RectTransform;
        handle.Pivot = new Vector2(0.5f, 0.5f);
        handle.AnchoredPosition = Vector2.Zero;
        return handle;
    }
}
