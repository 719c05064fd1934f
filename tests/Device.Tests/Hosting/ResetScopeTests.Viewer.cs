using System.Reflection;
using DRV;
using Engine;

namespace Device.Tests.Hosting;

// How the rows of the viewer's slots set them and look at them.
public partial class ResetScopeTests
{
    // A switched-off part in the selection stays listed when its node is destroyed (no disable runs).
    private static void SelectSwitchedOffPart()
    {
        var part = new Node("part").AddComponent<SceneObject>();
        part.Enabled = false;
        SceneViewSelection.Add(part, callEvent: false);
        SceneViewSelection.OnSelectionChanged += () => { };
    }

    private static void TrackMiddleButton() => GestureField().SetValue(null, 2);

    private static bool NoButtonTracked() => (int)GestureField().GetValue(null)! == -1;

    private static FieldInfo GestureField() =>
        typeof(InputZoomRotatePanUtils).GetField("s_touchPressedIndex", BindingFlags.Static | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("the gesture reader has no tracked button: mend its row");
}
