using Engine;

namespace Quillon;

/// <summary>
/// Opens a screen by name into its screen view (placed on a button or form): the screen of that name when
/// the view has one, else a new instance of the template at that resources path, loaded behind a progress
/// dialog. The Replace forms also take the screen that was current off the back stack. Main thread only.
/// </summary>
public class ScreenLoader : Behaviour
{
    [SerializeField] public float m_delay = 0.5f;
    [SerializeField] public ScreenView? m_screenView;
    [SerializeField] public bool m_tryFindRootView = true;

    private ScreenView? _cachedView;

    /// <summary>Seconds between a freshly loaded screen's arrival and its showing.</summary>
    public float Delay
    {
        get => m_delay;
        set => m_delay = value;
    }

    /// <summary>Whether, without a view set, the outermost view among the loader's ancestors is used (else the nearest); a change forgets the view found.</summary>
    public bool TryFindRootView
    {
        get => m_tryFindRootView;
        set
        {
            if (m_tryFindRootView != value)
            {
                m_tryFindRootView = value;
                _cachedView = null;
            }
        }
    }

    /// <summary>The view screens open in: the one set, else the one found among the loader's ancestors (cached); may be null.</summary>
    public ScreenView? ScreenView
    {
        get
        {
            if (m_screenView != null)
            {
                return m_screenView;
            }

            if (_cachedView == null)
            {
                var views = Node.GetComponentsInParent<ScreenView>(includeInactive: true);
                _cachedView = views.Length == 0 ? null : m_tryFindRootView ? views[^1] : views[0];
            }

            return _cachedView;
        }
    }

    /// <summary>Opens the screen named <paramref name="screenResourcesName"/>, reusing one of that name.</summary>
    public void LoadAndShowScreen(string screenResourcesName) => LoadAndShowScreen_Internal(screenResourcesName, true, false, null);

    /// <summary>Opens the screen named <paramref name="screenResourcesName"/>, reusing one of that name; <paramref name="onStackScreen"/> hears the screen shown.</summary>
    public void LoadAndShowScreen(string screenResourcesName, Action<MaterialScreen>? onStackScreen) => LoadAndShowScreen_Internal(screenResourcesName, true, false, onStackScreen);

    /// <summary>As <see cref="LoadAndShowScreen(string)"/>, taking the screen that was current off the back stack.</summary>
    public void LoadAndReplaceScreen(string screenResourcesName) => LoadAndShowScreen_Internal(screenResourcesName, true, true, null);

    /// <summary>As <see cref="LoadAndShowScreen(string, Action{MaterialScreen})"/>, taking the screen that was current off the back stack.</summary>
    public void LoadAndReplaceScreen(string screenResourcesName, Action<MaterialScreen>? onStackScreen) => LoadAndShowScreen_Internal(screenResourcesName, true, true, onStackScreen);

    /// <summary>Always loads a new instance of the screen template.</summary>
    public void ForceLoadAndShowScreen(string screenResourcesName) => LoadAndShowScreen_Internal(screenResourcesName, false, false, null);

    /// <summary>Always loads a new instance of the screen template; <paramref name="onStackScreen"/> hears it.</summary>
    public void ForceLoadAndShowScreen(string screenResourcesName, Action<MaterialScreen>? onStackScreen) => LoadAndShowScreen_Internal(screenResourcesName, false, false, onStackScreen);

    /// <summary>Always loads a new instance, taking the screen that was current off the back stack.</summary>
    public void ForceLoadAndReplaceScreen(string screenResourcesName) => LoadAndShowScreen_Internal(screenResourcesName, false, true, null);

    /// <summary>Always loads a new instance, taking the screen that was current off the back stack; <paramref name="onStackScreen"/> hears it.</summary>
    public void ForceLoadAndReplaceScreen(string screenResourcesName, Action<MaterialScreen>? onStackScreen) => LoadAndShowScreen_Internal(screenResourcesName, false, true, onStackScreen);

    /// <summary>
    /// Opens the screen: without a view, logs "ScreenView is null" and stops. A screen of that name in the view
    /// (when searching) is shown unless it already is the current one (then nothing happens and
    /// <paramref name="onStackScreen"/> is not called); otherwise the screen manager loads a new one. With
    /// <paramref name="removePreviousStack"/>, the screen that was current leaves the back stack once the new
    /// one is shown. <paramref name="onStackScreen"/> then hears the screen.
    /// </summary>
    protected virtual void LoadAndShowScreen_Internal(string screenResourcesName, bool searchForScreensWithSameName, bool removePreviousStack, Action<MaterialScreen>? onStackScreen)
    {
        var view = ScreenView;
        if (view == null)
        {
            Log.Error("[ScreenLoader] ScreenView is null");
            return;
        }

        var previous = view!.currentScreen;
        var found = searchForScreensWithSameName ? view.GetScreenWithName(screenResourcesName) : null;
        if (found != null)
        {
            if (!ReferenceEquals(found, previous))
            {
                found!.Show();
                Arrive(view, found, previous, removePreviousStack, onStackScreen);
            }

            return;
        }

        ScreenManager.ShowCustomScreenAsync<MaterialScreen>(screenResourcesName, view, screen =>
        {
            if (this.IsAlive() && view.IsAlive())
            {
                Arrive(view, screen, previous, removePreviousStack, onStackScreen);
            }
        }, null, false, m_delay);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        _cachedView = null;
    }

    // The screen replacing another is shown before that one leaves the stack, as showing puts the current
    // screen there (a loaded screen shows once more after this, which changes nothing).
    private static void Arrive(ScreenView view, MaterialScreen screen, MaterialScreen? previous, bool removePreviousStack, Action<MaterialScreen>? onStackScreen)
    {
        if (removePreviousStack && !ReferenceEquals(screen, previous))
        {
            screen.Show();
            view.TryRemoveFromScreenStack(previous);
        }

        onStackScreen?.Invoke(screen);
    }
}
