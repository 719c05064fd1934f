using Engine;

namespace Quillon;

/// <summary>The keys of the picker dialogs: Return answers, Escape cancels.</summary>
internal static class PickerKeys
{
    public static List<MaterialFocusGroup.KeyTriggerData> Triggers(Action ok, Action cancel) =>
    [
        new("Return KeyDown", KeyCode.Return, MaterialFocusGroup.KeyTriggerType.KeyDown, () => ok()),
        new("Escape KeyDown", KeyCode.Escape, MaterialFocusGroup.KeyTriggerType.KeyDown, () => cancel()),
    ];
}
