using System.Diagnostics;
using Engine;
using Engine.UI;
using Orvel;
using Quillon;
using Quillon.Reflection;
using TestSupport;
using static Quillon.MaterialStylePanel;

namespace Bench.Styles;

/// <summary>
/// The style system's budgets, headless. A group of 1,000 cards (a style element with three colours, a
/// number, a flag, a graphic member, and two style properties that copy their graphics: a background image
/// and a label) switches between two sheets: the pass after <c>InvalidateAll</c> against a hand-written loop
/// that sets the same members and graphic settings from the same templates, taking turns round by round
/// (the ratio is the median of paired rounds; both sides warmed first). The pass includes resolving each
/// card's style anew, as a sheet swap asks. Then the same pass with the sheet kept; the bytes a warm pass
/// allocates; the bytes of a frame of the group with nothing queued, against the same frame with the group
/// switched off. Left out: the graphics' own rebuild in the next frame, which both sides cause alike, and
/// the GPU (the headless device records nothing).
/// </summary>
internal static class StylesQuick
{
    private const int Cards = 1_000;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld(1f / 60f);
        GraphicsDevice.UseHeadless(540, 960).RecordsCalls = false;
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();

        var light = Sheet("light", new Color(0.98f, 0.98f, 0.98f), 4f);
        var dark = Sheet("dark", new Color(0.07f, 0.07f, 0.07f), 8f);
        var canvas = new Node("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var group = canvas.AddComponent<CanvasStyleGroup>();
        group.StyleAsset = light;
        var cards = new BenchCard[Cards];
        for (var i = 0; i < Cards; i++)
        {
            cards[i] = BenchCard.Make(canvas.Transform, Color.White, 0f);
        }

        world.Step(3);
        var lightTemplate = (BenchCard)light.m_styles[0].Asset!;
        var darkTemplate = (BenchCard)dark.m_styles[0].Asset!;
        var swap = 0;
        void Pass()
        {
            group.StyleAsset = swap++ % 2 == 0 ? dark : light;
            group.InvalidateAll();
            group.TryReapplyStyles();
        }

        var byHand = 0;
        void Hand()
        {
            var template = byHand++ % 2 == 0 ? darkTemplate : lightTemplate;
            foreach (var card in cards)
            {
                card.SetByHand(template);
            }
        }

        Check(cards, Pass, Hand, darkTemplate);
        var (pass, hand, ratio) = Paired(Pass, Hand);
        output.WriteLine($"reapplying a sheet swap over {Cards:N0} cards: median {pass * 1000:F0} µs; the same members and graphic settings set by hand (baseline): median {hand * 1000:F0} µs");
        output.WriteLine($"pass after InvalidateAll against setting by hand: {ratio:F2} x (budget 3 x)");

        void SameSheet()
        {
            group.InvalidateAll();
            group.TryReapplyStyles();
        }

        var (kept, handKept, keptRatio) = Paired(SameSheet, () => Repeat(cards, lightTemplate));
        output.WriteLine($"the same pass with the sheet kept (styles resolved already, values unchanged): median {kept * 1000:F0} µs against {handKept * 1000:F0} µs by hand: {keptRatio:F2} x (budget 3 x)");

        // A warm pass over value members and graphics: nothing to allocate.
        SameSheet();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            foreach (var card in cards)
            {
                group.InvalidateWithoutCallEvents(card);
            }

            group.TryReapplyStyles();
        }

        output.WriteLine($"bytes allocated by a warm pass over {Cards:N0} cards (the copy after the first): {(GC.GetAllocatedBytesForCurrentThread() - before) / 20.0:F1} (budget 0)");

