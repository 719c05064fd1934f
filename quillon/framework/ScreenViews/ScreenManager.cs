using Engine;
using Engine.UI;
using Orvel;

namespace Quillon;

/// <summary>
/// Opens screens by template path into a <see cref="ScreenView"/>: reuses a screen of that name already in
/// the view, or instantiates the template behind a progress dialog (shown only when its template exists).
/// The deferred steps go through the main-thread queue; each first checks that its objects still exist.
/// Main thread only.
/// </summary>
public sealed class ScreenManager : Singleton<ScreenManager>
{
    /// <summary>Seconds before a screen found in the view is presented.</summary>
    public const float FoundScreenDelay = 0.01f;

    /// <summary>The dialog manager's host rectangle.</summary>
    public static RectTransform? rectTransform => DialogManager.rectTransform;

    /// <summary>The dialog manager's canvas.</summary>
    public static Canvas? parentCanvas => DialogManager.parentCanvas;

    /// <summary>As <see cref="ShowCustomScreenAsync{T}(string, ScreenView, Action{T}, MaterialDialogFrame, bool, float)"/> with the nearest view above <paramref name="parent"/> (none without a parent).</summary>
    public static void ShowCustomScreenAsync<T>(string? screenTemplatePath, Transform? parent, Action<T>? initializeCallback, MaterialDialogFrame? progressIndicator, bool searchForScreensWithSameName, float delay)
        where T : MaterialScreen =>
        ShowCustomScreenAsync(screenTemplatePath, ViewAbove(parent), initializeCallback, progressIndicator, searchForScreensWithSameName, delay);

    /// <summary>
    /// Presents the screen of <paramref name="screenTemplatePath"/> in <paramref name="screenView"/>: one of that
    /// name found there (with <paramref name="searchForScreensWithSameName"/>) after 0.01 s; else a new instance,
    /// loaded behind <paramref name="progressIndicator"/> (or the stock modal progress dialog) and presented
    /// <paramref name="delay"/> seconds after it arrived, the progress dialog hidden then. Presenting adds the
    /// screen to the view's list, calls <paramref name="initializeCallback"/> and shows it; without a view it
    /// logs "Invalid ScreenView". Returns at once.
    /// </summary>
    public static void ShowCustomScreenAsync<T>(string? screenTemplatePath, ScreenView? screenView, Action<T>? initializeCallback, MaterialDialogFrame? progressIndicator, bool searchForScreensWithSameName, float delay)
        where T : MaterialScreen
    {
        var found = screenView != null && searchForScreensWithSameName ? ScreenView.FindByName<T>(screenView!.m_MaterialScreens, screenTemplatePath) : null;
        if (found != null)
        {
            ApplicationContext.RunOnMainThread(() => Present(found, screenView, initializeCallback), FoundScreenDelay);
            return;
        }

        var progress = progressIndicator;
        if (progress == null)
        {
            progress = DialogManager.ShowProgressModalCircularFrame(false);
        }
        else
        {
            progress!.Show();
        }

        CreateCustomScreenAsync<T>(screenTemplatePath, screenView, (_, screen) => ApplicationContext.RunOnMainThread(() =>
        {
            Present(screen, screenView, initializeCallback);
            if (progress != null)
            {
                progress!.Hide();
            }
        }, delay));
    }

    /// <summary>As <see cref="CreateCustomScreenAsync{T}(string, ScreenView, Action{string, T})"/> with the nearest view above <paramref name="parent"/>.</summary>
    public static void CreateCustomScreenAsync<T>(string? screenTemplatePath, Transform? parent, Action<string?, T?>? callback)
        where T : MaterialScreen => CreateCustomScreenAsync(screenTemplatePath, ViewAbove(parent), callback);

    /// <summary>
    /// Instantiates the screen template in the background under the view (else under the manager), names the
    /// instance after the path exactly as given (so a later lookup by that name finds it) and calls
    /// <paramref name="callback"/> with the path and its <typeparamref name="T"/> (null when nothing was made).
    /// </summary>
    public static void CreateCustomScreenAsync<T>(string? screenTemplatePath, ScreenView? screenView, Action<string?, T?>? callback)
        where T : MaterialScreen
    {
        var parent = HostOf(screenView);
        TemplateManager.InstantiateNodeAsync(screenTemplatePath, parent, (path, instance) => callback?.Invoke(path, Adopt<T>(instance, screenTemplatePath)));
    }

    /// <summary>As <see cref="CreateCustomScreen{T}(string, ScreenView)"/> with the nearest view above <paramref name="parent"/>.</summary>
    public static T? CreateCustomScreen<T>(string? screenTemplatePath, Transform? parent)
        where T : MaterialScreen => CreateCustomScreen<T>(screenTemplatePath, ViewAbove(parent));

    /// <summary>Instantiates the screen template at once, as <see cref="CreateCustomScreenAsync{T}(string, ScreenView, Action{string, T})"/> does; null when nothing was made.</summary>
    public static T? CreateCustomScreen<T>(string? screenTemplatePath, ScreenView? screenView)
        where T : MaterialScreen => Adopt<T>(TemplateManager.InstantiateNode(screenTemplatePath, HostOf(screenView)), screenTemplatePath);

    private static T? Adopt<T>(Node? instance, string? path)
        where T : MaterialScreen
    {
        if (instance == null)
        {
            return null;
        }

        instance!.Name = path ?? string.Empty;
        return instance.GetComponent<T>();
    }

    private static Transform? HostOf(ScreenView? screenView)
    {
        if (screenView != null)
        {
            return screenView!.Transform;
        }

        var manager = Instance;
        return manager != null ? manager!.Transform : null;
    }

    private static ScreenView? ViewAbove(Transform? parent) => parent?.Node.GetComponentInParent<ScreenView>(includeInactive: true);

    private static void Present<T>(T? screen, ScreenView? view, Action<T>? initializeCallback)
        where T : MaterialScreen
    {
        if (screen == null)
        {
            return;
        }

        var live = view != null ? view : null;
        if (live != null && !live!.m_MaterialScreens.Contains(screen))
        {
            live.m_MaterialScreens.Add(screen);
        }

        initializeCallback?.Invoke(screen!);
        if (live != null)
        {
            screen!.Show();
        }
        else
        {
            Log.Warning("[ScreenManager] Invalid ScreenView");
        }
    }
}
