using System.Globalization;
using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Gallery;

/// <summary>
/// Changes that come from the program, not from the user, reaching a window that idles in the low state:
/// 150 frames apart, each after the page went low again, a status label gets a new text, an image a new
/// colour, a layout group a third child, the focused field a typed character, and one box is shown while
/// another is hidden. Input asks for no redraw on this page, so only the toolkit's own requests draw, and
/// the field's caret does not blink (a blink draws a frame of its own). Each change is logged with the
/// frame, whether the page idled just before it and the screen area it touches (pixels from the top left).
/// </summary>
public sealed class LowStateChangesPage : GalleryPage
{
    /// <summary>The frames at which the changes are made, in the order of <see cref="Changes"/>.</summary>
    public static readonly IReadOnlyList<int> ChangeFrames = [150, 300, 450, 600, 750];

    /// <summary>The changes' names as the log lines give them.</summary>
    public static readonly IReadOnlyList<string> Changes = ["label", "image", "child", "typed", "shown-hidden"];

    private static readonly Color s_blue = new(0.25f, 0.45f, 0.9f);
    private static readonly Color s_orange = new(0.95f, 0.55f, 0.15f);
    private static readonly Color s_green = new(0.3f, 0.75f, 0.4f);
    private static readonly Color s_field = new(0.95f, 0.95f, 0.97f);

    public override string Name => "low-state-changes";

    public override string Description => "a label, an image, a layout group, a typed field and two boxes changed by the program in the low state";

    public override bool RefreshesOnInput => false;

    public override void Build(Scene scene)
    {
        var canvas = UiKit.Screen();
        var events = UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "title", 20, 16, 900, 32, "Changes made by the program while the window idles", 22f);

        var status = UiKit.Label(canvas, "status", 20, 80, 420, 40, "Downloading the catalogue", 20f);
        var image = UiKit.Box(canvas, "swatch", 20, 150, 200, 80, s_blue);

        var row = UiKit.Place(canvas, "row", 20, 260, 600, 80);
        var group = row.Node.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10f;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        UiKit.Cell(row, "first", s_blue, 120, 80);
        UiKit.Cell(row, "second", s_green, 120, 80);

        var field = AddField(canvas, 20, 370);
        events.FirstSelectedGameObject = field.Node;

        var shown = UiKit.Box(canvas, "shown later", 20, 460, 200, 80, s_orange);
        shown.Node.SetActive(false);
        var hidden = UiKit.Box(canvas, "hidden later", 240, 460, 200, 80, s_green);

        var script = new Node("Changes").AddComponent<ChangeScript>();
        script.Steps =
        [
            () => (status.Text = "Download finished: 1,204 items", [status.RectTransform]),
            () => (image.Color = s_orange, [image.RectTransform]),
            () => (UiKit.Cell(row, "third", s_orange, 120, 80), [row]),
            () => (Typed(), [(RectTransform)field.Transform]),
            () => (Toggle(shown, hidden), [shown.RectTransform, hidden.RectTransform]),
        ];
    }

    private static string Typed()
    {
        Input.InjectText("x");
        return "x";
    }

    private static bool Toggle(Image shown, Image hidden)
    {
        shown.Node.SetActive(true);
        hidden.Node.SetActive(false);
        return true;
    }

    private static InputField AddField(Transform parent, float x, float y)
    {
        var background = UiKit.Box(parent, "field", x, y, 420, 44, s_field);
        var field = background.Node.AddComponent<InputField>();
        var text = UiKit.Label(background.Transform, "text", 10, 0, 400, 44, string.Empty, 20f);
        text.Color = new Color(0.1f, 0.1f, 0.12f);
        field.TextComponent = text;
        field.CaretBlinkRate = 0f;
        field.Text = "Order 17";
        return field;
    }

    /// <summary>Makes the page's changes at their frames and logs each one.</summary>
    private sealed class ChangeScript : Behaviour
    {
        public Func<(object Done, RectTransform[] Areas)>[] Steps { get; set; } = [];

        protected override void Update()
        {
            var step = -1;
            for (var i = 0; i < ChangeFrames.Count && i < Steps.Length; i++)
            {
                if (ChangeFrames[i] == Time.FrameCount)
                {
                    step = i;
                }
            }

            if (step < 0)
            {
                return;
            }

            var idle = FramePacing.IsIdle && !SustainedPerformanceManager.IsHighPerformanceActive();
            var (_, areas) = Steps[step]();
            var area = Rect.Zero;
            foreach (var each in areas)
            {
                var rect = ScreenRectUtils.GetScreenRect(each);
                area = area == Rect.Zero ? rect : Rect.MinMaxRect(Math.Min(area.XMin, rect.XMin), Math.Min(area.YMin, rect.YMin), Math.Max(area.XMax, rect.XMax), Math.Max(area.YMax, rect.YMax));
            }

            var top = Screen.Height - area.YMax;
            Log.Info(string.Create(
                CultureInfo.InvariantCulture,
                $"[Gallery] change '{Changes[step]}' at frame {Time.FrameCount}, low state before it: {idle}, area {area.X:F0},{top:F0},{area.Width:F0},{area.Height:F0}"));
        }
    }
}
