using Engine;

namespace DRV;

/// <summary>
/// The base of the panels the viewer shows for the active selection: a dialog frame stored as a template
/// that a scene object names (<see cref="SceneObject.SceneActionFrame"/>). It holds the object it acts on
/// and a dirty flag that batches every change of a frame into one <see cref="DirtyDialogFrame.Apply"/> on the next frame.
/// </summary>
/// <remarks>
/// Main thread only. Enabling subscribes (<see cref="RegisterEvents"/>) and applies a pending change on the
/// next frame; disabling cancels the pending apply and unsubscribes. The viewer creates panels with
/// destroy-on-hide set, so hiding one destroys it with its activity.
/// </remarks>
#pragma warning disable IDE1006 // The member names the viewer's panels know.
public class SceneViewActionFrame : DirtyDialogFrame
{
    [SerializeField] protected SceneObject? m_target;

    /// <summary>The object the panel acts on. Setting it stores the value only; the panel refreshes at the next <see cref="DirtyDialogFrame.SetDirty"/>.</summary>
    public SceneObject? Target
    {
        get => m_target == null ? null : m_target;
        set => m_target = value;
    }

    /// <summary>Takes <paramref name="target"/> and applies on the next frame. Overrides call the base.</summary>
    public virtual void Init(SceneObject? target)
    {
        m_target = target;
        SetDirty();
    }

    /// <summary>Subscribes the panel's controls; the base unsubscribes first, so subscribing twice is harmless. Overrides call the base first.</summary>
    protected virtual void RegisterEvents() => UnregisterEvents();

    /// <summary>Removes the subscriptions <see cref="RegisterEvents"/> made; nothing in the base.</summary>
    protected virtual void UnregisterEvents()
    {
    }

    protected override void OnEnable()
    {
        RegisterEvents();
        base.OnEnable();
        if (IsDirty)
        {
            SetDirty();
        }
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        UnregisterEvents();
        base.OnDisable();
    }
}
