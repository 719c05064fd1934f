using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel;
using Quillon;
using Quillon.Templates;
using TestSupport;

namespace Bench.Windowing;

/// <summary>
/// The window system's budgets, headless (frames drawn and presented on the headless device, which only
/// records batches). Bytes: frames with a custom dialog's, then a stock alert's, show transition running
/// (it slides for ever), once warm.
/// Memory: managed memory after 100 custom dialogs, then 100 stock alerts, opened (shown to their end) and
/// closed by Escape (hidden to their end and destroyed), against before, both after a full collection.
/// Time: creating and showing a custom list dialog (a template of 24 nodes: title, six option rows, two
/// buttons), then a stock alert with two buttons (initialised, laid out), through the dialog manager
/// (template copied, activity built, background taken, show started) against instantiating the same
/// template alone as it is (active, its components woken), taking turns round by round, both warmed
/// until their times settle; between runs the objects are destroyed and a frame passes, outside the
/// timing. Left out: the GPU's own work, the frames of the transition and the first drawn frame.
/// </summary>
internal static class WindowingQuick
{
    private const string DialogPath = "Bench/Dialogs/DialogList";

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld(1f / 60f);
        world.SetScreen(960, 720);
        GraphicsDevice.UseHeadless(960, 720).RecordsCalls = false;
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        Scene(world);
        TransitionFrames(world, output, "a custom dialog", () => DialogManager.CreateCustomDialog<MaterialDialogCompat>(DialogPath));
        TransitionFrames(world, output, "an alert", () =>
        {
            var alert = DialogManager.CreateCustomDialog<DialogAlert>(StockTemplates.DialogAlert);
            alert?.Initialize("The quote was saved.", null, "OK", "Saved", null, null, "LATER");
            return alert;
        });
        MaterialDialogFrame? Custom() => DialogManager.ShowCustomDialog<MaterialDialogCompat>(DialogPath, null);
        MaterialDialogFrame? Alert() => DialogManager.ShowAlert("The quote was saved.", null, "OK", "Saved", null, null, "LATER");
        OpenAndClose(world, output, "custom dialogs", Custom);
        OpenAndClose(world, output, "alerts", Alert);
        CreateAndShow(world, output, "a custom dialog", DialogPath, Custom);
        CreateAndShow(world, output, "an alert", StockTemplates.DialogAlert, Alert);
    }

    private static void Scene(TestWorld world)
    {
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var events = new Node("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        Templates.Register(DialogPath, ListDialog);
        StockTemplates.Register();
        world.Step(3);
    }

    // A list dialog as an app opens one: a title, six option rows (mark and text), two buttons.
    private static Node ListDialog()
    {
        var node = new Node("DialogList", typeof(RectTransform));
        ((RectTransform)node.Transform).SizeDelta = new Vector2(320f, 460f);
        node.AddComponent<Image>().Color = Color.White;
        Text(Place(node.Transform, "title", 0f, 200f, 280f, 40f), "Choose an option");
        for (var i = 0; i < 6; i++)
        {
            var row = Place(node.Transform, "row " + i, 0f, 140f - (i * 52f), 300f, 48f);
            row.Node.AddComponent<Image>().Color = new Color(0.95f, 0.95f, 0.95f);
            Place(row, "mark", -126f, 0f, 24f, 24f).Node.AddComponent<Image>().Color = Color.Black;
            Text(Place(row, "text", 20f, 0f, 240f, 40f), "Option " + i);
        }

        foreach (var (name, x) in new[] { ("cancel", -70f), ("ok", 70f) })
        {
            var button = Place(node.Transform, name, x, -200f, 120f, 44f);
            button.Node.AddComponent<Image>().Color = new Color(0.2f, 0.4f, 0.8f);
            button.Node.AddComponent<Button>();
            Text(Place(button, "label", 0f, 0f, 110f, 40f), name.ToUpperInvariant());
        }

        node.AddComponent<MaterialDialogCompat>();
        return node;
    }

    private static RectTransform Place(Transform parent, string name, float x, float y, float width, float height)
    {
        var rect = (RectTransform)new Node(name, typeof(RectTransform)).Transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    private static void Text(RectTransform rect, string text)
    {
        var label = rect.Node.AddComponent<Label>();
        label.Text = text;
        label.Color = Color.Black;
    }

    private static void TransitionFrames(TestWorld world, TextWriter output, string what, Func<MaterialDialogFrame?> create)
    {
        var dialog = create() ?? throw new InvalidOperationException("the dialog did not open");
        dialog.Node.GetComponent<EasyFrameAnimator>()!.transitionDuration = 1e6f;
        dialog.Show();
        world.Step(120);
        var animator = dialog.Node.GetComponent<EasyFrameAnimator>()!;
        if (animator.transitionState != 1)
        {
            throw new InvalidOperationException("the dialog's transition is not running");
        }

        const int Frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(Frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (animator.transitionState != 1)
        {
            throw new InvalidOperationException("the dialog's transition ended while it was measured");
        }

        EngineObject.DestroyImmediate(dialog.activity!.Node);
        world.Step(3);
        var idleBefore = GC.GetAllocatedBytesForCurrentThread();
        world.Step(Frames);
        var idle = GC.GetAllocatedBytesForCurrentThread() - idleBefore;
        output.WriteLine($"bytes allocated per warm frame with {what}'s transition running: {bytes / (double)Frames:F1} (budget 0); per frame with no window open: {idle / (double)Frames:F1}");
    }

    private static void OpenAndClose(TestWorld world, TextWriter output, string what, Func<MaterialDialogFrame?> open)
    {
        for (var i = 0; i < 10; i++)
        {
            OpenAndCloseOne(world, open);
        }

        var before = GC.GetTotalMemory(forceFullCollection: true);
        for (var i = 0; i < 100; i++)
        {
            OpenAndCloseOne(world, open);
        }

        var after = GC.GetTotalMemory(forceFullCollection: true);
        output.WriteLine($"managed memory before 100 {what} opened and closed: {before:N0} bytes; after: {after:N0} bytes ({after - before:+#,0;-#,0;0})");
        output.WriteLine($"managed memory after 100 {what} against before: {after / (double)before:F3} x (budget 1 x)");
    }

    private static void OpenAndCloseOne(TestWorld world, Func<MaterialDialogFrame?> open)
    {
        var dialog = open();
        world.Step(40);
        world.PressKey(KeyCode.Escape);
        world.Step(40);
        if (dialog != null || MaterialFocusGroup.FocusOrder.Count != 0)
        {
            throw new InvalidOperationException("a dialog did not close");
        }
    }

    private static void CreateAndShow(TestWorld world, TextWriter output, string what, string path, Func<MaterialDialogFrame?> open)
    {
        var parent = new Node("holder").Transform;
        Node? Template() => TemplateManager.InstantiateNode(path, parent);
        Node? Dialog() => open()?.activity?.Node;

        // Between runs a frame passes, as between two dialogs a user opens: the engine starts what a run enabled.
        void CleanUp(Node? made)
        {
            EngineObject.DestroyImmediate(made);
            world.Step();
        }

        var ratios = new List<double>();
        var templateTimes = new List<double>();
        var dialogTimes = new List<double>();
        for (var round = 0; round < 40; round++)
        {
            var template = Timing.Settled(Template, CleanUp, 15);
            var dialog = Timing.Settled(Dialog, CleanUp, 15);
            if (round >= 5)
            {
                ratios.Add(dialog / template);
                templateTimes.Add(template);
                dialogTimes.Add(dialog);
            }
        }

        output.WriteLine($"creating and showing {what}: median {Timing.Median(dialogTimes) * 1000:F1} µs; instantiating its template alone (baseline): median {Timing.Median(templateTimes) * 1000:F1} µs");
        output.WriteLine($"creating and showing {what} against instantiating its template: {Timing.Median(ratios):F2} x (budget 3 x)");
    }
}
