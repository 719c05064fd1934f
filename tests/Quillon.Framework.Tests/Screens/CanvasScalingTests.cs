/*
 * Checks the scale factor that MaterialCanvasScaler writes to its canvas for different screens and
 * modes. A case describes its setup as a short phrase, which Configure turns into scaler settings.
 * Scaler builds the node that carries both components. The tests set the screen size, configure
 * the scaler and then step the world, because the factor is worked out during those steps. Others
 * cover the safe area, the change event and copying a canvas.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Framework.Tests.Screens;

/// <summary>The material scaler's modes, measured on the screen or on a safe area of the same node.</summary>
public sealed class CanvasScalingTests : FrameworkWorld
{
    /// <summary>
    /// With 800x600 as reference, matching the width on 1600x1200 gives 1600 / 800 = 2, and an
    /// extra scale of 1.5 multiplies that to 3. Matching the height on 1600x900 gives 900 / 600 =
    /// 1.5.
    /// </summary>
    public static TheoryData<string, int, int, float, float> Cases => new()
    {
        // setup, screen width, height, dpi, expected scale factor
        { "width 800x600", 1600, 1200, 96f, 2f },
        { "width 800x600 scale 1.5", 1600, 1200, 96f, 3f },
        { "height 800x600", 1600, 900, 96f, 1.5f },
        { "expand 800x600", 1600, 900, 96f, 1.5f },
        { "shrink 800x600", 1600, 900, 96f, 2f },
        { "portrait 600x800 on landscape", 1600, 1200, 96f, 2f },
        { "no orientation 600x800 on landscape", 1600, 1200, 96f, 1600f / 600f },
        { "landscape 800x600 on portrait", 1200, 1600, 96f, 2f },
        { "physical", 800, 600, 320f, 2f },
        { "physical legacy points", 800, 600, 144f, 2f },
        { "pixel 1.25", 800, 600, 96f, 1.25f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_scale_factor_follows_the_mode(string setup, int width, int height, float dpi, float expected)
    {
        World.SetScreen(width, height, dpi);
        var (canvas, scaler) = Scaler();
        Configure(scaler, setup);
        World.Step(2);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void With_a_safe_area_on_the_node_the_scale_is_measured_on_it_unless_support_is_off()
    {
        World.SetScreen(1600, 1200);
        var (canvas, scaler) = Scaler();
        Configure(scaler, "width 800x600");
        var area = canvas.Node.AddComponent<CanvasSafeArea>();
        // Moving children into a content node is not needed here; the area just has to supply the
        // rectangle to measure.
        area.m_AutoReparentDirectChildren = false;
        // Half the screen's width: 800 / 800 = 1 while the safe area counts, and 1600 / 800 = 2
        // once support is off.
        Screen.SetSafeArea(new Rect(0, 0, 800, 1200));
        World.Step(3);
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        scaler.supportSafeArea = false;
        World.Step(2);
        Assert.Equal(2f, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Listeners_hear_scale_and_orientation_changes_and_a_disabled_scaler_writes_one()
    {
        World.SetScreen(1600, 1200);
        var (canvas, scaler) = Scaler();
        Configure(scaler, "width 800x600");
        var heard = new List<(bool Scale, bool Orientation)>();
        scaler.onCanvasAreaChanged.AddListener((s, o) => heard.Add((s, o)));
        World.Step(2);
        World.SetScreen(600, 1200);
        World.Step(2);
        // One call for the first measurement and one for the turn from landscape to portrait.
        // Further steps on an unchanged screen must add none, or the list would be longer.
        Assert.Equal([(true, true), (true, true)], heard);
        // Disabling resets the canvas at once, with no step in between, so no old scale stays
        // behind on it.
        scaler.Enabled = false;
        Assert.Equal((1f, 100f), (canvas.ScaleFactor, canvas.ReferencePixelsPerUnit));
    }

    [Fact]
    public void Canvas_settings_copy_to_another_canvas_with_a_scaler_of_the_same_kind()
    {
        var (canvas, scaler) = Scaler();
        Configure(scaler, "portrait 600x800 scale 1.5");
        scaler.supportSafeArea = false;
        canvas.SortingOrder = 7;
        // The new node has no canvas or scaler, so Copy has to add both and carry the settings
        // over. The resolution is expected as configured, 600x800, not turned to the screen's
        // orientation.
        var copy = canvas.Copy(new Node("copy", typeof(RectTransform)))!;
        var copied = copy.Node.GetComponent<MaterialCanvasScaler>()!;
        Assert.Equal((7, new Vector2(600, 800), 1.5f, false), (copy.SortingOrder, copied.ReferenceResolution, copied.ScaleFactor, copied.supportSafeArea));
    }

    private static (Canvas Canvas, MaterialCanvasScaler Scaler) Scaler()
    {
        var node = new Node("canvas", typeof(RectTransform));
        // Kept inactive until both components are present, so that neither starts up without the
        // other.
        node.SetActive(false);
        var canvas = node.AddComponent<Canvas>();
        var scaler = node.AddComponent<MaterialCanvasScaler>();
        node.SetActive(true);
        return (canvas, scaler);
    }

    /// <summary>
    /// Reads a phrase such as "width 800x600 scale 1.5": the first word picks the mode, and the
    /// remaining parts may be absent. Settings are assigned on every call, except that the
    /// resolution is left alone when the phrase has none.
    /// </summary>
    private static void Configure(MaterialCanvasScaler scaler, string setup)
    {
        var words = setup.Split(' ');
        scaler.UiScaleMode = words[0] switch
        {
            "physical" => CanvasScaler.ScaleMode.ConstantPhysicalSize,
            "pixel" => CanvasScaler.ScaleMode.ConstantPixelSize,
            _ => CanvasScaler.ScaleMode.ScaleWithScreenSize,
        };
        // On 1600x900 with 800x600 the ratios are 2 for width and 1.5 for height. Expand takes the
        // smaller and shrink the larger.
        scaler.MatchMode = words[0] switch
        {
            "expand" => CanvasScaler.ScreenMatchMode.Expand,
            "shrink" => CanvasScaler.ScreenMatchMode.Shrink,
            _ => CanvasScaler.ScreenMatchMode.MatchWidthOrHeight,
        };
        scaler.MatchWidthOrHeight = words[0] == "height" ? 1f : 0f;
        // With portrait set, 600x800 is turned to 800x600 on a landscape screen, giving 1600 / 800
        // = 2. Without an orientation the width is divided by 600 instead, giving about 2.67.
        scaler.defaultScalingOrientation = words[0] switch
        {
            "portrait" => MaterialCanvasScaler.ReferenceOrientations.Portrait,
            "landscape" => MaterialCanvasScaler.ReferenceOrientations.Landscape,
            _ => MaterialCanvasScaler.ReferenceOrientations.None,
        };
        // Both physical cases expect 2, but from different bases: 144 dpi over 72 with the legacy
        // size, and 320 dpi over 160 without it.
        scaler.useLegacyPhysicalSize = setup.Contains("legacy", StringComparison.Ordinal);
        // The digit test is needed because "expand" contains an x as well and would otherwise be
        // taken for the resolution.
        var resolution = words.FirstOrDefault(w => w.Contains('x', StringComparison.Ordinal) && char.IsDigit(w[0]));
        if (resolution is not null)
        {
            var parts = resolution.Split('x');
            scaler.ReferenceResolution = new Vector2(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        var scale = Array.IndexOf(words, "scale");
        // The number after the word "scale" comes first, then the second word of a "pixel" phrase,
        // then 1. The invariant culture keeps 1.5 readable on machines that use a decimal comma.
        scaler.ScaleFactor = scale >= 0 ? float.Parse(words[scale + 1], System.Globalization.CultureInfo.InvariantCulture) : words[0] == "pixel" ? float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture) : 1f;
    }
}
