using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// The component of a toast template that animates one toast: the panel rises from its hidden position
/// to its resting one (0.5 s of real time), waits the toast's display time (scaled time), then sinks and
/// fades out (0.5 s of real time), after which the completion decides whether the animator is taken for
/// the next toast or goes (destroyed, or deactivated when it may not be destroyed). Main thread only.
/// </summary>
public partial class ToastAnimator : Behaviour
{
    /// <summary>How offsets are read: absolute units, or fractions of the area's height.</summary>
    public enum OffsetMode
    {
        Default = 0,
        Normalized = 1,
    }

    [SerializeField] public Graphic? m_Text;
    [SerializeField] public RectTransform? m_RectTransform;
    [SerializeField] public Image? m_PanelImage;
    [SerializeField] public CanvasGroup? m_CanvasGroup;
    [SerializeField] public RectTransform? m_TargetTransform;
    [SerializeField] public bool m_canDestroyToast = true;
    [SerializeField] public float m_TimeToWait;
    [SerializeField] public OffsetMode m_OffsetMode = OffsetMode.Normalized;
    [SerializeField] public float m_InOffset = 0.125f;
    [SerializeField] public float m_OutOffset = 0.1f;
    [SerializeField] public float m_AnimSpeed = 0.5f;
    [SerializeField] public float m_OutAlpha;
    [SerializeField] public bool m_MoveFab;
    [SerializeField] public RectTransform? m_FabRectTransform;
    [SerializeField] public float m_FabStartPos;

    protected int m_State;
    protected bool m_AnimDown;
    protected Vector3 m_InPos;
    protected Vector3 m_OutPos;
    protected double m_AnimStartTime = -1;
    protected float m_AnimDeltaTime;
    protected float m_CurrentPosition;
    protected float m_CurrentWaitTime = -1f;

    private Toast? _toast;
    private Func<Toast?, ToastAnimator?, bool>? _onToastCompleteCallback;

    /// <summary>0 idle, 1 rising, 2 sinking, 3 waiting.</summary>
    public int state => m_State;

    /// <summary>The toast shown (or last shown).</summary>
    public Toast? toast => _toast;

    /// <summary>Display time of the current toast, in seconds.</summary>
    public float timeToWait { get => m_TimeToWait; set => m_TimeToWait = value; }

    public string? text { get => m_Text.GetGraphicText(); set => m_Text.SetGraphicText(value); }

    public Color panelColor
    {
        get => m_PanelImage != null ? m_PanelImage!.Color : default;
        set
        {
            if (m_PanelImage != null)
            {
                m_PanelImage!.Color = value;
            }
        }
    }

    public Color textColor
    {
        get => m_Text != null ? m_Text!.Color : default;
        set
        {
            if (m_Text != null)
            {
                m_Text!.Color = value;
            }
        }
    }

    public int fontSize
    {
        get => (int)m_Text.GetGraphicFontSize();
        set => m_Text.SetGraphicFontSize(value);
    }

    public float canvasAlpha
    {
        get => m_CanvasGroup != null ? m_CanvasGroup!.Alpha : 1f;
        set
        {
            if (m_CanvasGroup != null)
            {
                m_CanvasGroup!.Alpha = value;
            }
        }
    }

    /// <summary>Whether the animator's node is destroyed after its last toast (else deactivated).</summary>
    public bool CanDestroyToast { get => m_canDestroyToast; set => m_canDestroyToast = value; }

    /// <summary>
    /// Shows <paramref name="toast"/> in <paramref name="targetTransform"/> (the screen's safe area when
    /// none): the label, colours and size, the panel at its hidden position, invisible, then rising.
    /// <paramref name="onToastComplete"/> hears when it has sunk.
    /// </summary>
    public virtual void Show(Toast toast, RectTransform? targetTransform, Func<Toast?, ToastAnimator?, bool>? onToastComplete)
    {
        ArgumentNullException.ThrowIfNull(toast);
        _toast = toast;
        _onToastCompleteCallback = onToastComplete;
        StopWaiting();
        m_TimeToWait = toast.duration;
        m_Text.SetGraphicText(toast.content);
        if (toast.panelColor is { } panel)
        {
            panelColor = panel;
        }

        if (toast.textColor is { } ink)
        {
            textColor = ink;
        }

        if (toast.fontSize is { } size)
        {
            fontSize = size;
        }

        Init(targetTransform);
        canvasAlpha = 0f;
        RestartMove();
        m_State = 1;
    }

