using Engine;
using Quillon;

namespace Orvel.UI;

/// <summary>A tree browser on two pages of a screen view: moving into a folder slides to the next screen, moving up to the previous. Main thread only.</summary>
public class TreeScreenViewForm : BaseTreeViewForm
{
    [SerializeField] public ScreenView? m_ScreenView;

    /// <summary>
    /// Keeps exactly two pages as the view's screens; the first set-up shows the folder on screen 0, later
    /// ones put it on the other screen and play the transition (backwards when the path got shorter).
    /// </summary>
    public override void SetupAsPages()
    {
        var view = m_ScreenView != null ? m_ScreenView : Node.GetComponentInChildren<ScreenView>(includeInactive: true);
        if (view == null || m_MenuPageTemplate == null)
        {
            return;
        }

        SetupMainPage();
        var made = false;
        while (_pages.Count < 2)
        {
            _pages.Add(NewPage());
            made = true;
        }

        while (_pages.Count > 2)
        {
            EngineObject.Destroy(_pages[^1].Node);
            _pages.RemoveAt(_pages.Count - 1);
        }

        view.m_MaterialScreens.Clear();
        foreach (var page in _pages)
        {
            var screen = page.Node.GetComponent<MaterialScreen>();
            if (screen != null && !ReferenceEquals(page.Transform.Parent, view.content))
            {
                page.Transform.SetParent(view.content, worldPositionStays: false);
            }

            view.m_MaterialScreens.Add(screen);
        }

        var path = selectedFolderPath;
        if (made)
        {
            _pages[0].Init(path);
            _pages[0].Node.SetActive(true);
            view.m_CurrentScreenIndex = 0;
        }

        view.m_CurrentScreenIndex = Math.Clamp(view.m_CurrentScreenIndex, 0, _pages.Count - 1);
        var current = _pages[view.m_CurrentScreenIndex];
        if (current.currentFolderPath == path)
        {
            return;
        }

        var up = path.Length < current.currentFolderPath.Length;
        var target = up ? view.GetPreviousScreenIndex(true) : view.GetNextScreenIndex(true);
        if (target < 0 || target >= _pages.Count)
        {
            return;
        }

        if (view.m_MaterialScreens[target] is { } targetScreen)
        {
            targetScreen.m_OptionsControlledByScreenView = !up;
        }

        if (view.m_MaterialScreens[view.m_CurrentScreenIndex] is { } currentScreen)
        {
            currentScreen.m_OptionsControlledByScreenView = !up;
        }

        _pages[target].Init(path);
        view.Transition(target);
    }
}
