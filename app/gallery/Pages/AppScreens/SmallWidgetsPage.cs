/*
 * Puts four kinds of small widget on one canvas so that each can be tried by hand or followed in
 * the log. Build makes the canvas and one feedback label first, because everything added later
 * reports to that label. The stepper and the hold button write to it through Tell, while screen
 * feedback reaches it through PageFeedback, so the latest message replaces the one before,
 * whichever route it took. Components that need references or listeners are set up on a node that
 * is switched off and go live only when it is switched on.
 */
using DRV.Core.UI;
using DRV.UI;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;
using Mode = DRV.UI.OpenRichHyperlink.HyperLinkActionModeEnum;

namespace Gallery;

/// <summary>
/// The app screens' small widgets: an integer stepper (0 to 10), a button that tells a long press from a
/// click, the version label, and rich-text links in each mode (dialog, toast, a configured address, an
/// address on an allowed host, a refused one, a plain id). The feedback line shows what each one did.
/// </summary>
public sealed class SmallWidgetsPage : GalleryPage
{
    /// <summary>
    /// The minus button takes its height on the page and its size from this area, so moving it
    /// vertically moves both buttons; the input field between them has its own numbers and must be
    /// moved by hand.
    /// </summary>
    internal static readonly Rect Plus = new(250, 80, 48, 40);

    internal static readonly Rect HoldButton = new(30, 160, 200, 48);

    /// <summary>The first link line; each next one is <see cref="LinkPitch"/> lower.</summary>
    internal static readonly Rect FirstLink = new(30, 320, 600, 32);

    internal const float LinkPitch = 40f;

    internal static readonly Rect FeedbackLine = new(30, 640, 900, 30);

    internal const string Prefix = "[SmallWidgetsPage] ";

    public override string Name => "small-widgets";

    public override string Description => "App screens' small widgets: stepper, long-press button, version label, rich-text links in each mode";

    public override void Build(Scene scene)
    {
        // Comes before AddStepper, which builds its buttons and field from these templates.
        StockTemplates.Register();
        var canvas = UiKit.Screen(MaterialColor.grey100);
        UiKit.AddEventSystem(canvas);
        Dark(UiKit.Label(canvas, "title", 30, 20, 800, 36, "Small widgets: stepper, long press, version and links", 20f));
        var line = Dark(UiKit.Label(canvas, "feedback", FeedbackLine.X, FeedbackLine.Y, FeedbackLine.Width, FeedbackLine.Height, "nothing happened yet", 16f));
        var feedback = new PageFeedback(line);
        ScreenFeedback.Use(feedback);

        AddStepper(canvas, line);
        AddHoldButton(canvas, line);
        var version = Dark(UiKit.Label(canvas, "version", 30, 240, 400, 30, "", 16f));
        Off(canvas, "version label", node => node.AddComponent<AppVersionUI>().VersionName = version);
        AddLinks(canvas);
    }

    private static Label Dark(Label label)
    {
        label.Color = MaterialColor.textDark;
        return label;
    }

    // A component set up on a node that is off, then switched on, as a scene's would be.
    private static void Off(Transform parent, string name, Action<Node> setup)
    {
        var node = UiKit.Place(parent, name, 0, 0, 1, 1).Node;
        // Setup has to run between the two switches, so that a component it adds has its fields
        // and listeners before its node becomes active.
        node.SetActive(false);
        setup(node);
        node.SetActive(true);
    }

