/*
 * Builds a fixed form under a given root from UiKit boxes and labels, with InputField, Button and
 * Toggle components added to them. Some areas are taken from MaterialWidgetsPage, so those parts
 * move with the gallery's page; the others are written here as numbers and must be kept in step by
 * hand. Field returns its InputField so that a caller can set it up further, as Build does for the
 * passwords.
 */
using Engine;
using Engine.UI;
using Gallery;

namespace Bench.Widgets;

/// <summary>
/// The gallery's Material form rebuilt from the toolkit's plain parts at the same places: input fields
/// (an underline, the text and a placeholder), buttons and the tile (an image, a button, a label),
/// checkboxes and the switch as toggles (a box, a mark, a label), three tabs in a toggle group.
/// </summary>
internal static class PlainForm
{
    private static readonly Color s_ink = new(0.13f, 0.13f, 0.13f);
    private static readonly Color s_line = new(0.6f, 0.6f, 0.6f);
    private static readonly Color s_accent = new(0.13f, 0.59f, 0.95f);

    public static void Build(RectTransform root)
    {
        // Matched by index with the hints below: both arrays need the same length, and the
        // password fields must stay at indexes 4 and 5.
        Rect[] fields = [MaterialWidgetsPage.NameField, MaterialWidgetsPage.MailField, new(30, 210, 320, 64), new(30, 285, 320, 72), new(30, 370, 320, 64), new(30, 440, 320, 64)];
        string[] hints = ["Name", "E-mail", "Document (___.___.___-__)", "Amount (0 to 100)", "Password", "Repeat the password"];
        for (var i = 0; i < fields.Length; i++)
        {
            var field = Field(root, hints[i], fields[i], hints[i]);
            if (i >= 4)
            {
                field.ContentType = ContentType.Password;
            }
        }

        Button(root, "SAVE", MaterialWidgetsPage.SaveButton, s_accent);
        Button(root, "CANCEL", new Rect(800, 70, 130, 36), Color.Clear);
        Button(root, "Press and hold", MaterialWidgetsPage.RippleTile, MaterialWidgetsPage.TileColor);
        Toggle(root, "Accept the terms", MaterialWidgetsPage.TermsBox);
        Toggle(root, "Send me news", new Rect(660, 195, 220, 40));
        Toggle(root, "Sync over Wi-Fi", MaterialWidgetsPage.SyncSwitch);

        var tabs = UiKit.Place(root, "tabs", 400, 290, 480, 44);
        var group = tabs.Node.AddComponent<ToggleGroup>();
        string[] names = ["PARTS", "KITS", "QUOTES"];
        for (var i = 0; i < names.Length; i++)
        {
            // Three faces of 160 fill the row's 480, at 0, 160 and 320. The face is clear, so only
            // its label and underline show.
            var face = UiKit.Box(tabs, names[i], i * 160, 0, 160, 44, Color.Clear);
            var label = UiKit.Label(face.Transform, "label", 0, 0, 160, 40, names[i], 15f);
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = s_accent;
            var toggle = face.Node.AddComponent<Toggle>();
            // As the toggle's graphic, the underline marks the tab that is on. It starts at 41,
            // below the 40-high label, and ends at the row's 44.
            toggle.Graphic = UiKit.Box(face.Transform, "underline", 0, 41, 160, 3, s_accent);
            toggle.Group = group;
            // Set after the group is assigned, and without raising the change event; only the
            // first tab starts on.
            toggle.SetIsOnWithoutNotify(i == 0);
        }
    }

    /// <summary>A plain input field in <paramref name="area"/>: its text row above a one-pixel underline.</summary>
    public static InputField Field(RectTransform root, string name, Rect area, string hint)
    {
        var holder = UiKit.Place(root, name, area.X, area.Y, area.Width, area.Height);
        // Lies just below the text row, which ends at 18 + 28 = 46, and takes no pointer hits of
        // its own.
        UiKit.Box(holder, "underline", 0, 48, area.Width, 1, s_line).RaycastTarget = false;
        var field = holder.Node.AddComponent<InputField>();
        var text = UiKit.Label(holder, "text", 0, 18, area.Width, 28, string.Empty, 16f);
        text.Color = s_ink;
        // Same rectangle and size as the text, so the hint stands just where typing appears.
        var placeholder = UiKit.Label(holder, "placeholder", 0, 18, area.Width, 28, hint, 16f);
        placeholder.Color = s_line;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    private static void Button(RectTransform root, string text, Rect area, Color color)
    {
        var image = UiKit.Box(root, text, area.X, area.Y, area.Width, area.Height, color);
        image.Node.AddComponent<Button>();
        var label = UiKit.Label(image.Transform, "label", 0, 0, area.Width, area.Height, text, 14f);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = s_ink;
    }

    private static void Toggle(RectTransform root, string text, Rect area)
    {
        var face = UiKit.Box(root, text, area.X, area.Y, area.Width, area.Height, Color.Clear);
        var toggle = face.Node.AddComponent<Toggle>();
        var box = UiKit.Box(face.Transform, "box", 10, 10, 20, 20, s_line);
        // Leaves a rim of 3 on each side of the 20-wide box: 3 + 14 + 3.
        toggle.Graphic = UiKit.Box(box.Transform, "mark", 3, 3, 14, 14, s_accent);
        toggle.Graphic.RaycastTarget = false;
        // Starts 14 past the box, whose far edge is at 10 + 20 = 30, and takes the width that is
        // left, so the area must be wider than 44.
        var label = UiKit.Label(face.Transform, "label", 44, 0, area.Width - 44, area.Height, text, 16f);
        label.Color = s_ink;
    }
}
