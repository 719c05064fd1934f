using Quillon;

namespace DRV;

/// <summary>
/// A dialog frame whose changes are batched by a dirty flag: <see cref="SetDirty"/> schedules one
/// <see cref="TryApply()"/> for the next frame (a named delayed call of delay 0), so any number of changes
/// in a frame end in one <see cref="Apply"/>. The viewer's frame, its action panels and the part hierarchy
/// build on it.
/// </summary>
/// <remarks>Main thread only. The flag starts set, so a frame applies once after it is first enabled (when it asks).</remarks>
public abstract class DirtyDialogFrame : MaterialDialogCompat
{
    /// <summary>Whether a change waits for <see cref="Apply"/>.</summary>
    protected bool IsDirty { get; private set; } = true;

    /// <summary>
    /// Marks the frame dirty; when it is active and enabled and no apply is pending, schedules
    /// <see cref="TryApply()"/> for the next frame. A frame that is not enabled applies when it asks again.
    /// </summary>
    public virtual void SetDirty()
    {
        IsDirty = true;
        if (IsActiveAndEnabled && !IsInvoking(nameof(TryApply)))
        {
            Invoke(nameof(TryApply), 0f);
        }
    }

    /// <summary>Applies when dirty (the delayed call's target).</summary>
    public void TryApply() => TryApply(false);

    /// <summary>When dirty or <paramref name="force"/>d, clears the flag and calls <see cref="Apply"/>.</summary>
    public virtual void TryApply(bool force)
    {
        if (IsDirty || force)
        {
            IsDirty = false;
            Apply();
        }
    }

    /// <summary>Brings the frame's controls up to date; nothing in the base.</summary>
    protected virtual void Apply()
    {
    }
}
