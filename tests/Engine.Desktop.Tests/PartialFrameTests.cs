/*
 * Compares partial frames with whole ones on a real window, using
 * RenderPipeline.PartialFramesDecided to tell which kind a tick drew. Scene builds the camera,
 * canvas and selected text field; the first test lets it settle, makes one change through Apply,
 * and compares the resulting pixels with a forced whole redraw. The second test adds drawers that
 * rule partial frames out and uses AssertWholeWhile to follow the counter while they draw and
 * after they stop. The counter is static, so it is always compared with a value read just before.
 */
using System.Numerics;
using Engine.EventSystems;
using Engine.UI;
using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>
/// A focused multi-line field in the window: frames after an edit or a caret blink draw only what changed,
/// and the picture they leave must be the one a whole frame of the same state draws.
/// </summary>
[Collection("Window")]
public class PartialFrameTests
{
    /// <summary>
    /// Shared by the field built in Scene and the clock step of the "caret blink" edit, so that the
    /// two stay in proportion.
    /// </summary>
    private const float BlinkRate = 1f;
    private readonly WindowFixture _fixture;

    public PartialFrameTests(WindowFixture fixture) => _fixture = fixture;

    /// <summary>
    /// Each name must match a case in Apply exactly, since a name without a case leaves the scene
    /// as it was.
    /// </summary>
    public static TheoryData<string> Edits =>
    [
        "type at the end", "type at the start", "delete at the end", "caret blink", "caret left", "paste a line",
        "text recoloured", "text switched off", "field moved", "canvas faded out",
    ];

    [WindowTheory]
    [MemberData(nameof(Edits))]
    public void A_partial_frame_leaves_the_picture_a_whole_frame_draws(string edit)
    {
        _fixture.Device();
        using var world = new TestWorld(frameSeconds: 0f);
        using var host = new DesktopHost(_fixture.Window!) { Sleep = span => world.Clock.Advance(span.TotalSeconds) };
        var field = Scene();

        // The field takes the selection in the frame after; the caret is placed once it has.
        host.Tick();
        field.StringPosition = field.Text.Length;
        // The focus and caret changes are drawn out first, so the counter below starts from a
        // settled scene.
        for (var i = 0; i < 3; i++)
        {
            host.Tick();
        }

        var partial = RenderPipeline.PartialFramesDecided;
        host.Tick();
        // An untouched scene already gets a partial frame. Starting from 7, the counter reads 8
        // here, 9 after the edit, and still 9 after the whole redraw.
        Assert.Equal(partial + 1, RenderPipeline.PartialFramesDecided);

        Apply(edit, field, world);
        host.Tick();
        Assert.Equal(partial + 2, RenderPipeline.PartialFramesDecided);
        // Read before the next tick, which draws over the picture.
        var drawnInPart = host.Device.ReadScreen();

        // The same state drawn whole, its picture kept before the swap.
        host.Device.KeepsPicture = true;
        try
        {
            // Damaging the whole screen forces a full redraw without touching the field, so any
            // differing pixel comes from how the partial frame was drawn.
            RenderPipeline.DamageWholeScreen();
            host.Tick();
            Assert.Equal(partial + 2, RenderPipeline.PartialFramesDecided);
            var drawnWhole = host.Device.ReadScreen();
            PixelAssert.Same(drawnWhole, drawnInPart, WindowFixture.Width);
        }
        finally
        {
            // Put back even when the comparison fails, because the window is shared with the other
            // tests of the collection.
            host.Device.KeepsPicture = false;
        }
    }

    [WindowFact]
    public void A_frame_with_a_renderer_an_immediate_or_unknown_drawer_is_drawn_whole()
    {
        _fixture.Device();
        using var world = new TestWorld(frameSeconds: 0f);
        using var host = new DesktopHost(_fixture.Window!) { Sleep = span => world.Clock.Advance(span.TotalSeconds) };
        Scene();
        host.Tick();
        host.Tick();

        // Each drawer is met by whole frames while it draws and in the frame after it stopped.
        var cube = new Node("cube").AddComponent<MeshRenderer>();
        AssertWholeWhile(host, () => EngineObject.DestroyImmediate(cube.Node));
        // Its OnGUI is empty, so it is the presence of an enabled drawer that rules out partial
        // frames, not anything it draws.
        var immediate = new Node("immediate").AddComponent<ImmediateDrawing>();
        AssertWholeWhile(host, () => immediate.Enabled = false);
        // Kept in a variable because -= has to be given the delegate that was added; a second
        // lambda, though just as empty, need not equal it.
        Action drawsSomething = () => { };
        RenderPipeline.RenderingOverlay += drawsSomething;
        AssertWholeWhile(host, () => RenderPipeline.RenderingOverlay -= drawsSomething);

        // The last AssertWholeWhile ended on a partial frame, so the counter standing still now is
        // due to this switch alone.
        RenderPipeline.PartialFrames = false;
        var before = RenderPipeline.PartialFramesDecided;
        host.Tick();
        Assert.Equal(before, RenderPipeline.PartialFramesDecided);
    }

