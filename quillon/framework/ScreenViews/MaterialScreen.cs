using Engine;
using Orvel.Events;

namespace Quillon;

/// <summary>
/// One screen of a <see cref="ScreenView"/>: an activity that lives as a direct child of its view's content
/// and plays its show and hide through an <see cref="EasyFrameAnimator"/> with the view's transition
/// settings (or its own). Its components hear the four window callbacks by name around each transition,
/// also when it is hidden at once. Main thread only.
/// </summary>
public partial class MaterialScreen : MaterialActivity, IFrameTransitionOwner
{
    [SerializeField] public bool m_OptionsControlledByScreenView = true;
    [SerializeField] public bool m_DisableWhenNotVisible = true;
    [SerializeField] public FrameTransitionSettings m_Settings = new() { m_FadeIn = true };
    [SerializeField] public ScreenView? m_ScreenView;

    private EasyFrameAnimator? _frameAnimator;

    /// <inheritdoc />
    public ref FrameTransitionSettings TransitionSettings => ref m_Settings;

    /// <summary>The view's settings while it controls them, else the screen's own (the slide amounts are always the screen's).</summary>
    public FrameTransitionSettings EffectiveTransitionSettings
    {
        get
        {
            if (!optionsControlledByScreenView)
            {
                return m_Settings;
            }

            var settings = screenView!.m_Settings;
            settings.m_SlideInAmount = m_Settings.m_SlideInAmount;
            settings.m_SlideOutAmount = m_Settings.m_SlideOutAmount;
            return settings;
        }
    }

    /// <summary>The screen's frame transition, added when missing.</summary>
    public EasyFrameAnimator frameAnimator => _frameAnimator != null ? _frameAnimator! : _frameAnimator = Node.GetAddComponent<EasyFrameAnimator>();

    /// <summary>Whether the transition settings come from the view: set, and the screen has a view.</summary>
    public bool optionsControlledByScreenView
    {
        get => m_OptionsControlledByScreenView && screenView != null;
        set => m_OptionsControlledByScreenView = value;
    }

    /// <summary>Whether the screen's node is deactivated when another screen is shown and when its hide ends.</summary>
    public bool disableWhenNotVisible
    {
        get => m_DisableWhenNotVisible;
        set => m_DisableWhenNotVisible = value;
    }

    /// <summary>
    /// The view the screen belongs to: the nearest one among its ancestors (cached, and the screen registers
    /// in it), counted only while the screen is a direct child of the view's content, or rides in a ripple
    /// mask that is.
    /// </summary>
    public ScreenView? screenView
    {
        get
        {
            if (m_ScreenView == null)
            {
                m_ScreenView = Transform.Parent?.Node.GetComponentInParent<ScreenView>(includeInactive: true);
                if (m_ScreenView != null)
                {
                    RegisterIn(m_ScreenView!);
                }
            }

            return m_ScreenView != null && IsPlacedIn(m_ScreenView!) ? m_ScreenView : null;
        }
    }

    /// <summary>The screen's index in its view's list; -1 without a view.</summary>
    public int screenIndex => screenView is { } view ? view.m_MaterialScreens.IndexOf(this) : -1;

    /// <summary>The activity's end-of-show event under the screens' name.</summary>
    public EventEx onScreenEndTransitionIn => OnShowAnimationOver;

    /// <summary>The activity's end-of-hide event under the screens' name.</summary>
    public EventEx onScreenEndTransitionOut => OnHideAnimationOver;

    /// <summary>Registers in the view (adding the screen to its list when it is not there).</summary>
    public virtual void TryRegisterInScreenView()
    {
        if (screenView is { } view)
        {
            RegisterIn(view);
        }
    }

    /// <summary>Empties the screen's entry in its view's list, then lets the view drop empty entries.</summary>
    public virtual void TryUnregisterInScreenView()
    {
        var view = m_ScreenView;
        if (view == null)
        {
            return;
        }

        var index = view!.m_MaterialScreens.IndexOf(this);
        if (index >= 0)
        {
            view.m_MaterialScreens[index] = null;
            view.RemoveInvalidScreens();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        TryRegisterInScreenView();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        InterruptAnimation();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnregisterFrameAnimatorEvents();
        TryUnregisterInScreenView();
    }

    /// <summary>Moves the screen's registration to the view it now belongs to.</summary>
    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        var owner = Transform.Parent?.Node.GetComponentInParent<ScreenView>(includeInactive: true);
        if (owner != null && !IsPlacedIn(owner!))
        {
            owner = null;
        }

        if (ReferenceEquals(owner, m_ScreenView) || (owner == null && m_ScreenView != null && IsPlacedIn(m_ScreenView!)))
        {
            return;
        }

        TryUnregisterInScreenView();
        m_ScreenView = owner;
        if (owner != null)
        {
            RegisterIn(owner!);
        }
    }

    private void RegisterIn(ScreenView view)
    {
        if (!view.m_MaterialScreens.Contains(this))
        {
            view.m_MaterialScreens.Add(this);
        }
    }

    private bool IsPlacedIn(ScreenView view)
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return false;
        }

        if (ReferenceEquals(parent, view.content))
        {
            return true;
        }

        var mask = _frameAnimator != null ? _frameAnimator!.rippleMask : null;
        return mask != null && ReferenceEquals(parent, mask.Transform) && ReferenceEquals(mask.Parent, view.content);
    }
}
