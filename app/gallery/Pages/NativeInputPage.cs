using Engine;
using Engine.UI;
using Orvel.UI;

namespace Gallery;

/// <summary>
/// Text fields that type through the phone's own edit box. In the phone profile (<c>--profile phone</c>)
/// a click on a field opens the stand-in plug-in's edit box (white) over it; what is typed goes into that
/// box, reaches the field through the plug-in's messages, and Return submits. In the desktop profile the
/// same fields type in place. The name field is selected when the page opens; the last submitted text
/// shows at the bottom.
/// </summary>
public sealed class NativeInputPage : GalleryPage
{
    /// <summary>The name field: its left and top edge, its width and height.</summary>
    internal static readonly Rect NameArea = new(20, 100, 420, 44);

    /// <summary>The password field.</summary>
    internal static readonly Rect PasswordArea = new(20, 170, 420, 44);

    /// <summary>The line that shows the last submitted text.</summary>
    internal static readonly Rect SubmittedArea = new(20, 400, 600, 32);

    /// <summary>The fields' own background (the stand-in's edit box is pure white over it).</summary>
    internal static readonly Color FieldColor = new(0.78f, 0.82f, 0.9f);

    public override string Name => "native-input";

    public override string Description => "fields typing through the stand-in phone edit box (--profile phone), or in place";

    /// <summary>The edit box takes the focus some frames after the page selects the name field.</summary>
    public override int SettleFrames => 30;

    public override void Build(Scene scene)
    {
        var canvas = UiKit.Screen();
        UiKit.AddEventSystem(canvas);
        var phone = Application.Profile == PlatformProfile.Phone;
        UiKit.Label(canvas, "title", 20, 16, 900, 32, phone
            ? "Phone profile: click a field and type into the phone's edit box; Return submits"
            : "Desktop profile: the fields type in place; Return submits", 22f);

        var name = AddField(canvas, "name", NameArea.X, NameArea.Y, "Name", ContentType.Standard);
        var password = AddField(canvas, "password", PasswordArea.X, PasswordArea.Y, "Password", ContentType.Password);
        var notes = AddRichField(canvas, "notes", 20, 240, "Notes, rich text (Return adds a line)", 100);

        var submitted = UiKit.Label(canvas, "submitted", SubmittedArea.X, SubmittedArea.Y, SubmittedArea.Width, SubmittedArea.Height, "Nothing yet", 20f);
        name.OnReturnPressed.AddListener(() => submitted.Text = "Submitted: " + name.Text);
        password.OnReturnPressed.AddListener(() => submitted.Text = "Submitted a password of " + password.Text.Length + " characters");
        notes.OnReturnPressed.AddListener(() => submitted.Text = "Submitted notes");

        // Selected once the scene runs, so that the edit starts (and, on the phone, the edit box opens).
        canvas.Node.AddComponent<SelectAtStart>().Target = name;
        canvas.Node.AddComponent<KeepDrawing>().While = () => name.IsFocused || password.IsFocused || notes.IsFocused;
    }

    private static RichNativeInputField AddRichField(Transform parent, string name, float x, float y, string placeholder, float height)
    {
        var background = UiKit.Box(parent, name, x, y, NameArea.Width, height, FieldColor);
        var field = background.Node.AddComponent<RichNativeInputField>();
        var text = UiKit.Place(background.Transform, "text", 10, 4, NameArea.Width - 20, height - 8).Node.AddComponent<RichLabel>();
        text.Color = new Color(0.1f, 0.1f, 0.12f);
        text.FontSize = 20f;
        text.Alignment = TextAnchor.UpperLeft;
        text.RaycastTarget = false;
        var hint = UiKit.Label(background.Transform, "placeholder", 10, 4, NameArea.Width - 20, 30, placeholder, 20f);
        hint.Color = new Color(0.4f, 0.42f, 0.5f);
        hint.FontStyle = FontStyles.Italic;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.LineType = LineType.MultiLineNewline;
        return field;
    }

    private static NativeInputField AddField(Transform parent, string name, float x, float y, string placeholder, ContentType type, float height = 44)
    {
        var background = UiKit.Box(parent, name, x, y, NameArea.Width, height, FieldColor);
        var field = background.Node.AddComponent<NativeInputField>();
        var text = UiKit.Label(background.Transform, "text", 10, 0, NameArea.Width - 20, height, string.Empty, 20f);
        text.Color = new Color(0.1f, 0.1f, 0.12f);
        var hint = UiKit.Label(background.Transform, "placeholder", 10, 0, NameArea.Width - 20, height, placeholder, 20f);
        hint.Color = new Color(0.4f, 0.42f, 0.5f);
        hint.FontStyle = FontStyles.Italic;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = type;
        return field;
    }

    private sealed class SelectAtStart : Behaviour
    {
        public Selectable? Target;

        protected override void Start()
        {
            if (Target != null)
            {
                Target.Select();
            }
        }
    }
}