    /// <summary>
    /// Expects the drawer to be in place already. With the counter at 4, two ticks leave it at 4,
    /// the first tick after stop still leaves it at 4, and the next one brings it to 5. That last
    /// step also hands the following check a scene that is back to partial frames.
    /// </summary>
    private static void AssertWholeWhile(DesktopHost host, Action stop)
    {
        var partial = RenderPipeline.PartialFramesDecided;
        host.Tick();
        host.Tick();
        Assert.Equal(partial, RenderPipeline.PartialFramesDecided);
        stop();
        host.Tick();
        Assert.Equal(partial, RenderPipeline.PartialFramesDecided);
        host.Tick();
        Assert.Equal(partial + 1, RenderPipeline.PartialFramesDecided);
    }

    /// <summary>
    /// Makes the change but draws nothing: injected input, the moved clock and changed properties
    /// take effect in the caller's next tick.
    /// </summary>
    private static void Apply(string edit, InputField field, TestWorld world)
    {
        switch (edit)
        {
            case "type at the end":
                Input.InjectText("q");
                break;
            case "type at the start":
                // The caret is moved before the text is injected, so the letter goes in at the
                // start and pushes the wrapped lines along.
                field.StringPosition = 0;
                Input.InjectText("W");
                break;
            case "delete at the end":
                Input.InjectKey(KeyCode.Backspace, down: true);
                break;
            case "caret blink":
                // With a rate of 1 the clock moves 0.6 seconds, past half of a one-second cycle
                // but short of a whole one.
                world.Clock.Advance(0.6 / BlinkRate);
                break;
            case "caret left":
                Input.InjectKey(KeyCode.LeftArrow, down: true);
                break;
            case "paste a line":
                // The line break makes the field grow by a line, so the damage has to cover more
                // than the caret's own line.
                Input.InjectText("a new line\nand more");
                break;
            case "text recoloured":
                field.TextComponent!.Color = new Color(1f, 0.4f, 0.2f);
                break;
            case "text switched off":
                field.TextComponent!.Enabled = false;
                break;
            case "field moved":
                ((RectTransform)field.Transform).AnchoredPosition += new Vector2(7, -5);
                break;
            case "canvas faded out":
                // The field's parent is the canvas node, which Scene gave its CanvasGroup; at
                // alpha 0 the text must vanish from the picture.
                field.Transform.Parent!.Node.GetComponent<CanvasGroup>()!.Alpha = 0f;
                break;
        }
    }

    // A clearing camera, an overlay canvas and a selected multi-line field over most of the window, its
    // caret at the end of a few wrapped lines.
    private static InputField Scene()
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.1f, 0.12f, 0.15f);
        var canvasNode = new Node("canvas", typeof(RectTransform));
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<CanvasGroup>();
        var node = new Node("field", typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(canvasNode.Transform, worldPositionStays: false);
        // Anchors and pivot all sit in the parent's lower corner, so the position of 10, 10 and
        // the size of the window less 20 leave a margin of 10 on every side.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(10, 10);
        rect.SizeDelta = new Vector2(WindowFixture.Width - 20, WindowFixture.Height - 20);
        node.AddComponent<RectMask2D>();
        var field = node.AddComponent<InputField>();
        field.CaretBlinkRate = BlinkRate;
        var labelNode = new Node("text", typeof(RectTransform));
        var labelRect = (RectTransform)labelNode.Transform;
        labelRect.SetParent(rect, worldPositionStays: false);
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        // With the anchors at opposite corners of the field, a size delta of zero makes the label
        // exactly as large as the field.
        labelRect.SizeDelta = Vector2.Zero;
        var label = labelNode.AddComponent<Label>();
        label.FontSize = 14f;
        label.Wrapping = true;
        label.Color = Color.White;
        field.TextComponent = label;
        // Lets the field hold line breaks, which the "paste a line" edit depends on.
        field.LineType = LineType.MultiLineNewline;
        field.Text = "lorem ipsum dolor sit amet, consectetur adipiscing elit, sed do eiusmod tempor incididunt ut labore";
        var systemNode = new Node("events");
        var system = systemNode.AddComponent<EventSystem>();
        systemNode.AddComponent<StandaloneInputModule>();
        // Selecting comes last, when the field already has its label and text; the caller still
        // has to tick before it can place the caret.
        system.SetSelectedGameObject(node);
        return field;
    }

    /// <summary>
    /// Overrides OnGUI with an empty body, so it counts as an immediate drawer while leaving the
    /// picture unchanged.
    /// </summary>
    private sealed class ImmediateDrawing : Behaviour
    {
        protected override void OnGUI()
        {
        }
    }
}
