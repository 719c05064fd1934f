using Engine;
using Engine.UI;
using Orvel.Events;

namespace Quillon;

/// <summary>
/// A full-size container of screens of which one is current. Moving to another screen plays the outgoing
/// screen's hide and the incoming one's show (by the view's <see cref="Type"/>), keeps a back stack of the
/// screens left, and raises <see cref="onScreenBeginTransition"/> with the new index as it starts and
/// <see cref="onScreenEndTransition"/> when the current screen's show has ended. Out-of-range indexes and
/// unknown names are ignored by every transition, stack and back operation. Main thread only.
/// </summary>
public partial class ScreenView : Behaviour, ILayoutElement, IFrameTransitionOwner
{
    [SerializeField] public Transform? m_Content;
    [SerializeField] public List<MaterialScreen?> m_MaterialScreens = [];
    [SerializeField] public int m_CurrentScreenIndex;
    [SerializeField] public FrameTransitionSettings m_Settings = new() { m_FadeIn = true };
    [SerializeField] public Type m_TransitionType = Type.In;
    [SerializeField] public bool m_UseContentMinWidth;
    [SerializeField] public bool m_UseContentMinHeight;
    [SerializeField] public bool m_UseContentPreferredWidth;
    [SerializeField] public bool m_UseContentPreferredHeight;
    [SerializeField] public Canvas? m_Canvas;
    [SerializeField] public GraphicRaycaster? m_GraphicRaycaster;
    [SerializeField] public List<MaterialScreen?> m_ScreenStack = [];
    [SerializeField] public OnScreenTransitionEvent onScreenBeginTransition = new();
    [SerializeField] public OnScreenTransitionEvent onScreenEndTransition = new();

    /// <summary>The parent of the screens: the one set, else the view's own transform.</summary>
    public Transform content => m_Content != null ? m_Content! : Transform;

    /// <summary>The screens, by index (entries may be empty until removed).</summary>
    public List<MaterialScreen?> materialScreen => m_MaterialScreens;

    /// <summary>The current screen's index (-1: none); setting it transitions there.</summary>
    public int currentScreenIndex
    {
        get => m_CurrentScreenIndex;
        set => Transition(value);
    }

    /// <summary>The screen at the current index, or null when the index is out of range.</summary>
    public MaterialScreen? currentScreen => ScreenAt(m_CurrentScreenIndex);

    /// <summary>The back stack, top last.</summary>
    public IReadOnlyList<MaterialScreen?> screenStack => m_ScreenStack;

    /// <summary>The top of the back stack, dropping entries that are no longer screens of the view; null for an empty stack.</summary>
    public MaterialScreen? lastScreen => TopOfStack(pop: false);

    /// <inheritdoc />
    public ref FrameTransitionSettings TransitionSettings => ref m_Settings;

    /// <summary>The kind the short forms of <see cref="Transition(int)"/> use.</summary>
    public Type transitionType
    {
        get => m_TransitionType;
        set => m_TransitionType = value;
    }

    /// <summary>The screens' valid entries (present and enabled).</summary>
    public virtual MaterialScreen[] GetValidScreens()
    {
        var valid = new List<MaterialScreen>(m_MaterialScreens.Count);
        foreach (var screen in m_MaterialScreens)
        {
            if (screen != null && screen!.Enabled)
            {
                valid.Add(screen);
            }
        }

        return [.. valid];
    }

    /// <summary>
    /// The screen named <paramref name="screenTemplatePath"/>: one whose node name is the whole path, else
    /// the first whose node name is the path's file name; null when neither exists.
    /// </summary>
    public virtual MaterialScreen? GetScreenWithName(string? screenTemplatePath) => FindByName<MaterialScreen>(m_MaterialScreens, screenTemplatePath);

    /// <summary>Removes empty entries (keeping disabled screens).</summary>
    public virtual void RemoveInvalidScreens() => RemoveInvalidScreens(false);

    /// <summary>
    /// Removes empty entries and, with <paramref name="removeDisabledScreens"/>, screens whose component is
    /// disabled. The current screen keeps its index; when the current screen itself went and screens remain,
    /// the top of the back stack (else the screen nearest to it) is shown at once, so the current index always
    /// names a shown screen.
    /// </summary>
    public virtual void RemoveInvalidScreens(bool removeDisabledScreens)
    {
        m_MaterialScreens ??= [];
        var removedCurrentAt = -1;
        for (var i = 0; i < m_MaterialScreens.Count;)
        {
            var screen = m_MaterialScreens[i];
            if (screen == null || (removeDisabledScreens && !screen!.Enabled))
            {
                m_MaterialScreens.RemoveAt(i);
                if (i < m_CurrentScreenIndex)
                {
                    m_CurrentScreenIndex--;
                }
                else if (i == m_CurrentScreenIndex)
                {
                    m_CurrentScreenIndex = -1;
                    removedCurrentAt = i;
                }
            }
            else
            {
                i++;
            }
        }

        if (removedCurrentAt < 0)
        {
            m_CurrentScreenIndex = Math.Clamp(m_CurrentScreenIndex, 0, Math.Max(0, m_MaterialScreens.Count - 1));
            return;
        }

        if (m_MaterialScreens.Count == 0)
        {
            return;
        }

        var top = PopFromScreenStack();
        var next = top != null ? m_MaterialScreens.IndexOf(top) : Math.Min(removedCurrentAt, m_MaterialScreens.Count - 1);
        TransitionImmediate(next);
    }

    /// <summary>Called by a screen whose show ended: when it is current, the other screens are active exactly unless they hide when not visible; then <see cref="onScreenEndTransition"/>.</summary>
    public void OnScreenEndTransition(int screenIndex)
    {
        if (screenIndex == m_CurrentScreenIndex)
        {
            for (var i = 0; i < m_MaterialScreens.Count; i++)
            {
                var screen = m_MaterialScreens[i];
                if (i != screenIndex && screen != null)
                {
                    screen!.Node.SetActive(!screen.disableWhenNotVisible);
                }
            }
        }

        onScreenEndTransition.Invoke(screenIndex);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RemoveInvalidScreens();
    }

    /// <summary>Shows the current screen at once and settles the others (active exactly unless they hide when not visible).</summary>
    protected override void Start()
    {
        base.Start();
        if (m_MaterialScreens.Count == 0)
        {
            return;
        }

        var current = m_CurrentScreenIndex;
        for (var i = 0; i < m_MaterialScreens.Count; i++)
        {
            var screen = m_MaterialScreens[i];
            if (i != current && screen != null)
            {
                screen!.Node.SetActive(!screen.disableWhenNotVisible);
            }
        }

        m_CurrentScreenIndex = -1;
        TransitionImmediate(current, m_TransitionType);
    }

    internal MaterialScreen? ScreenAt(int index) => index >= 0 && index < m_MaterialScreens.Count && m_MaterialScreens[index] != null ? m_MaterialScreens[index] : null;

    // The exact name first, else the first screen named after the path's file name.
    internal static T? FindByName<T>(List<MaterialScreen?> screens, string? path)
        where T : MaterialScreen
    {
        if (path is null)
        {
            return null;
        }

        var fileName = Path.GetFileName(path);
        T? byFileName = null;
        foreach (var entry in screens)
        {
            if (entry == null || entry is not T screen)
            {
                continue;
            }

            var name = screen.Node.Name;
            if (name == path)
            {
                return screen;
            }

            if (byFileName is null && name == fileName)
            {
                byFileName = screen;
            }
        }

        return byFileName;
    }

    /// <summary>An event with a screen index.</summary>
    [Serializable]
    public class OnScreenTransitionEvent : EventEx<int>
    {
    }
}
