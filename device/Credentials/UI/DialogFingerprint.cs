using Engine;
using Engine.UI;
using Orvel.Performance;
using Quillon;

namespace Orvel.Credentials.UI;

/// <summary>
/// The in-app fingerprint dialog shown while the biometric plug-in listens to the sensor without a system
/// prompt: a title, a subtitle, a session line (icon and state text) and a cancel button. It follows the
/// release's class-wide events: a failed attempt shows the inactive style for
/// <see cref="AnimateSessionDuration"/> seconds of the real clock (a new failure restarts it), success or
/// final failure closes it, the cancel button or Escape cancels the authentication. The release keeps the
/// dialog and initialises it again for its next authentication. Main thread only.
/// </summary>
public class DialogFingerprint : MaterialDialogCompat
{
    [SerializeField] public Graphic? m_title;
    [SerializeField] public Graphic? m_subTitle;
    [SerializeField] public DialogTitleSection m_fingerPrintSession = new();
    [SerializeField] public MaterialButton? m_buttonDismiss;
    [SerializeField] public float m_animateSessionDuration = 2f;
    [SerializeField] public FingerprintSessionStyle m_sessionActiveData = new();
    [SerializeField] public FingerprintSessionStyle m_sessionInactiveData = new();

    private int _sessionInactiveTween = -1;
    private Action? _onDismisseButtonClicked;
    private bool _closeWhenShown;

    public float AnimateSessionDuration { get => m_animateSessionDuration; set => m_animateSessionDuration = value; }

    public Graphic? Title { get => m_title; set => m_title = value; }

    public Graphic? SubTitle { get => m_subTitle; set => m_subTitle = value; }

    public DialogTitleSection FingerPrintSession { get => m_fingerPrintSession; set => m_fingerPrintSession = value; }

    public MaterialButton? ButtonDismiss { get => m_buttonDismiss; set => m_buttonDismiss = value; }

    public FingerprintSessionStyle SessionActiveData { get => m_sessionActiveData; set => m_sessionActiveData = value; }

    public FingerprintSessionStyle SessionInactiveData { get => m_sessionInactiveData; set => m_sessionInactiveData = value; }

    /// <summary>Whether the inactive style's timer runs (a failed attempt is showing).</summary>
    public bool IsShowingInactiveTimer => _sessionInactiveTween >= 0 && TweenManager.TweenIsActive(_sessionInactiveTween);

    /// <summary>
    /// Fills the dialog for one authentication (each label only where it exists), keeps
    /// <paramref name="onDismissiveButtonClicked"/> and shows the active style; when the release has no
    /// attempts left (the authentication ended before the dialog was ready) it cancels at once.
    /// </summary>
    public void Initialize(string? p_titleText, string? p_subtitleText, Action? onDismissiveButtonClicked, string? p_dismissiveButtonText)
    {
        if (m_title != null)
        {
            m_title.SetGraphicText(p_titleText);
        }

        if (m_subTitle != null)
        {
            m_subTitle.SetGraphicText(p_subtitleText);
        }

        if (m_buttonDismiss != null && m_buttonDismiss.text != null)
        {
            m_buttonDismiss.text.SetGraphicText(p_dismissiveButtonText);
        }

        _onDismisseButtonClicked = onDismissiveButtonClicked;
        AnimateFingerprintSessionActive(true);
        _closeWhenShown = BiometricCredentialsManager.GetInstanceFastSearch() is not { } manager || manager.RemainingBiometricsFailure <= 0;
        if (_closeWhenShown)
        {
            DismissiveButtonClicked();
        }
    }

    /// <summary>A dialog initialised after its authentication ended is shown by its opener right after; it closes once that show ends.</summary>
    public override void OnActivityEndShow()
    {
        base.OnActivityEndShow();
        if (_closeWhenShown)
        {
            _closeWhenShown = false;
            DisposeWindow();
        }
    }

    /// <summary><see cref="Initialize(string, string, Action, string)"/> keeping the title label's text (empty without a label).</summary>
    public void Initialize(string? p_subtitleText, Action? onDismissiveButtonClicked, string? p_dismissiveButtonText) =>
        Initialize(m_title.GetGraphicText() ?? string.Empty, p_subtitleText, onDismissiveButtonClicked, p_dismissiveButtonText);

    /// <summary>Applies the active or the inactive style at once, ending the inactive timer without its callback.</summary>
    public void SetFingerprintSessionActive(bool p_active)
    {
        EndInactiveTween();
        var style = p_active ? m_sessionActiveData : m_sessionInactiveData;
        m_fingerPrintSession.SetTitle(style.m_text, style.m_icon is null ? null : new ImageData(style.m_icon));
        Paint(m_fingerPrintSession.text, style.m_textColor);
        Paint(m_fingerPrintSession.vectorImageData, style.m_iconColor);
        Paint(m_fingerPrintSession.sprite, style.m_iconColor);
        // The style changes on the plug-in's messages, not on input: the frame must be drawn again.
        SustainedPerformanceManager.Refresh(this);
    }