    private static void AddStepper(RectTransform canvas, Label line)
    {
        var minus = UiKit.Stock<MaterialButton>(canvas, StockTemplates.RaisedButton, new Rect(30, Plus.Y, Plus.Width, Plus.Height));
        minus.textText = "−";
        var field = UiKit.Stock<MaterialInputField>(canvas, StockTemplates.UnderlinedField, new Rect(90, 64, 150, 64));
        field.hintText = "Amount (0 to 10)";
        var plus = UiKit.Stock<MaterialButton>(canvas, StockTemplates.RaisedButton, Plus);
        plus.textText = "+";
        // The buttons and the field are children of the canvas, not of this node, so they stay
        // active while the stepper is being wired to them.
        Off(canvas, "stepper", node =>
        {
            var stepper = node.AddComponent<InputStepper>();
            (stepper.MinValue, stepper.MaxValue, stepper.StartValue) = (0, 10, 2);
            (stepper.MinusButton, stepper.InputField, stepper.PlusButton) = (minus, field, plus);
            stepper.onValueChanged.AddListener(value => Tell(line, $"stepper: {value}"));
        });
    }

    private static void AddHoldButton(RectTransform canvas, Label line)
    {
        var face = UiKit.Box(canvas, "hold", HoldButton.X, HoldButton.Y, HoldButton.Width, HoldButton.Height, MaterialColor.blue500);
        // Placed relative to the box, so 0, 0 with the box's own size covers it exactly.
        var text = UiKit.Label(face.Transform, "label", 0, 0, HoldButton.Width, HoldButton.Height, "Hold me (0.5 s)", 16f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        // The component belongs on the box itself, not on a separate holder as Off would make, so
        // the same off, set up, on sequence is written out here.
        face.Node.SetActive(false);
        var button = face.Node.AddComponent<LongPressButton>();
        button.OnClick.AddListener(() => Tell(line, "hold button: click"));
        button.OnLongPress.AddListener(() => Tell(line, "hold button: long press"));
        face.Node.SetActive(true);
    }

    private static void AddLinks(RectTransform canvas)
    {
        (string Text, OpenRichHyperlink.HyperLinkActionData? Action)[] lines =
        [
            ("<link=\"about\"><u>A dialog</u></link> configured for the id \"about\"", new() { Id = "about", Mode = Mode.OpenDialog, ActionTitle = "About", ActionDescription = "Links run the actions configured for their id." }),
            ("<link=\"saved\"><u>A toast</u></link> configured for the id \"saved\"", new() { Id = "saved", Mode = Mode.OpenToast, ActionDescription = "Saved" }),
            ("<link=\"site\"><u>A configured address</u></link> opened by the system", new() { Id = "site", Mode = Mode.OpenUrl, ActionUrl = "https://www.dravenco.com.br/" }),
            ("<link=\"https://www.dravenco.com.br/contato\"><u>An address on an allowed host</u></link>", null),
            ("<link=\"https://elsewhere.example/\"><u>An address on another host</u></link> (refused)", null),
            ("<link=\"plain\"><u>A plain id</u></link> with nothing configured", null),
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            var (text, action) = lines[i];
            var place = UiKit.Place(canvas, "link " + i, FirstLink.X, FirstLink.Y + (i * LinkPitch), FirstLink.Width, FirstLink.Height);
            place.Node.SetActive(false);
            var label = place.Node.AddComponent<RichLabel>();
            label.FontSize = 18f;
            label.Color = MaterialColor.blue500;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Text = text;
            var linker = place.Node.AddComponent<OpenRichHyperlink>();
            // Lines without an action leave only the link's own id to decide what a tap does.
            if (action is not null)
            {
                linker.HyperlinkActions.Add(action);
            }

            // Every line gets the same single allowed host, which the fourth line's address
            // matches and the fifth's does not.
            linker.AllowedUrlHosts.Add("www.dravenco.com.br");
            // Goes to the log only; it leaves the feedback label unchanged.
            linker.OnHyperlinkExecuted.AddListener(id => Log.Info($"{Prefix}link '{id}' tapped"));
            place.Node.SetActive(true);
        }
    }

    /// <summary>
    /// A stepper value of 3 shows as "stepper: 3" and is logged with the page's prefix in front,
    /// which tells it apart from PageFeedback's entries.
    /// </summary>
    private static void Tell(Label line, string text)
    {
        line.Text = text;
        Log.Info(Prefix + text);
    }
}
