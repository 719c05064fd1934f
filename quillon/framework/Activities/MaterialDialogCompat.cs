using Engine;

namespace Quillon;

/// <summary>
/// The base of every dialog: it carries the dialog's window settings (background, modality, whether the
/// window is kept after hiding, whether it is drawn above its siblings) and hands them to its activity, and
/// shows without an activity by having the dialog manager make one. Escape hides it unless a subclass
/// replaces its key triggers. Main thread only.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class MaterialDialogCompat : MaterialDialogFrame
{
    [SerializeField] public bool m_UseFocusGroup = true;
    [SerializeField] public bool m_HasBackground = true;
    [SerializeField] public MaterialActivityBackground? m_Background;
    [SerializeField] public Color m_BackgroundColor = MaterialDialogActivity.DefaultBackgroundColor;
    [SerializeField] public bool m_DestroyOnHide = true;
    [SerializeField] public bool m_ChangeSibling = true;
    [SerializeField] public bool m_IsModal;
    [SerializeField] public bool m_LegacyActivityCompatibility = true;

    private RectTransform? _rectTransform;

    /// <summary>Stored only: the activity's own setting governs its focus group.</summary>
    public bool useFocusGroup
    {
        get => m_UseFocusGroup;
        set => m_UseFocusGroup = value;
    }

    /// <summary>Whether the window shows a dim background; a change reaches the activity at once.</summary>
    public bool hasBackground
    {
        get => m_HasBackground;
        set => Store(ref m_HasBackground, value);
    }

    /// <summary>A background template or instance for the window; a different one reaches the activity at once.</summary>
    public MaterialActivityBackground? background
    {
        get => m_Background;
        set
        {
            if (!ReferenceEquals(m_Background, value))
            {
                m_Background = value;
                ApplyPropertiesToActivity(true);
            }
        }
    }

    /// <summary>The colour of the window's background; a change reaches the activity at once.</summary>
    public Color backgroundColor
    {
        get => m_BackgroundColor;
        set => Store(ref m_BackgroundColor, value);
    }

    /// <summary>Whether hiding destroys the window (else it is only deactivated, and can show again).</summary>
    public bool destroyOnHide
    {
        get => m_DestroyOnHide;
        set => Store(ref m_DestroyOnHide, value);
    }

    /// <summary>Whether showing draws the window above its siblings.</summary>
    public bool changeSibling
    {
        get => m_ChangeSibling;
        set => Store(ref m_ChangeSibling, value);
    }

    /// <summary>Whether a background click leaves the dialog open.</summary>
    public bool isModal
    {
        get => m_IsModal;
        set => Store(ref m_IsModal, value);
    }

    /// <summary>Whether <see cref="Show"/> and <see cref="Hide"/> make an activity when the dialog has none.</summary>
    public bool legacyActivityCompatibility
    {
        get => m_LegacyActivityCompatibility;
        set => m_LegacyActivityCompatibility = value;
    }

    /// <summary>The dialog's own rectangle.</summary>
    public RectTransform rectTransform => _rectTransform ??= (RectTransform)Transform;

    /// <summary>Sets the dialog's own key triggers on its activity's focus group, then hands the settings over.</summary>
    public override void OnActivityBeginShow()
    {
        base.OnActivityBeginShow();
        var current = activity;
        if (current != null)
        {
            ValidateKeyTriggers(current!.focusGroup);
        }

        ApplyPropertiesToActivity(false);
    }

    /// <summary>Sets modal on the dialog and its activity, then shows.</summary>
    public override void ShowModal()
    {
        m_IsModal = true;
        EnsureActivity();
        if (activity is MaterialDialogActivity dialogActivity)
        {
            dialogActivity.m_IsModal = true;
        }

        Show();
    }

    /// <summary>Shows through the activity, made first by the dialog manager when there is none (and legacy compatibility is on).</summary>
    public override void Show()
    {
        EnsureActivity();
        base.Show();
    }

    /// <summary>Hides through the activity, made first when there is none (and legacy compatibility is on).</summary>
    public override void Hide()
    {
        EnsureActivity();
        base.Hide();
    }

    /// <summary>Hands every setting to the newly attached activity.</summary>
    public override void OnAttachedActivityChanged(MaterialActivity? activity)
    {
        base.OnAttachedActivityChanged(activity);
        ApplyPropertiesToActivity(true);
    }

    /// <summary>Gives <paramref name="p_materialKeyFocus"/> one trigger: Escape going down hides the dialog. Nothing for none.</summary>
    public virtual void ValidateKeyTriggers(MaterialFocusGroup? p_materialKeyFocus)
    {
        if (p_materialKeyFocus == null)
        {
            return;
        }

        p_materialKeyFocus.KeyTriggers = [new MaterialFocusGroup.KeyTriggerData("Escape KeyDown", KeyCode.Escape, MaterialFocusGroup.KeyTriggerType.KeyDown, Hide)];
    }

    /// <summary>
    /// Hands the settings to a dialog activity: kept, modal, background shown and drawn above. With
    /// <paramref name="fullRecalc"/> a dialog without a tween behaviour first gets one that slides it in from
    /// and out to the bottom, and the activity takes the dialog's background. The activity's background
    /// takes the dialog's colour.
    /// </summary>
    public virtual void ApplyPropertiesToActivity(bool fullRecalc)
    {
        if (m_activity is not MaterialDialogActivity dialogActivity || dialogActivity == null)
        {
            return;
        }

        if (fullRecalc && Node.GetComponent<AbstractTweenBehaviour>() == null)
        {
            var animator = Node.AddComponent<EasyFrameAnimator>();
            animator.m_Settings.m_SlideIn = true;
            animator.m_Settings.m_SlideInDirection = ScreenView.SlideDirection.Down;
            animator.m_Settings.m_SlideOut = true;
            animator.m_Settings.m_SlideOutDirection = ScreenView.SlideDirection.Down;
        }

        dialogActivity.destroyOnHide = m_DestroyOnHide;
        dialogActivity.isModal = m_IsModal;
        if (dialogActivity.hasBackground != m_HasBackground)
        {
            dialogActivity.hasBackground = m_HasBackground;
        }

        dialogActivity.changeSibling = m_ChangeSibling;
        if (fullRecalc)
        {
            dialogActivity.background = m_Background;
        }

        if (dialogActivity.background != null)
        {
            dialogActivity.background!.backgroundColor = m_BackgroundColor;
        }
    }

    private void Store<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            ApplyPropertiesToActivity(false);
        }
    }

    // A dialog shown or hidden on its own gets its window from the dialog manager: under its parent when it
    // has one, else on the dialog canvas (initialised if needed, so an early dialog still gets a parent).
    private void EnsureActivity()
    {
        if (activity != null || !m_LegacyActivityCompatibility)
        {
            return;
        }

        var parent = Transform.Parent;
        activity = parent is not null
            ? DialogManager.CreateActivity(this, parent)
            : DialogManager.CreateActivity(this, DialogManager.parentCanvas);
    }
}
