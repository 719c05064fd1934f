using Engine;
using Engine.UI;
using Orvel;
using Orvel.Events;
using Quillon;

namespace DRV;

/// <summary>
/// Tells a screen whether it is shown in portrait or in landscape: one frame after its root canvas's
/// scaler reports an orientation change (and at once when started or enabled again), it raises
/// <see cref="OnOrientationWidescreen"/> when the canvas is wider than high, else
/// <see cref="OnOrientationPortrait"/> (a square canvas is portrait). Without a canvas the screen decides.
/// A change of scale alone raises nothing. Main thread only.
/// </summary>
public class OrientationListener : DirtyBehaviour
{
    /// <summary>Raised when the canvas is not wider than high.</summary>
    public readonly EventEx OnOrientationPortrait = new();

    /// <summary>Raised when the canvas is wider than high.</summary>
    public readonly EventEx OnOrientationWidescreen = new();

    private Canvas? _canvas;
    private Action<bool, bool>? _areaChanged;
    private MaterialCanvasScaler? _subscribed;

    /// <summary>The root canvas above the listener, found on first use (none without a canvas).</summary>
    public Canvas? Canvas
    {
        get
        {
            if (_canvas == null)
            {
                var nearest = Node.GetComponentInParent<Canvas>(includeInactive: true);
                _canvas = nearest == null ? null : nearest!.IsRootCanvas ? nearest : nearest.RootCanvas;
            }

            return _canvas;
        }
    }

    /// <summary>The scaler on the root canvas, or none.</summary>
    public MaterialCanvasScaler? Scaler => Canvas is { } canvas && canvas.GetComponent<MaterialCanvasScaler>() is { } scaler && scaler != null ? scaler : null;

    /// <summary>Subscribes to the scaler's area changes (once).</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        _areaChanged ??= HandleOnCanvasAreaChanged;
        _subscribed = Scaler;
        _subscribed?.onCanvasAreaChanged.AddListener(_areaChanged);
    }

    /// <summary>Removes the subscription of <see cref="RegisterEvents"/>.</summary>
    public virtual void UnregisterEvents()
    {
        // The scaler subscribed to, which may no longer be the one above.
        if (_subscribed is not null && _areaChanged is not null)
        {
            _subscribed.onCanvasAreaChanged.RemoveListener(_areaChanged);
        }

        _subscribed = null;
    }

    /// <summary>An orientation change marks the listener dirty; a change of scale alone does nothing.</summary>
    public virtual void HandleOnCanvasAreaChanged(bool scaleChanged, bool orientationChanged)
    {
        if (orientationChanged)
        {
            SetDirty();
        }
    }

    /// <inheritdoc />
    protected override void Apply()
    {
        var canvas = Canvas;
        var wide = canvas != null ? canvas!.PixelRect.Width > canvas.PixelRect.Height : Screen.Width > Screen.Height;
        if (wide)
        {
            OnOrientationWidescreen.Invoke();
        }
        else
        {
            OnOrientationPortrait.Invoke();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        UnregisterEvents();
    }

    /// <inheritdoc />
    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        FindCanvasAgain();
    }

    /// <summary>Moving the listener is a change of the canvases above it too.</summary>
    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        FindCanvasAgain();
    }

    private void FindCanvasAgain()
    {
        UnregisterEvents();
        _canvas = null;
        if (IsActiveAndEnabled)
        {
            RegisterEvents();
        }
    }
}
