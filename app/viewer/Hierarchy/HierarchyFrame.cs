using Engine;
using Orvel.Performance;
using Orvel.UI;
using Quillon;

namespace DRV;

/// <summary>
/// The part hierarchy: a dialog listing the scene objects of the loaded model as an indented tree with
/// fold arrows (rows of <see cref="HierarchyOption"/> in a recycling list), searchable by name. The tree
/// state (folded, hidden, not selectable) lives in the objects' hide flags, so it outlives the dialog.
/// </summary>
/// <remarks>
/// Main thread only. Any change of the registry, of flags, of a parent link or of the search text rebuilds
/// the whole list once on the next frame (a named delayed call of delay 0), however many changes came.
/// </remarks>
#pragma warning disable IDE1006 // The member names the viewer's templates know.
public partial class HierarchyFrame : DirtyDialogFrame
{
    [SerializeField] public MaterialInputField? m_searchInputField;
    [SerializeField] public ScrollDataView? m_scrollDataView;
    [SerializeField] public HierarchyOption? m_defaultOption;
    [SerializeField] public MaterialButton? m_acceptButton;

    /// <summary>The search box's text, "" without a box.</summary>
    public string SearchText => m_searchInputField != null ? m_searchInputField!.text ?? string.Empty : string.Empty;

    /// <summary>Whether the list is searched: there is a search box and its text is not empty or only white space.</summary>
    public bool IsSearchFilterActive => IsSearch(SearchText);

    /// <summary>The search box.</summary>
    public MaterialInputField? SearchInputField
    {
        get => m_searchInputField == null ? null : m_searchInputField;
        set => m_searchInputField = value;
    }

    /// <summary>The list of rows.</summary>
    public ScrollDataView? ScrollDataView
    {
        get => m_scrollDataView == null ? null : m_scrollDataView;
        set => m_scrollDataView = value;
    }

    /// <summary>The row template.</summary>
    public HierarchyOption? DefaultOption
    {
        get => m_defaultOption == null ? null : m_defaultOption;
        set => m_defaultOption = value;
    }

    /// <summary>The button that frames the selection and closes the dialog.</summary>
    public MaterialButton? AcceptButton
    {
        get => m_acceptButton == null ? null : m_acceptButton;
        set => m_acceptButton = value;
    }

    /// <summary>Cancels a pending rebuild; when <paramref name="force"/>d or dirty, rebuilds now.</summary>
    public override void TryApply(bool force)
    {
        CancelInvoke(nameof(TryApply));
        base.TryApply(force);
    }

    /// <summary>Fills the list with the folded tree, or the search's matches, and asks for a redraw. Nothing without a list.</summary>
    protected override void Apply()
    {
        if (m_scrollDataView == null)
        {
            return;
        }

        if (m_defaultOption != null)
        {
            m_scrollDataView!.DefaultTemplate = (RectTransform)m_defaultOption!.Transform;
        }

        m_scrollDataView!.Setup(GetHierarchySceneObjects(true, SearchText));
        SustainedPerformanceManager.Invalidate();
    }

    /// <summary>Frames the active selection with the current orbit camera (no distance limit), then hides the dialog.</summary>
    protected virtual void HandleOnAcceptButonClicked()
    {
        var selected = SceneViewSelection.ActiveSelection;
        if (selected != null)
        {
            SceneViewMotion.Current?.LookAt(selected!.Transform, -1f, animate: true);
        }

        Hide();
    }

    protected virtual void HandleOnSceneHierarchyChanged() => SetDirty();

    protected virtual void HandleOnSceneObjectsChanged() => SetDirty();

    /// <summary>Unfolds the ancestors of a new selection and rebuilds when that changed something; otherwise re-applies every visible row.</summary>
    protected virtual void HandleOnActiveSelectionChanged()
    {
        var selected = SceneViewSelection.ActiveSelection;
        if (selected != null && SetFoldoutRecursiveUp(selected!.parent, true))
        {
            SetDirty();
        }
        else
        {
            m_scrollDataView?.FullReloadAll();
        }
    }

    protected virtual void HandleOnSearchValueChanged(string input) => SetDirty();

    /// <summary>Subscribes the registry, the hierarchy, the selection, the search box and the accept button; unsubscribes first.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        SceneObject.OnSceneObjectsChanged += HandleOnSceneObjectsChanged;
        SceneObject.OnSceneHierarchyChanged += HandleOnSceneHierarchyChanged;
        SceneViewSelection.OnSelectionChanged += HandleOnActiveSelectionChanged;
        m_searchInputField?.onValueChanged.AddListener(HandleOnSearchValueChanged);
        m_acceptButton?.onClick.AddListener(HandleOnAcceptButonClicked);
    }

    /// <summary>Removes the subscriptions <see cref="RegisterEvents"/> made.</summary>
    protected virtual void UnregisterEvents()
    {
        SceneObject.OnSceneObjectsChanged -= HandleOnSceneObjectsChanged;
        SceneObject.OnSceneHierarchyChanged -= HandleOnSceneHierarchyChanged;
        SceneViewSelection.OnSelectionChanged -= HandleOnActiveSelectionChanged;
        m_searchInputField?.onValueChanged.RemoveListener(HandleOnSearchValueChanged);
        m_acceptButton?.onClick.RemoveListener(HandleOnAcceptButonClicked);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
        if (IsDirty)
        {
            SetDirty();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UnregisterEvents();
        CancelInvoke();
    }
}
