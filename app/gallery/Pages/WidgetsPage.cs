/*
 * Builds a page of interactive controls on one canvas, laid out by fixed pixel positions. Build
 * creates the status label first, because the handlers of the buttons, toggles, fields and scroll
 * rows capture it and report by writing its text; the slider writes to its own value label
 * instead. The private helpers assemble each control from coloured boxes and labels, wire the
 * parts to the control's component and return it, so that Build can attach listeners. The scroll
 * view helper attaches its rows' listeners itself.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Gallery;

/// <summary>
/// Everything a person touches: buttons, a toggle group, a slider, input fields (name, e-mail, password,
/// and a rich-text note whose markup shows styled) and a scroll view of 30 buttons with a scrollbar, with the event system, so mouse, wheel and keys work
/// (Tab moves between the fields, Enter submits, the arrows navigate). The name field starts selected.
/// </summary>
public sealed class WidgetsPage : GalleryPage
{
    private static readonly Color s_panel = new(0.2f, 0.22f, 0.26f);
    private static readonly Color s_accent = new(0.3f, 0.55f, 0.95f);
    private static readonly Color s_field = new(0.95f, 0.95f, 0.97f);

    public override string Name => "widgets";

    public override string Description => "buttons, toggles, slider, input fields and a scroll view, by mouse and keyboard";

    public override void Build(Scene scene)
    {
        var canvas = UiKit.Screen();
        var events = UiKit.AddEventSystem(canvas);

        UiKit.Label(canvas, "title", 20, 16, 600, 32, "Widgets: mouse, wheel, Tab, arrows, Enter", 22f);
        var status = UiKit.Label(canvas, "status", 20, 670, 900, 30, "nothing pressed yet", 16f);

        var save = AddButton(canvas, "Save", 20, 70);
        save.OnClick.AddListener(() => status.Text = "Save pressed");
        var cancel = AddButton(canvas, "Cancel", 170, 70);
        cancel.OnClick.AddListener(() => status.Text = "Cancel pressed");

        // The toggles are children of the canvas, not of this node; they join the group only
        // through their Group property.
        var group = UiKit.Place(canvas, "toggles", 20, 130, 420, 40).Node.AddComponent<ToggleGroup>();
        string[] sizes = ["Small", "Medium", "Large"];
        for (var i = 0; i < sizes.Length; i++)
        {
            var toggle = AddToggle(canvas, sizes[i], 20 + (i * 140), 130);
            toggle.Group = group;
            // Medium (index 1) starts on. The state is set before the listener is added, so this
            // first choice leaves the status text alone.
            toggle.IsOn = i == 1;
            // A for loop's variable is shared by its closures, so the handler needs this copy:
            // reading sizes[i] on a later click would use i = 3, past the end of the array.
            var choice = sizes[i];
            // Choosing another toggle also notifies the one that goes off; that call writes the
            // status back unchanged, so it can't wipe out the new choice whichever call comes
            // first.
            toggle.OnValueChanged.AddListener(on => status.Text = on ? choice + " chosen" : status.Text);
        }

        var slider = AddSlider(canvas, 20, 195);
        // The text "50" repeats the value AddSlider sets before the listener below exists, so the
        // two must be changed together.
        var sliderValue = UiKit.Label(canvas, "slider value", 340, 188, 120, 30, "50", 18f);
        slider.OnValueChanged.AddListener(v => sliderValue.Text = v.ToString("0", System.Globalization.CultureInfo.InvariantCulture));

        var name = AddField(canvas, "name", 20, 250, "Name", ContentType.Name);
        var mail = AddField(canvas, "mail", 20, 310, "E-mail", ContentType.EmailAddress);
        var password = AddField(canvas, "password", 20, 370, "Password", ContentType.Password);
        var note = AddField<RichInputField, RichLabel>(canvas, "note", 20, 430, "Note: <b>bold</b>, <i>italic</i>, <color=#c03030>red</color>", ContentType.Standard);
        note.Text = "A <b>rich</b> note in <color=#c03030>red</color> and <i>italics</i>";
        foreach (var field in new InputFieldBase[] { name, mail, password, note })
        {
            // A password is shown only by its length, "abc" as "***"; other text is escaped so
            // that typed markup isn't read as styling. The foreach variable is new in each pass,
            // so the closure can capture it directly.
            field.OnSubmitted.AddListener(t => status.Text = $"{field.Node.Name} submitted: {(field.ContentType == ContentType.Password ? new string('*', t.Length) : RichLabel.Escape(t))}");
        }

        AddScrollView(canvas, 520, 70, status);
        events.FirstSelectedGameObject = name.Node;
    }

    /// <summary>
    /// The text also names the button's node. The label is inset 12 px on each side, so the default
    /// width of 130 leaves it 106.
    /// </summary>
    private static Button AddButton(Transform parent, string text, float x, float y, float width = 130)
    {
        var image = UiKit.Box(parent, text, x, y, width, 40, s_accent);
        var button = image.Node.AddComponent<Button>();
        var label = UiKit.Label(image.Transform, "label", 12, 0, width - 24, 40, text, 18f);
        label.Alignment = TextAnchor.MiddleCenter;
        return button;
    }

    /// <summary>
    /// Insets centre the parts: 8 + 24 + 8 fills the 40 px height, and 5 + 14 + 5 fills the 24 px
    /// box. The label runs from 40 to the right edge at 130.
    /// </summary>
    private static Toggle AddToggle(Transform parent, string text, float x, float y)
    {
        var root = UiKit.Box(parent, text, x, y, 130, 40, s_panel);
        var toggle = root.Node.AddComponent<Toggle>();
        var box = UiKit.Box(root.Transform, "box", 8, 8, 24, 24, s_field);
        toggle.Graphic = UiKit.Box(box.Transform, "check", 5, 5, 14, 14, s_accent);
        toggle.Graphic.RaycastTarget = false;
        UiKit.Label(root.Transform, "label", 40, 0, 90, 40, text, 16f);
        return toggle;
    }

    private static Slider AddSlider(Transform parent, float x, float y)
    {
        var background = UiKit.Box(parent, "slider", x, y, 300, 16, s_panel);
        var slider = background.Node.AddComponent<Slider>();
        var fillArea = UiKit.Place(background.Transform, "fill area", 0, 0, 300, 16);
        var fill = UiKit.Box(fillArea, "fill", 0, 0, 0, 0, s_accent);
        Stretch(fill.RectTransform);
        var handleArea = UiKit.Place(background.Transform, "handle area", 0, 0, 300, 16);
        var handle = UiKit.Box(handleArea, "handle", 0, 0, 20, 28, s_field);
        handle.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // With anchors spanning the 16 px high area, a size delta of 12 gives a handle 28 px high,
        // 6 px beyond the bar above and below.
        handle.RectTransform.SizeDelta = new Vector2(20, 12);
        handle.RectTransform.AnchoredPosition = Vector2.Zero;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // The range is set before the value, so that 50 lies inside it when assigned.
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        slider.Value = 50f;
        return slider;
    }

    private static InputField AddField(Transform parent, string name, float x, float y, string placeholder, ContentType type) =>
        AddField<InputField, Label>(parent, name, x, y, placeholder, type);

    /// <summary>
    /// The text and its placeholder share one label type, so a rich field gets rich labels for
    /// both; the caller pairs the field type with the label type.
    /// </summary>
    private static TField AddField<TField, TLabel>(Transform parent, string name, float x, float y, string placeholder, ContentType type)
        where TField : InputFieldBase
        where TLabel : LabelBase
    {
        var background = UiKit.Box(parent, name, x, y, 420, 44, s_field);
        var field = background.Node.AddComponent<TField>();
        var text = Label<TLabel>(background.Transform, "text", string.Empty);
        text.Color = new Color(0.1f, 0.1f, 0.12f);
        var hint = Label<TLabel>(background.Transform, "placeholder", placeholder);
        hint.Color = new Color(0.55f, 0.55f, 0.6f);
        hint.FontStyle = FontStyles.Italic;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = type;
        field.Navigation = new Navigation { Mode = Navigation.NavigationMode.Vertical };
        return field;
    }

    // A field's label, 10 px in from each side of the 420 × 44 box.
    private static TLabel Label<TLabel>(Transform parent, string name, string text)
        where TLabel : LabelBase
    {
        var label = UiKit.Place(parent, name, 10, 0, 400, 44).Node.AddComponent<TLabel>();
        label.FontSize = 20f;
        label.Alignment = TextAnchor.MiddleLeft;
        // The label takes no pointer hits, so a click on the text reaches the field's background.
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    private static void AddScrollView(Transform parent, float x, float y, Label status)
    {
        var view = UiKit.Box(parent, "scroll view", x, y, 380, 560, s_panel);
        view.Node.AddComponent<RectMask2D>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 30f;
        // The height is 30 rows at a 50 px step. The last row starts at 10 + 29 * 50 = 1460 and,
        // 40 px high, ends exactly at 1500; a change to the row count must be made here and in the
        // loop.
        var content = UiKit.Place(view.Transform, "content", 0, 0, 350, 30 * 50);
        for (var i = 0; i < 30; i++)
        {
            var row = AddButton(content, $"Row {i + 1}", 10, 10 + (i * 50), 330);
            // Copied for the closure, as the loop variable is shared: without it, each row would
            // report "Row 31".
            var index = i + 1;
            row.OnClick.AddListener(() => status.Text = $"Row {index} pressed");
        }

        scroll.Content = content;
        // A child of the parent rather than of the view, since it lies 4 px beyond the view's 380
        // px width, where the view's mask would clip it.
        var track = UiKit.Box(parent, "scrollbar", x + 384, y, 16, 560, s_panel);
        var handleArea = UiKit.Place(track.Transform, "sliding area", 0, 0, 16, 560);
        var handle = UiKit.Box(handleArea, "handle", 0, 0, 0, 0, s_accent);
        Stretch(handle.RectTransform);
        var bar = track.Node.AddComponent<Scrollbar>();
        bar.HandleRect = handle.RectTransform;
        bar.ScrollbarDirection = Scrollbar.Direction.BottomToTop;
        scroll.VerticalScrollbar = bar;
    }

    /// <summary>
    /// Makes a rect fill its parent: the anchors sit on the parent's corners and a zero size delta
    /// adds nothing to that span. The fill and the scrollbar handle are created with size 0 and get
    /// their extent from here.
    /// </summary>
    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
