using Engine;

namespace Quillon;

/// <summary>
/// The content an activity shows. The activity sends the four window callbacks by name to every component
/// under the frame, inactive ones included, in this order: "OnActivityBeginShow" (before the frame is
/// activated), "OnActivityEndShow" (after the show transition), "OnActivityBeginHide", "OnActivityEndHide"
/// (after the hide transition, also when the activity is being destroyed). Main thread only.
/// </summary>
[DisallowMultiple]
public class MaterialFrame : Behaviour
{
    /// <summary>The show is starting; the frame's node is not active yet.</summary>
    public virtual void OnActivityBeginShow()
    {
    }

    /// <summary>The show transition has ended.</summary>
    public virtual void OnActivityEndShow()
    {
    }

    /// <summary>The hide is starting.</summary>
    public virtual void OnActivityBeginHide()
    {
    }

    /// <summary>The hide transition has ended (the activity is destroyed at the end of the frame or already deactivated).</summary>
    public virtual void OnActivityEndHide()
    {
    }
}
