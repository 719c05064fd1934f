using System.Numerics;
using Engine;
using Engine.EventSystems;
using Orvel.Events;

namespace Quillon;

/// <summary>How a spinner opens its frame: by platform, always as a dialog, or as a dropdown beside the field.</summary>
public enum SpinnerMode
{
    AutoDetect = 0,
    Dialog = 1,
    Dropdown = 2,
}

/// <summary>Pointer events that open or close a spinner's frame.</summary>
[Flags]
public enum SpinnerUIEventTriggerMode
{
    None = 0,
    OnPointerEnter = 1,
    OnPointerExit = 2,
    OnPointerDown = 4,
    OnPointerUp = 8,
    OnPointerClick = 16,
}

/// <summary>What the spinner activity reads from a spinner to place its dropdown frame.</summary>
public interface IBaseSpinner
{
    RectTransform rectTransform { get; }

    SpinnerMode spinnerMode { get; set; }

    Vector2 dropdownExpandPivot { get; set; }

    Vector2 dropdownOffset { get; set; }

    Vector2 dropdownFramePivot { get; set; }

    Vector2 dropdownFramePreferredSize { get; set; }

    bool IsDestroyed();
}

/// <summary>
/// A field that opens a frame when the pointer asks: as a dialog in its own activity, or as a dropdown placed
/// beside the field in a light activity. Derived spinners decide what the frame shows. Main thread only.
/// </summary>
public abstract class BaseSpinner<T> : SelectableStyleElement<MaterialStylePanel.PanelStyleProperty>, IBaseSpinner,
    IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] public SpinnerMode m_SpinnerMode = SpinnerMode.AutoDetect;
    [SerializeField] public bool m_OpenDialogAsync = true;
    [SerializeField] public Vector2 m_DropdownOffset = Vector2.Zero;
    [SerializeField] public Vector2 m_DropdownExpandPivot = Vector2.Zero;
    [SerializeField] public Vector2 m_DropdownFramePivot = new(0f, 1f);
    [SerializeField] public Vector2 m_DropdownFramePreferredSize = new(-1f, -1f);
    [SerializeField] public SpinnerUIEventTriggerMode m_UIShowTriggerMode = SpinnerUIEventTriggerMode.OnPointerClick;
    [SerializeField] public SpinnerUIEventTriggerMode m_UIHideTriggerMode = SpinnerUIEventTriggerMode.None;
    [SerializeField] public EventEx OnCancelCallback = new();

    public virtual RectTransform rectTransform => (RectTransform)Transform;

    public virtual SpinnerMode spinnerMode { get => m_SpinnerMode; set => m_SpinnerMode = value; }

    public virtual Vector2 dropdownExpandPivot { get => m_DropdownExpandPivot; set => m_DropdownExpandPivot = value; }

    public virtual Vector2 dropdownOffset { get => m_DropdownOffset; set => m_DropdownOffset = value; }

    public virtual Vector2 dropdownFramePivot { get => m_DropdownFramePivot; set => m_DropdownFramePivot = value; }

    public virtual Vector2 dropdownFramePreferredSize { get => m_DropdownFramePreferredSize; set => m_DropdownFramePreferredSize = value; }

    public virtual bool OpenDialogAsync { get => m_OpenDialogAsync; set => m_OpenDialogAsync = value; }

    public virtual SpinnerUIEventTriggerMode uiShowTriggerMode { get => m_UIShowTriggerMode; set => m_UIShowTriggerMode = value; }

    public virtual SpinnerUIEventTriggerMode uiHideTriggerMode { get => m_UIHideTriggerMode; set => m_UIHideTriggerMode = value; }

    bool IBaseSpinner.IsDestroyed() => IsDestroyed;

    public virtual void OnPointerClick(PointerEventData eventData) => Trigger(SpinnerUIEventTriggerMode.OnPointerClick);

    public virtual void OnPointerEnter(PointerEventData eventData) => Trigger(SpinnerUIEventTriggerMode.OnPointerEnter);

    public virtual void OnPointerExit(PointerEventData eventData) => Trigger(SpinnerUIEventTriggerMode.OnPointerExit);

    public virtual void OnPointerDown(PointerEventData eventData) => Trigger(SpinnerUIEventTriggerMode.OnPointerDown);

    public virtual void OnPointerUp(PointerEventData eventData) => Trigger(SpinnerUIEventTriggerMode.OnPointerUp);

    public abstract bool IsExpanded();

    public abstract void Show();

    public abstract void Hide();

    /// <summary>
    /// Dialog for <see cref="SpinnerMode.Dialog"/>, dropdown for <see cref="SpinnerMode.Dropdown"/>; by itself
    /// a dialog on handheld platforms (the phone profile) and a dropdown on every other.
    /// </summary>
    public virtual bool IsDialogMode() => m_SpinnerMode switch
    {
        SpinnerMode.Dialog => true,
        SpinnerMode.Dropdown => false,
        _ => Application.Platform == RuntimePlatform.Android,
    };

    /// <summary>
    /// Opens the frame: <paramref name="cachedFrame"/> again while its activity suits the mode, else a new one
    /// from <paramref name="dialogTemplatePath"/> (the old activity is retired). <paramref name="initializeCallback"/>
    /// receives the frame and whether it opened as a dialog, before the frame shows. A template without the
    /// frame opens nothing.
    /// </summary>
    public virtual void ShowFrameActivity<TFrame>(TFrame? cachedFrame, string? dialogTemplatePath, Action<TFrame, bool>? initializeCallback)
        where TFrame : MaterialDialogFrame
    {
        if (IsDialogMode())
        {
            if (cachedFrame != null && cachedFrame.activity is MaterialDialogActivity)
            {
                initializeCallback?.Invoke(cachedFrame, true);
                cachedFrame.Show();
                return;
            }

            Retire(cachedFrame);
            Action<TFrame> init = f => initializeCallback?.Invoke(f, true);
            if (OpenDialogAsync)
            {
                DialogManager.ShowCustomDialogAsync(dialogTemplatePath, init, null);
            }
            else
            {
                DialogManager.ShowCustomDialog(dialogTemplatePath, init);
            }

            return;
        }

        var frame = cachedFrame;
        if (frame == null || frame.activity is not MaterialSpinnerActivity)
        {
            Retire(frame);
            var instance = TemplateManager.InstantiateNode(dialogTemplatePath, null);
            frame = instance?.GetComponent<TFrame>();
            if (instance != null && frame == null)
            {
                EngineObject.Destroy(instance);
            }

            CreateSpinnerActivity(frame);
        }

        if (frame == null)
        {
            return;
        }

        initializeCallback?.Invoke(frame, false);
        (frame.activity as MaterialSpinnerActivity)?.RecalculatePosition(this);
        frame.Show();
    }

    /// <summary>
    /// A new activity named after the frame, with the frame's background setting, built under the dialog
    /// manager's rectangle (else the spinner's root canvas), holding the frame placed beside this spinner.
    /// Nothing for no frame.
    /// </summary>
    public virtual MaterialSpinnerActivity? CreateSpinnerActivity(MaterialFrame? frame)
    {
        if (frame == null)
        {
            return null;
        }

        var node = new Node(frame.Node.Name + " (SpinnerActivity)", typeof(RectTransform));
        var activity = node.AddComponent<MaterialSpinnerActivity>();
        if (frame is MaterialDialogCompat compat)
        {
            activity.hasBackground = compat.hasBackground;
        }

        var parent = (Transform?)DialogManager.rectTransform ?? RootCanvasTransform();
        activity.Build(parent);
        activity.SetFrame(frame, this);
        return activity;
    }

    protected virtual void Init()
    {
    }

    protected virtual void RegisterEvents() => UnregisterEvents();

    protected virtual void UnregisterEvents()
    {
    }

    /// <summary>Raises <see cref="OnCancelCallback"/>; the dismissive action of every frame a spinner opens.</summary>
    protected virtual void HandleOnHide() => OnCancelCallback.Invoke();

    public override void RefreshVisualStyles(bool canAnimate = true) => SetStylePropertyColorsActive_Internal(canAnimate, 0f);

    protected override void OnEnable()
    {
        RegisterEvents();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }

    protected override void Start()
    {
        base.Start();
        Init();
    }

    // An activity of the other kind is destroyed once it has hidden.
    private static void Retire(MaterialDialogFrame? frame)
    {
        var old = frame != null ? frame.activity : null;
        if (old != null)
        {
            old.destroyOnHide = true;
            old.Hide();
        }
    }

    private Transform? RootCanvasTransform()
    {
        var canvas = Node.GetComponentInParent<Engine.UI.Canvas>();
        return canvas != null ? canvas.RootCanvas.Transform : null;
    }

    private void Trigger(SpinnerUIEventTriggerMode flag)
    {
        if (!IsExpanded())
        {
            if ((m_UIShowTriggerMode & flag) != 0)
            {
                if (flag == SpinnerUIEventTriggerMode.OnPointerClick)
                {
                    Select();
                }

                Show();
            }
        }
        else if ((m_UIHideTriggerMode & flag) != 0)
        {
            Hide();
        }
    }
}
