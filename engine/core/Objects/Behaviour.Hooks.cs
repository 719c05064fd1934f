namespace Engine;

public abstract partial class Behaviour
{
    /// <summary>Once, when the node is first active in the hierarchy.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Each time the behaviour becomes enabled in an active node.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first <see cref="Update"/>.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Once per frame while enabled, active and started.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Once per frame after routines and deferred calls.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>When disabled, deactivated or destroyed while enabled.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, when destroyed, if <see cref="Awake"/> ran.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>When the application quits, before anything is destroyed.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>When the application pauses (true) or resumes (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>When the application gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>A rect transform on this node changed size.</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>This node's (or an ancestor's) parent is about to change.</summary>
    protected virtual void OnBeforeTransformParentChanged()
    {
    }

    /// <summary>This node's (or an ancestor's) parent changed.</summary>
    protected virtual void OnTransformParentChanged()
    {
    }

    /// <summary>A child was added to or removed from this node.</summary>
    protected virtual void OnTransformChildrenChanged()
    {
    }

    /// <summary>The canvas above this node changed.</summary>
    protected virtual void OnCanvasHierarchyChanged()
    {
    }

    /// <summary>A canvas group above this node changed.</summary>
    protected virtual void OnCanvasGroupChanged()
    {
    }

    /// <summary>An animation wrote this node's properties.</summary>
    protected virtual void OnDidApplyAnimationProperties()
    {
    }

    /// <summary>Before a camera on this node renders.</summary>
    protected virtual void OnPreRender()
    {
    }

    /// <summary>After a camera on this node rendered.</summary>
    protected virtual void OnPostRender()
    {
    }

    /// <summary>In the immediate-mode GUI pass of every frame.</summary>
    protected virtual void OnGUI()
    {
    }

    // The per-frame calls are written out (no delegate) so that a frame allocates nothing.
    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void RunGui()
    {
        try
        {
            OnGUI();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void RunApplicationQuit() => Hook(OnApplicationQuit);

    internal void RunApplicationPause(bool paused) => Hook(OnApplicationPause, paused);

    internal void RunApplicationFocus(bool focused) => Hook(OnApplicationFocus, focused);

    /// <summary>Delivers one of the engine's notifications to this behaviour.</summary>
    internal void Notify(EngineNotification notification)
    {
        if ((uint)notification > (uint)EngineNotification.PostRender)
        {
            throw new ArgumentOutOfRangeException(nameof(notification), notification, null);
        }

        // The hooks are called directly, not through Hook(Action): a method group of an instance makes a
        // new delegate on every call, and cameras notify their behaviours twice a frame.
        try
        {
            switch (notification)
            {
                case EngineNotification.RectTransformDimensionsChange:
                    OnRectTransformDimensionsChange();
                    break;
                case EngineNotification.BeforeTransformParentChanged:
                    OnBeforeTransformParentChanged();
                    break;
                case EngineNotification.TransformParentChanged:
                    OnTransformParentChanged();
                    break;
                case EngineNotification.TransformChildrenChanged:
                    OnTransformChildrenChanged();
                    break;
                case EngineNotification.CanvasHierarchyChanged:
                    OnCanvasHierarchyChanged();
                    break;
                case EngineNotification.CanvasGroupChanged:
                    OnCanvasGroupChanged();
                    break;
                case EngineNotification.DidApplyAnimationProperties:
                    OnDidApplyAnimationProperties();
                    break;
                case EngineNotification.PreRender:
                    OnPreRender();
                    break;
                default:
                    OnPostRender();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

/// <summary>Notifications the engine (and the UI toolkit above it) delivers to behaviours of a node.</summary>
public enum EngineNotification
{
    RectTransformDimensionsChange,
    BeforeTransformParentChanged,
    TransformParentChanged,
    TransformChildrenChanged,
    CanvasHierarchyChanged,
    CanvasGroupChanged,
    DidApplyAnimationProperties,
    PreRender,
    PostRender,
}
