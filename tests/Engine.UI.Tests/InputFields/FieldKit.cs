using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI.Tests.InputFields;

/// <summary>Building fields and driving them with keys in the input-field tests.</summary>
internal static class FieldKit
{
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

    public static void Focus(UiScene ui, InputFieldBase field)
    {
        EventSystem.Current!.SetSelectedGameObject(field.Node);
        ui.World.Step();
    }

    /// <summary>Presses the keys named, in order; "Ctrl+X" and "Shift+X" hold the modifier around the key; a single character is typed.</summary>
    public static void Keys(UiScene ui, string keys)
    {
        foreach (var step in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.Length == 1)
            {
                ui.World.Type(step);
                ui.World.Step();
                continue;
            }

            var parts = step.Split('+');
            var modifier = parts.Length == 2 ? (parts[0] == "Ctrl" ? KeyCode.LeftControl : KeyCode.LeftShift) : KeyCode.None;
            var key = Enum.Parse<KeyCode>(parts[^1] switch { "Left" => "LeftArrow", "Right" => "RightArrow", "Up" => "UpArrow", "Down" => "DownArrow", var k => k });
            if (modifier != KeyCode.None)
            {
                Input.InjectKey(modifier, down: true);
            }

            ui.World.PressKey(key);
            if (modifier != KeyCode.None)
            {
                Input.InjectKey(modifier, down: false);
                ui.World.Step();
            }
        }
    }

    public static Vector2 LabelToScreen(LabelBase label, Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), label.Transform.LocalToWorldMatrix);
        return RectTransformUtility.WorldToScreenPoint(null, world);
    }
}
