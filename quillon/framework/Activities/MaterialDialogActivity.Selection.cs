using Engine;
using Engine.EventSystems;

namespace Quillon;

// A window that shows takes the keys: the event system's selection may not stay on a control of the
// page or a window below, or the submit key would press that control along with the window's own trigger.
public partial class MaterialDialogActivity
{
    private void ReleaseOutsideSelection()
    {
        var events = EventSystem.Current;
        var selected = events != null ? events!.CurrentSelectedGameObject : null;
        if (selected != null && !selected!.Transform.IsChildOf(Transform))
        {
            events!.SetSelectedGameObject(null);
        }
    }
}