    /// <summary>The active style at once, or the inactive style for <see cref="AnimateSessionDuration"/> seconds of the real clock.</summary>
    public void AnimateFingerprintSessionActive(bool p_active)
    {
        EndInactiveTween();
        if (p_active)
        {
            SetFingerprintSessionActive(true);
            return;
        }

        SetFingerprintSessionActive(false);
        _sessionInactiveTween = TweenManager.TweenFloat(static _ => { }, 0f, 1f, m_animateSessionDuration, 0f, () =>
        {
            _sessionInactiveTween = -1;
            if (this != null)
            {
                SetFingerprintSessionActive(true);
            }
        }, scaledTime: false, Tween.TweenType.EaseOutQuint);
    }

    /// <summary>Cancels: runs the kept action, asks the release to cancel, and closes.</summary>
    public void DismissiveButtonClicked()
    {
        _onDismisseButtonClicked?.Invoke();
        BiometricCredentialsManager.Cancel();
        DisposeWindow();
    }

    /// <summary>A failed attempt: the inactive style for a while; the count itself is not shown.</summary>
    public void HandleOnRemainingFailChancesChanged(int p_remainingChances) => AnimateFingerprintSessionActive(false);

    /// <summary>Escape going down cancels the authentication; nothing for no group.</summary>
    public override void ValidateKeyTriggers(MaterialFocusGroup? p_materialKeyFocus)
    {
        if (p_materialKeyFocus != null)
        {
            p_materialKeyFocus.KeyTriggers = [new MaterialFocusGroup.KeyTriggerData("Escape KeyDown", KeyCode.Escape, MaterialFocusGroup.KeyTriggerType.KeyDown, DismissiveButtonClicked)];
        }
    }

    /// <summary>Subscribes to the release's events (after unsubscribing); nothing without a release, as while the application shuts down.</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        if (BiometricCredentialsManager.GetInstanceFastSearch() == null)
        {
            return;
        }

        BiometricCredentialsManager.OnRemainingFailChancesChanged += HandleOnRemainingFailChancesChanged;
        BiometricCredentialsManager.OnAuthFailed += HandleOnAuthFailed;
        BiometricCredentialsManager.OnAuthSucess += HandleOnAuthSucess;
    }

    public virtual void UnregisterEvents()
    {
        BiometricCredentialsManager.OnRemainingFailChancesChanged -= HandleOnRemainingFailChancesChanged;
        BiometricCredentialsManager.OnAuthFailed -= HandleOnAuthFailed;
        BiometricCredentialsManager.OnAuthSucess -= HandleOnAuthSucess;
    }

    /// <summary>Forgets the kept action, unsubscribes and hides.</summary>
    public virtual void DisposeWindow()
    {
        _onDismisseButtonClicked = null;
        UnregisterEvents();
        Hide();
    }

    public virtual void HandleOnAuthSucess(BiometricCredentialsManager.AuthResponse p_response)
    {
        SetFingerprintSessionActive(true);
        DisposeWindow();
    }

    public virtual void HandleOnAuthFailed(BiometricCredentialsManager.AuthResponse p_response)
    {
        SetFingerprintSessionActive(false);
        DisposeWindow();
    }

    // A copy of the template binds its own cancel button (a listener added while building would reach the original).
    protected override void Awake()
    {
        base.Awake();
        if (m_buttonDismiss != null)
        {
            m_buttonDismiss.onClick.AddListener(DismissiveButtonClicked);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetFingerprintSessionActive(true);
        RegisterEvents();
    }

    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }

    private void EndInactiveTween()
    {
        if (_sessionInactiveTween >= 0)
        {
            TweenManager.EndTween(_sessionInactiveTween, callCallback: false);
            _sessionInactiveTween = -1;
        }
    }

    private static void Paint(Graphic? graphic, Color color)
    {
        if (graphic != null)
        {
            graphic.Color = color;
        }
    }

    /// <summary>One style of the session line: its icon, state text and colours.</summary>
    [Serializable]
    public sealed class FingerprintSessionStyle
    {
        [SerializeField] public VectorImageData? m_icon;
        [SerializeField] public string m_text = string.Empty;
        [SerializeField] public Color m_iconColor = MaterialColor.teal500;
        [SerializeField] public Color m_textColor = MaterialColor.grey500;

        public VectorImageData? Icon { get => m_icon; set => m_icon = value; }

        public string Text { get => m_text; set => m_text = value; }

        public Color IconColor { get => m_iconColor; set => m_iconColor = value; }

        public Color TextColor { get => m_textColor; set => m_textColor = value; }
    }
}