    /// <summary>Shows <paramref name="toast"/> in <paramref name="canvas"/>'s safe-area content (else its rectangle).</summary>
    public void Show(Toast toast, Canvas? canvas, Func<Toast?, ToastAnimator?, bool>? onToastComplete)
    {
        var safeArea = canvas != null ? canvas!.Node.GetComponent<CanvasSafeArea>() : null;
        var area = safeArea != null && safeArea!.Content != null ? safeArea.Content : canvas != null ? (RectTransform)canvas!.Transform : null;
        Show(toast, area, onToastComplete);
    }

    /// <summary>
    /// A non-negative <paramref name="p_timeToWait"/> becomes the display time; a waiting toast waits
    /// again from 0, a rising one is left alone, otherwise the current text and colours show again.
    /// </summary>
    public void Renew(float p_timeToWait)
    {
        if (p_timeToWait >= 0f)
        {
            m_TimeToWait = p_timeToWait;
        }

        if (m_CurrentWaitTime >= 0f)
        {
            m_CurrentWaitTime = 0f;
        }
        else if (m_State != 1)
        {
            Show(new Toast(text, m_TimeToWait, panelColor, textColor, fontSize, string.Empty), m_TargetTransform, null);
        }
    }

    /// <summary>Sets the local z of <paramref name="p_transform"/>.</summary>
    public virtual void SetLocalPositionZ(RectTransform? p_transform, float p_zValue)
    {
        if (p_transform != null)
        {
            var position = p_transform!.LocalPosition;
            p_transform.LocalPosition = new Vector3(position.X, position.Y, p_zValue);
        }
    }

    /// <summary>Whether this animator is rising with <paramref name="shown"/>: taken for that toast.</summary>
    internal bool IsShowing(Toast? shown) => shown is not null && ReferenceEquals(_toast, shown) && m_State == 1;

    /// <summary>
    /// Places the move: the area is <paramref name="target"/>'s rectangle (else the screen's safe area);
    /// resting and hidden positions sit above its bottom centre by the offsets (times the area's height when
    /// normalised); the panel goes to the hidden position and the node is activated.
    /// </summary>
    protected void Init(RectTransform? target)
    {
        m_TargetTransform = target;
        var area = target != null ? target!.Rect : Screen.SafeArea;
        var scale = m_OffsetMode == OffsetMode.Normalized ? area.Height : 1f;
        var centre = area.X + (area.Width / 2f);
        m_InPos = new Vector3(centre, area.Y + (m_InOffset * scale), 0f);
        m_OutPos = new Vector3(centre, area.Y + (m_OutOffset * scale), 0f);
        if (m_RectTransform != null)
        {
            m_RectTransform!.Position = World(m_OutPos);
            SetLocalPositionZ(m_RectTransform, 0f);
        }

        if (m_MoveFab && m_FabRectTransform != null)
        {
            m_FabStartPos = m_FabRectTransform!.Position.Y;
        }

        Node.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Init(m_TargetTransform);
        Transform.LocalScale = Vector3.One;
        canvasAlpha = 0f;
        StopWaiting();
        RestartMove();
        m_State = 2;
    }

    /// <summary>A position of the area's local space in the world (the screen's own without an area).</summary>
    protected Vector3 World(Vector3 local) => m_TargetTransform != null ? m_TargetTransform!.TransformPoint(local) : local;

    /// <summary>The next move starts from where the panel is now, timed from its first frame.</summary>
    protected void RestartMove()
    {
        m_AnimStartTime = -1;
        m_CurrentPosition = m_RectTransform != null ? m_RectTransform!.Position.Y : 0f;
    }

    /// <summary>Stops the wait (or the rise) and sinks from where the panel is, starting now.</summary>
    protected void SinkNow()
    {
        StopWaiting();
        RestartMove();
        m_AnimStartTime = Time.RealtimeSinceStartup;
        m_State = 2;
    }

    private void StopWaiting()
    {
        m_CurrentWaitTime = -1f;
        if (_wait is not null)
        {
            StopRoutine(_wait);
            _wait = null;
        }
    }
}
