using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI.Tests.InputFields;

/// <summary>Building fields and driving them with keys in the input-field tests.</summary>
internal static class FieldKit
{
    private static readonly System.Text.UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>A field of type <typeparamref name="TField"/> on a 300 × 40 box at (100, 100) with a label of type <typeparamref name="TLabel"/> (20 px, middle left, 4 px in from the left and right sides, as high as the box).</summary>
    public static TField AddField<TField, TLabel>(UiScene ui, Transform? parent = null, Rect? rect = null, bool addEventSystem = true)
        where TField : InputFieldBase
        where TLabel : LabelBase
    {
        if (addEventSystem)
        {
            ui.AddEventSystem();
        }

        var background = ui.AddGraphic<QuadGraphic>(parent ?? ui.CanvasRect, "field", rect ?? new Rect(100, 100, 300, 40));
        var field = background.Node.AddComponent<TField>();
        var label = ui.AddGraphic<TLabel>(background.Transform, "text", new Rect(4, 0, (rect?.Width ?? 300) - 8, rect?.Height ?? 40));
        label.RaycastTarget = false;
        label.FontSize = 20f;
        label.Alignment = TextAnchor.MiddleLeft;
        field.TextComponent = label;
        ui.World.Step();
        return field;
    }

    /// <summary>A rich field with a rich label, or a plain one with a plain label, as <see cref="AddField{TField, TLabel}"/> makes them.</summary>
    public static InputFieldBase AddField(UiScene ui, bool rich, Rect? rect = null) =>
        rich ? AddField<RichInputField, RichLabel>(ui, rect: rect) : AddField<InputField, Label>(ui, rect: rect);

    public static void Focus(UiScene ui, InputFieldBase field)
    {
        EventSystem.Current!.SetSelectedGameObject(field.Node);
        ui.World.Step();
    }

    /// <summary>
    /// Feeds the steps named, in order, as the desktop host feeds a keyboard: a key name ("Left",
    /// "Backspace"; Backspace and Enter also type their control character, as the host's text input
    /// does) pressed and released over two frames, with the modifiers before it held around it ("Ctrl+X",
    /// "Ctrl+Shift+Left"); any other step is typed text, given code point by code point in one frame.
    /// </summary>
    public static void Keys(UiScene ui, string keys)
    {
        foreach (var step in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split('+');
            var name = parts[^1] switch { "Left" => "LeftArrow", "Right" => "RightArrow", "Up" => "UpArrow", "Down" => "DownArrow", "Enter" => "Return", var k => k };
            if (step.Length == 1 || !Enum.TryParse<KeyCode>(name, out var key))
            {
                foreach (var rune in step.EnumerateRunes())
                {
                    Input.InjectText(rune.ToString());
                }

                ui.World.Step();
                continue;
            }

            var modifiers = parts[..^1].Select(m => m switch { "Ctrl" => KeyCode.LeftControl, "Shift" => KeyCode.LeftShift, "Alt" => KeyCode.LeftAlt, _ => throw new ArgumentException($"no modifier {m}") }).ToArray();
            foreach (var modifier in modifiers)
            {
                Input.InjectKey(modifier, down: true);
            }

            Input.InjectKey(key, down: true);
            if (key == KeyCode.Backspace)
            {
                Input.InjectText("\b");
            }
            else if (key is KeyCode.Return or KeyCode.KeypadEnter)
            {
                Input.InjectText("\n");
            }

            ui.World.Step();
            Input.InjectKey(key, down: false);
            ui.World.Step();
            if (modifiers.Length > 0)
            {
                foreach (var modifier in modifiers)
                {
                    Input.InjectKey(modifier, down: false);
                }

                ui.World.Step();
            }
        }
    }

    /// <summary>Whether <paramref name="text"/> is well-formed UTF-16: every surrogate half stands in a pair.</summary>
    public static bool IsValidUtf16(string text)
    {
        try
        {
            s_strictUtf8.GetByteCount(text);
            return true;
        }
        catch (System.Text.EncoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>Whether string position <paramref name="index"/> falls between the halves of a surrogate pair of <paramref name="text"/>.</summary>
    public static bool InsidePair(string text, int index) =>
        index > 0 && index < text.Length && char.IsHighSurrogate(text[index - 1]) && char.IsLowSurrogate(text[index]);

    public static Vector2 LabelToScreen(LabelBase label, Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), label.Transform.LocalToWorldMatrix);
        return RectTransformUtility.WorldToScreenPoint(null, world);
    }
}
