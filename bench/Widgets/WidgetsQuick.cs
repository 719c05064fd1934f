using Engine;
using Engine.EventSystems;
using Engine.UI;
using Gallery;
using Orvel;
using Quillon;
using Quillon.Templates;
using TestSupport;

namespace Bench.Widgets;

/// <summary>
/// The Material widgets' budgets, headless (frames run and drawn on the headless device, which records
/// batches without rasterising), 960 × 720 at 60 frames a second, every pair measured in turns by
/// <see cref="PairedRounds"/> until both sides settle.
/// Form: a steady frame of the gallery page's own form (its six validated fields, two buttons and the
/// ripple tile, two checkboxes, the switch and three tabs, nothing selected or moving) against the same
/// form of the toolkit's plain input fields, buttons and toggles at the same places; and the bytes those
/// steady frames allocate. Keystroke: the frame a digit is typed at the end of the page's masked field
/// and the frame after it, when the mask rewrites the text, against the same two frames of a plain
/// input field. Ripples: a frame of 30 ripples expanding against one of 30 images resized and faded on
/// the ripple's curve under the same masks. Each call shows only its side (the other side's root is
/// inactive) and runs untimed frames first, so the switch's own work stays out; the young heap is
/// collected before each timed block, so a side's figure holds the collections of its own garbage only. Left out: the GPU's
/// raster, the window's present, and (keystroke) the platform's key delivery before the frame.
/// </summary>
internal static partial class WidgetsQuick
{
    private const int SettleFrames = 90;
    private const int TimedFrames = 20;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld(1f / 60f);
        world.SetScreen(960, 720);
        GraphicsDevice.UseHeadless(960, 720).RecordsCalls = false;
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        StockTemplates.Register();
        var canvas = UiKit.Screen(MaterialWidgetsPage.Surface);
        var events = UiKit.AddEventSystem(canvas);
        world.Step(2);
        Form(world, canvas, output);
        Keystroke(world, canvas, events, output);
        Ripples(world, canvas, output);
    }

    private static void Form(TestWorld world, RectTransform canvas, TextWriter output)
    {
        var material = Root(canvas, "material form");
        MaterialWidgetsPage.AddForm(material, _ => { });
        MaterialWidgetsPage.AddButtons(material, _ => { });
        MaterialWidgetsPage.AddToggles(material, _ => { });
        var plain = Root(canvas, "plain form");
        PlainForm.Build(plain);
        material.Node.SetActive(false);
        plain.Node.SetActive(false);

        double Steady(RectTransform root)
        {
            root.Node.SetActive(true);
            world.Step(SettleFrames);
            QuietHeap();
            var ms = Timing.Time(() => world.Step(TimedFrames)) / TimedFrames;
            root.Node.SetActive(false);
            return ms;
        }

        var result = PairedRounds.Measure(() => Steady(plain), () => Steady(material));

        // The bytes of steady frames, long after the form was shown.
        material.Node.SetActive(true);
        world.Step(300);
        const int Frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(Frames);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        output.WriteLine($"steady frame of the Material form: {result.Ours * 1000:F1} µs; of the same form of plain fields, buttons and toggles (baseline): {result.Baseline * 1000:F1} µs; {result.Warmed}");
        output.WriteLine($"steady frame of the Material form against the plain one: {result.Ratio:F2} x (budget 1.3 x)");
        output.WriteLine($"bytes allocated per steady frame of the Material form, over {Frames} frames: {bytes:F1} (budget 0)");
        EngineObject.DestroyImmediate(material.Node);
        EngineObject.DestroyImmediate(plain.Node);
        world.Step(2);
    }

    private static void Keystroke(TestWorld world, RectTransform canvas, EventSystem events, TextWriter output)
    {
        const string Start = "123.456";
        var maskedRoot = Root(canvas, "masked field");
        var masked = MaterialWidgetsPage.Place<MaterialInputField>(maskedRoot, StockTemplates.UnderlinedField, MaterialWidgetsPage.MailField);
        masked.hintText = "Document (___.___.___-__)";
        masked.customTextValidator = new MaterialWidgetsPage.DocumentNumberValidator();
        var plainRoot = Root(canvas, "plain field");
        var plain = PlainForm.Field(plainRoot, "plain", MaterialWidgetsPage.MailField, "Document");
        maskedRoot.Node.SetActive(false);
        plainRoot.Node.SetActive(false);

        // Two frames: the one the digit arrives in, and the next, where the masked field's rewrite runs.
        double Key(RectTransform root, Node selected, Func<string> read, Action<string> write, Action<int> caret, string expected)
        {
            root.Node.SetActive(true);
            write(Start);
            world.Step(2);
            events.SetSelectedGameObject(selected);

            // The key comes once the field shows itself selected (its focus animation over), as when typing.
            world.Step(SettleFrames);
            caret(Start.Length);
            world.Step();
            world.Type("7");
            QuietHeap();
            var ms = Timing.Time(() => world.Step(2));
            if (read() != expected)
            {
                throw new InvalidOperationException($"the keystroke left '{read()}', not '{expected}'");
            }

            events.SetSelectedGameObject(null);
            world.Step();
            root.Node.SetActive(false);
            return ms;
        }

        var result = PairedRounds.Measure(
            () => Key(plainRoot, plain.Node, () => plain.Text, t => plain.Text = t, c => plain.StringPosition = c, Start + "7"),
            () => Key(maskedRoot, masked.Node, () => masked.text, t => masked.text = t, c => masked.caretPosition = c, Start + ".7"));
        output.WriteLine($"keystroke in the masked field, its frame and the re-format's: {result.Ours * 1000:F1} µs; in a plain input field (baseline): {result.Baseline * 1000:F1} µs; {result.Warmed}");
        output.WriteLine($"keystroke in the masked field against a plain input field: {result.Ratio:F2} x (budget 2 x)");
        EngineObject.DestroyImmediate(maskedRoot.Node);
        EngineObject.DestroyImmediate(plainRoot.Node);
        world.Step(2);
    }

    // The untimed steps allocate (nodes shown and hidden, texts reset); a young collection before each timed
    // block keeps their garbage from being collected inside it, so each side pays only for what it allocates.
    private static void QuietHeap() => GC.Collect(0, GCCollectionMode.Forced, blocking: true);

    // A full-screen holder the page's builders place into as they place into the canvas.
    private static RectTransform Root(RectTransform canvas, string name) => UiKit.Place(canvas, name, 0, 0, 960, 720);
}
