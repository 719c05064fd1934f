/*
 * Builds a page of Material controls whose events all report to a single status label. Build
 * registers the stock templates, makes that label and passes its local Say function to the helpers
 * for the form, buttons, toggles and slider. Stock widgets go through Place, which instantiates a
 * named template and pins it to a top-left area; the ripple tile, tabs and captions are put
 * together directly with UiKit. After Build the listeners do the work: they capture their widgets
 * and overwrite the status text, so it shows the latest event only.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace Gallery;

/// <summary>
/// The Material widgets on a light surface: a validated form (name, e-mail, a masked document number, a
/// decimal, a password and its repeat), raised and flat buttons and a tile that shows its ripple while
/// pressed, checkboxes, a switch, toggle-group tabs, a range slider with dots, the indicators running (and
/// one arc held at a quarter), and a status line naming each event.
/// </summary>
public sealed class MaterialWidgetsPage : GalleryPage
{
    /// <summary>Where the window test works, from the top left: the fields, the tile, the toggles and the slider.</summary>
    internal static readonly Rect NameField = new(30, 70, 320, 64);

    /// <summary>
    /// Ends at 204; the form's remaining areas start at 210 and are written inline in AddForm, so
    /// moving or resizing this one means adjusting those too.
    /// </summary>
    internal static readonly Rect MailField = new(30, 140, 320, 64);

    /// <summary>
    /// The ripple size and the hint's width are fixed numbers in AddButtons and do not follow a
    /// change made here.
    /// </summary>
    internal static readonly Rect RippleTile = new(400, 70, 240, 160);

    internal static readonly Rect SaveButton = new(660, 70, 130, 36);

    internal static readonly Rect TermsBox = new(660, 150, 220, 40);

    internal static readonly Rect SyncSwitch = new(660, 240, 220, 40);

    /// <summary>
    /// The text showing the range is placed from this area, 20 units past its right edge (400 + 280
    /// + 20 = 700).
    /// </summary>
    internal static readonly Rect Slider = new(400, 380, 280, 40);

    internal static readonly Rect QuarterArc = new(860, 460, 64, 64);

    internal static readonly Rect Status = new(30, 670, 900, 30);

    /// <summary>The surface colour.</summary>
    internal static readonly Color Surface = MaterialColor.grey100;

    /// <summary>The ripple tile's colour and its ripple's.</summary>
    internal static readonly Color TileColor = new(0.85f, 0.88f, 0.95f);

    internal static readonly Color TileRipple = new(0.1f, 0.12f, 0.35f);

    public override string Name => "widgets-material";

    public override string Description => "Material form, buttons with ripples, toggles, tabs, range slider with dots and progress indicators";

    public override void Build(Scene scene)
    {
        // Has to come before the helpers: Place throws when a template name yields no widget.
        StockTemplates.Register();
        var canvas = UiKit.Screen(Surface);
        UiKit.AddEventSystem(canvas);
        var title = UiKit.Label(canvas, "title", 30, 20, 700, 36, "Material widgets: a form, buttons, toggles, a range slider and indicators", 20f);
        title.Color = MaterialColor.textDark;
        var status = UiKit.Label(canvas, "status", Status.X, Status.Y, Status.Width, Status.Height, "nothing happened yet", 16f);
        status.Color = MaterialColor.textDark;
        // Replaces the text instead of appending, so of two events raised by one action only the
        // later stays readable.
        void Say(string text) => status.Text = text;

        AddForm(canvas, Say);
        AddButtons(canvas, Say);
        AddToggles(canvas, Say);
        AddSlider(canvas, Say);
        AddIndicators(canvas);
    }

    /// <summary>The form: six validated fields in the left column; each event is said through <paramref name="say"/>.</summary>
    internal static void AddForm(RectTransform canvas, Action<string> say)
    {
        var name = Field(canvas, StockTemplates.UnderlinedField, NameField, "Name", new NameTextValidator(3, "Letters only, at least 3"), say);
        Field(canvas, StockTemplates.ClearButtonField, MailField, "E-mail", new EmailTextValidator("Invalid e-mail"), say);
        Field(canvas, StockTemplates.UnderlinedField, new Rect(30, 210, 320, 64), "Document (___.___.___-__)", new DocumentNumberValidator(), say);
        Field(canvas, StockTemplates.OutlinedField, new Rect(30, 285, 320, 72), "Amount (0 to 100)", new DecimalValidator(false, true, 0, 100, "More than {0}, at most {1}"), say);
        // Kept in a variable because the validator of the repeated password compares against this
        // very field, which must therefore exist first.
        var password = Field(canvas, StockTemplates.PasswordField, new Rect(30, 370, 320, 64), "Password", new StrongPasswordValidator("8 to 15: a-z, A-Z, 0-9 and a symbol"), say);
        // Passing null makes Field leave the template's validator alone; the comparing one is
        // assigned on the next line.
        var repeat = Field(canvas, StockTemplates.PasswordField, new Rect(30, 440, 320, 64), "Repeat the password", null, say);
        repeat.customTextValidator = new SamePasswordTextValidator(password, "The passwords differ");
        name.characterLimit = 30;
    }

    /// <summary>
    /// Places the template and wires both events. The hint doubles as the field's name in the
    /// status line, so changing a hint changes the reported text as well.
    /// </summary>
    private static MaterialInputField Field(RectTransform canvas, string template, Rect area, string hint, ITextValidator? validator, Action<string> say)
    {
        var field = Place<MaterialInputField>(canvas, template, area);
        field.hintText = hint;
        if (validator is not null)
        {
            field.customTextValidator = validator;
        }

        // Validity is asked when editing ends, not when the listener is added, so the message
        // reflects the validator assigned by then, even one set after this method returned.
        field.onEndEdit.AddListener(text => say($"{hint}: edit ended ({(field.IsTextValid() ? "valid" : "invalid")})"));
        // Password text is replaced by one bullet per character before it reaches the status line:
        // typing "Ab1" reports three bullets, never the letters.
        field.onValueChanged.AddListener(text => say($"{hint}: changed to {(field.isPassword ? new string('\u2022', text.Length) : text)}"));
        return field;
    }

    /// <summary>The raised and flat buttons and the ripple tile.</summary>
    internal static void AddButtons(RectTransform canvas, Action<string> say)
    {
        var save = Place<MaterialButton>(canvas, StockTemplates.RaisedButton, SaveButton);
        save.textText = "SAVE";
        save.onClick.AddListener(() => say("Save clicked"));
        var cancel = Place<MaterialButton>(canvas, StockTemplates.FlatButton, new Rect(800, 70, 130, 36));
        cancel.textText = "CANCEL";
        cancel.onClick.AddListener(() => say("Cancel clicked"));

        // A tile whose ripple is small enough to keep its soft edge in view while pressed.
        var tile = UiKit.Box(canvas, "ripple tile", RippleTile.X, RippleTile.Y, RippleTile.Width, RippleTile.Height, TileColor);
        var ripple = tile.Node.AddComponent<MaterialRipple>();
        // Turned off because the ripple's colour is set by hand below and should stay TileRipple.
        ripple.autoMatchGraphicColor = false;
        ripple.highlightWhen = MaterialRipple.HighlightActive.Never;
        // With automatic sizing off the 120 below counts: less than both the tile's width of 240
        // and its height of 160.
        ripple.rippleData.AutoSize = false;
        ripple.rippleData.ManualSize = 120f;
        ripple.rippleData.Color = TileRipple;
        ripple.rippleData.StartAlpha = 0.8f;
        ripple.rippleData.EndAlpha = 0.7f;
        ripple.rippleData.RippleParent = tile.RectTransform;
        var label = UiKit.Label(tile.Transform, "hint", 12, 8, 216, 24, "Press and hold", 14f);
        label.Color = MaterialColor.textSecondaryDark;
        var press = tile.Node.AddComponent<Button>();
        // The button is here for its click event; without a transition of its own it leaves the
        // tile's colour alone, and the ripple is the visible response.
        press.Transition = Transition.None;
        press.OnClick.AddListener(() => say("Tile pressed"));
    }

    /// <summary>Two checkboxes, the switch and the three tabs of a toggle group.</summary>
    internal static void AddToggles(RectTransform canvas, Action<string> say)
    {
        var terms = Place<MaterialCheckbox>(canvas, StockTemplates.Checkbox, TermsBox);
        terms.labelText = "Accept the terms";
        // Listens to the click-only event, whereas the news checkbox below listens to the general
        // change event.
        terms.OnValueChangedByClick.AddListener(on => say($"Terms {(on ? "accepted" : "declined")} by a click"));
        var news = Place<MaterialCheckbox>(canvas, StockTemplates.Checkbox, new Rect(660, 195, 220, 40));
        news.labelText = "Send me news";
        news.OnValueChanged.AddListener(on => say($"News {(on ? "on" : "off")}"));
        var sync = Place<MaterialSwitch>(canvas, StockTemplates.Switch, SyncSwitch);
        sync.labelText = "Sync over Wi-Fi";
        sync.onToggleOn.AddListener(() => say("Sync switched on"));
        sync.onToggleOff.AddListener(() => say("Sync switched off"));

        // 480 wide, exactly three tabs of 160; a fourth name would run past the right edge.
        var tabs = UiKit.Place(canvas, "tabs", 400, 290, 480, 44);
        var group = tabs.Node.AddComponent<MaterialToggleGroup>();
        string[] names = ["PARTS", "KITS", "QUOTES"];
        for (var i = 0; i < names.Length; i++)
        {
            Tab(tabs, names[i], i);
        }

        // Added once the tabs exist, so nothing the group raises while they are being built is
        // reported. A negative index means no selection and reads "none"; index 1 reads "KITS".
        group.onSelectedIndexChanged.AddListener(index => say($"Tab {(index >= 0 ? names[index] : "none")} selected"));
    }

    // A tab: a toggle whose underline takes the primary colour while it is the selected one.
    private static void Tab(RectTransform tabs, string text, int index)
    {
        // Tabs sit side by side by index: 0 starts at 0, 1 at 160, 2 at 320. The face is
        // transparent and carries the toggle components.
        var face = UiKit.Box(tabs, text, index * 160, 0, 160, 44, Color.Clear);
        var label = UiKit.Label(face.Transform, "label", 0, 0, 160, 40, text, 15f);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = MaterialColor.blue500;
        // Covers 41 to 44, the bottom three units of the tab, just below the label's 40.
        var underline = UiKit.Box(face.Transform, "underline", 0, 41, 160, 3, Color.Clear);
        var toggle = face.Node.AddComponent<Toggle>();
        toggle.Transition = Transition.None;
        var tab = face.Node.AddComponent<ToggleBase>();
        tab.graphic = underline;
        tab.graphicOnColor = MaterialColor.blue500;
        tab.graphicOffColor = Color.Clear;
        tab.graphicDisabledColor = Color.Clear;
        // The first tab starts selected and the others off, without raising a change event.
        toggle.SetIsOnWithoutNotify(index == 0);
    }

    private static void AddSlider(RectTransform canvas, Action<string> say)
    {
        var range = Place<MaterialRangeSlider>(canvas, StockTemplates.RangeSlider, Slider);
        range.hasDots = true;
        // Relies on the template supplying its inner slider; if it were null, the next line would
        // throw.
        var slider = range.slider!;
        // The upper limit is set before the values, so that 7 already lies within the range.
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(2f, 7f);
        // The starting text is written by hand because the values above are set without notifying;
        // change both together.
        var text = UiKit.Label(canvas, "range", Slider.X + Slider.Width + 20, Slider.Y, 140, Slider.Height, "2 – 7", 16f);
        text.Color = MaterialColor.textDark;
        // X is the low end and Y the high one. The label is updated first, then its text is reused
        // for the status, such as "Range 3 – 7".
        range.onValueChanged.AddListener(v =>
        {
            text.Text = v.X.ToString("0", CultureInfo.InvariantCulture) + " – " + v.Y.ToString("0", CultureInfo.InvariantCulture);
            say($"Range {text.Text}");
        });
    }

    /// <summary>
    /// Takes no Say, since no listener is attached to the indicators.
    /// </summary>
    private static void AddIndicators(RectTransform canvas)
    {
        Place<CircularProgressIndicator>(canvas, StockTemplates.CircularProgress, new Rect(400, 460, 48, 48));
        var linear = Place<LinearProgressIndicator>(canvas, StockTemplates.LinearProgress, new Rect(480, 482, 300, 4));
        linear.startsIndeterminate = true;
        var quarter = Place<CircularProgressIndicator>(canvas, StockTemplates.CircularProgress, QuarterArc);
        // Starts determinate, so the arc can stand still at the fraction set next: 0.25 of a full
        // turn.
        quarter.startsIndeterminate = false;
        quarter.SetProgressImmediate(0.25f);
        var caption = UiKit.Label(canvas, "quarter", QuarterArc.X - 80, QuarterArc.Y + 70, 160, 24, "a quarter, held", 13f);
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Color = MaterialColor.textSecondaryDark;
    }

    /// <summary>A stock template placed as <see cref="UiKit.Place"/> places nodes: its top-left corner and size.</summary>
    internal static T Place<T>(RectTransform canvas, string template, Rect area)
        where T : Component
    {
        // A missing template fails here with its name, not later as a null reference.
        var widget = StockTemplates.Instantiate<T>(template, canvas) ?? throw new InvalidOperationException(template + " is not registered");
        var rect = (RectTransform)widget.Transform;
        // Both anchors and the pivot meet at the parent's top-left corner, replacing the
        // template's own. With the anchors together, SizeDelta is the actual size.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(area.Width, area.Height);
        // Areas count down from the top while UI coordinates grow upwards, hence the minus:
        // TermsBox at (660, 150) lands at (660, -150).
        rect.AnchoredPosition = new Vector2(area.X, -area.Y);
        return widget;
    }

    /// <summary>A document number like the app's: the mask "___.___.___-__" of digits.</summary>
    internal sealed class DocumentNumberValidator() : CustomFormatValidator(@"^\d{3}\.\d{3}\.\d{3}-\d{2}$", "11 digits: ___.___.___-__")
    {
        /// <summary>
        /// A new instance is a full copy, as this class adds no state and its pattern and message
        /// are constants.
        /// </summary>
        public override ITextValidator Clone() => new DocumentNumberValidator();

        /// <summary>
        /// The mask must agree with the constructor's pattern: 3 + 3 + 3 + 2 digits with the same
        /// separators. "123.456.789-01" matches, a partly filled number does not. The caret goes by
        /// reference so that ApplyMask can move it.
        /// </summary>
        protected override string CalculateFormattedText(string text, ref int caretPosition) =>
            ApplyMask(text, "___.___.___-__", "_", "0-9", ref caretPosition);
    }
}
