using System.Collections;
using Engine;
using Orvel.Extensions;

namespace Orvel;

/// <summary>
/// Base of views that gather changes and show them once: <see cref="SetDirty"/> any number of times in a
/// frame leads to one <see cref="Apply"/> in the next frame (at the routine step after the frame's
/// updates), while the component is active and enabled. Starting, and being enabled again after having
/// started, apply at once. Disabling stops and forgets the apply routine; the dirty flag keeps its value.
/// Main thread only.
/// </summary>
public abstract class DirtyBehaviour : Behaviour
{
    private bool _started;
    private bool _isDirty;
    private RoutineController? _applyRoutineController;

    /// <summary>True while a change waits for <see cref="Apply"/>.</summary>
    protected bool IsDirty => _isDirty;

    /// <summary>Applies a pending change at once when the behaviour has started.</summary>
    protected override void OnEnable()
    {
        if (_started)
        {
            TryApply(true);
        }
    }

    /// <summary>Stops the apply routine.</summary>
    protected override void OnDisable() => TryFixRoutineState();

    /// <summary>Applies at once.</summary>
    protected override void Start()
    {
        _started = true;
        TryApply(true);
    }

    /// <summary>Marks a change; it is applied in the next frame.</summary>
    public virtual void SetDirty()
    {
        _isDirty = true;
        TryFixRoutineState();
    }

    /// <summary>When dirty or forced: clears the flag, then <see cref="Apply"/>. Always ends by fixing the apply routine.</summary>
    public virtual void TryApply(bool force)
    {
        if (_isDirty || force)
        {
            _isDirty = false;
            Apply();
        }

        TryFixRoutineState();
    }

    /// <summary>Forgets a pending change: an apply already waiting does not run for it.</summary>
    protected void ClearDirty()
    {
        _isDirty = false;
        TryFixRoutineState();
    }

    /// <summary>Shows the current state; derived views put their work here.</summary>
    protected virtual void Apply()
    {
    }

    /// <summary>Runs the apply routine exactly while it is needed: alive, active, enabled and dirty.</summary>
    protected virtual void TryFixRoutineState()
    {
        var needed = this.IsAlive() && AttachedNodeActive && Enabled && _isDirty;
        var controller = _applyRoutineController;
        if (controller is null)
        {
            if (needed)
            {
                StartApplyRoutine();
            }

            return;
        }

        switch (controller.state)
        {
            case RoutineState.Paused:
                controller.Stop();
                if (needed)
                {
                    StartApplyRoutine();
                }
                else
                {
                    _applyRoutineController = null;
                }

                break;
            case RoutineState.Running:
                if (!needed)
                {
                    controller.Stop();
                    _applyRoutineController = null;
                }

                break;
            default:
                if (needed)
                {
                    StartApplyRoutine();
                }
                else
                {
                    _applyRoutineController = null;
                }

                break;
        }
    }

    /// <summary>A new apply routine: while dirty, wait a frame and apply.</summary>
    protected virtual IEnumerator TryApply_TickRoutine()
    {
        // The controller was stored before the first step ran; remember which one is ours.
        var own = _applyRoutineController;
        while (_isDirty)
        {
            yield return null;
            TryApply(false);
        }

        if (ReferenceEquals(_applyRoutineController, own))
        {
            _applyRoutineController = null;
        }
    }

    private bool AttachedNodeActive => !IsDestroyed && Node.ActiveInHierarchy;

    private void StartApplyRoutine() => this.StartRoutineEx(TryApply_TickRoutine(), out _applyRoutineController);
}