        world.Step(10);
        var frame = FrameBytes(world);
        group.Enabled = false;
        var without = FrameBytes(world);
        group.Enabled = true;
        output.WriteLine($"bytes allocated per frame of the group of {Cards:N0} registered cards with nothing queued: {frame / 100.0:F1} (budget 0); the same frame with the group off: {without / 100.0:F1}");
    }

    private static long FrameBytes(TestWorld world)
    {
        world.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(100);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Repeat(BenchCard[] cards, BenchCard template)
    {
        foreach (var card in cards)
        {
            card.SetByHand(template);
        }
    }

    // Both sides must leave the cards alike, or the comparison means nothing.
    private static void Check(BenchCard[] cards, Action pass, Action hand, BenchCard dark)
    {
        pass();
        var styled = cards[0].Describe();
        if (styled != dark.Describe())
        {
            throw new InvalidOperationException($"the pass did not style the cards: {styled} against {dark.Describe()}");
        }

        pass();
        hand();
        if (cards[0].Describe() != styled)
        {
            throw new InvalidOperationException($"setting by hand differs from the pass: {cards[0].Describe()} against {styled}");
        }

        hand();
    }

    // Rounds of 10 runs each side, warmed, the median of the paired ratios.
    private static (double Measured, double Baseline, double Ratio) Paired(Action measured, Action baseline)
    {
        for (var i = 0; i < 30; i++)
        {
            measured();
            baseline();
        }

        var ratios = new List<double>();
        var measuredTimes = new List<double>();
        var baselineTimes = new List<double>();
        for (var round = 0; round < 40; round++)
        {
            var a = Time(measured);
            var b = Time(baseline);
            ratios.Add(a / b);
            measuredTimes.Add(a);
            baselineTimes.Add(b);
        }

        return (Timing.Median(measuredTimes), Timing.Median(baselineTimes), Timing.Median(ratios));
    }

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < 10; i++)
        {
            action();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / 10;
    }

    private static StyleSheetAsset Sheet(string name, Color color, float radius)
    {
        Templates.Register("bench/" + name, () => new Node(name, typeof(RectTransform)));
        var root = Templates.Get("bench/" + name)!;
        var template = BenchCard.Fill(root, color, radius);
        return new StyleSheetAsset(name, [new StyleData("card", template)]);
    }

    /// <summary>A card as the widgets are: marked colours, a number, a flag, a graphic member, and a background and a label that copy their template's graphic.</summary>
    private sealed class BenchCard : StyleElement<PanelStyleProperty>
    {
        [SerializeField, SerializeStyleProperty] public Color m_accent;
        [SerializeField, SerializeStyleProperty] public Color m_pressed;
        [SerializeField, SerializeStyleProperty] public Color m_disabled;
        [SerializeField, SerializeStyleProperty] public float m_radius;
        [SerializeField, SerializeStyleProperty] public bool m_elevated;
        [SerializeStyleProperty] public Image? m_background;

        private Label? _label;

        public static BenchCard Make(Transform parent, Color color, float radius)
        {
            var node = new Node("card", typeof(RectTransform));
            node.Transform.SetParent(parent, worldPositionStays: false);
            return Fill(node, color, radius);
        }

        public static BenchCard Fill(Node node, Color color, float radius)
        {
            var image = node.AddComponent<Image>();
            image.Color = color;
            var child = new Node("label", typeof(RectTransform));
            child.Transform.SetParent(node.Transform, worldPositionStays: false);
            var label = child.AddComponent<Label>();
            label.Color = color;
            label.FontStyle = radius > 6f ? FontStyles.Bold : FontStyles.Normal;
            var card = node.AddComponent<BenchCard>();
            card.StyleDataName = "card";
            card.m_accent = color;
            card.m_pressed = color * 0.8f;
            card.m_disabled = color * 0.5f;
            card.m_radius = radius;
            card.m_elevated = radius > 6f;
            card.m_background = image;
            card._label = label;
            card.m_extraStyleProperties.Add(new PanelStyleProperty("Background", image, color, true));
            card.m_extraStyleProperties.Add(new PanelStyleProperty("Label", label, color, true));
            card.Optimize();
            return card;
        }

        /// <summary>What the pass sets, written out: the properties' colours, the active state, the graphics, the members.</summary>
        public void SetByHand(BenchCard template)
        {
            var own = (PanelStyleProperty)ExtraStylePropertiesMap["Background"];
            var ownLabel = (PanelStyleProperty)ExtraStylePropertiesMap["Label"];
            own.Color = ((PanelStyleProperty)template.ExtraStylePropertiesMap["Background"]).Color;
            ownLabel.Color = ((PanelStyleProperty)template.ExtraStylePropertiesMap["Label"]).Color;
            CopyImage(m_background!, template.m_background!);
            _label!.Node.SetActive(template._label!.Node.ActiveSelf);
            _label.RaycastTarget = template._label.RaycastTarget;
            _label.Color = template._label.Color;
            _label.Font = template._label.Font;
            _label.FontStyle = template._label.FontStyle;
            _label.RichText = template._label.RichText;
            m_accent = template.m_accent;
            m_pressed = template.m_pressed;
            m_disabled = template.m_disabled;
            m_radius = template.m_radius;
            m_elevated = template.m_elevated;
            CopyImage(m_background!, template.m_background!);
        }

        public string Describe() =>
            $"{m_accent} {m_pressed} {m_radius} {m_elevated} {m_background!.Color} {_label!.Color} {_label.FontStyle} {((PanelStyleProperty)ExtraStylePropertiesMap["Label"]).Color}";

        private static void CopyImage(Image image, Image from)
        {
            image.RaycastTarget = from.RaycastTarget;
            image.Color = from.Color;
            image.Sprite = from.Sprite;
            image.PixelsPerUnitMultiplier = from.PixelsPerUnitMultiplier;
            image.PreserveAspect = from.PreserveAspect;
            image.Type = from.Type;
            image.FillAmount = from.FillAmount;
            image.FillCenter = from.FillCenter;
            image.FillClockwise = from.FillClockwise;
            image.Method = from.Method;
            image.CustomMaterial = from.CustomMaterial;
        }
    }
}
