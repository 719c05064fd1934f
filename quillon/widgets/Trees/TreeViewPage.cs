/*
 * Shows one folder of the form's tree as rows and turns row clicks and toolbar moves into changes
 * on the form. A folder path set through Init or currentFolderPath marks the page dirty, and Apply
 * then reads the form's tree data, filters it by the search text and fills the list and toolbar.
 * Clicks travel from a reloaded row through HandleOnItemClicked to SwitchData, which writes the
 * form's folder or selection and leaves this page's own path alone. Listeners on the search field
 * and the list are attached while the page is enabled and dropped when it is disabled.
 */
using Engine;
using Quillon;

namespace Orvel.UI;

/// <summary>
/// One folder of a tree browser in a recycling list, with a toolbar (the folder path, back to the parent,
/// home). It shows the folder on the frame after it was marked dirty. Main thread only.
/// </summary>
public class TreeViewPage : DirtyBehaviour
{
    [SerializeField] public BaseTreeViewForm.Toolbar m_Toolbar = new();
    [SerializeField] public ScrollDataView? m_ScrollDataView;
    [SerializeField] public DialogClickableOption? m_DefaultTemplateOption;
    [SerializeField] public DialogClickableOption? m_FolderTemplateOption;
    [SerializeField] public BaseTreeViewForm? m_Form;
    private string _currentFolderPath = string.Empty;
    private MaterialInputField? _searchInputField;
    /// <summary>
    /// The list that currently holds this page's reload handler, or null. It is kept apart from
    /// m_ScrollDataView so the handler is removed from the list it was added to, even after that
    /// field is reassigned.
    /// </summary>
    private ScrollDataView? _subscribedView;

    /// <summary>The owning form (looked up among the parents on first use).</summary>
    public BaseTreeViewForm? parent => m_Form != null ? m_Form : m_Form = Node.GetComponentInParent<BaseTreeViewForm>(includeInactive: true);

    /// <summary>The page's list (looked up among its children on first use, then listened to).</summary>
    public ScrollDataView? scrollDataView
    {
        get
        {
            if (m_ScrollDataView == null)
            {
                m_ScrollDataView = Node.GetComponentInChildren<ScrollDataView>(includeInactive: true);
            }

            // Runs on each read, so a list found late or swapped is picked up; for the same list
            // it does nothing.
            Subscribe(m_ScrollDataView);
            return m_ScrollDataView;
        }
    }

    /// <summary>The form's search field; a different one is taken over with its listener.</summary>
    public MaterialInputField? searchInputField
    {
        get
        {
            var formField = parent?.searchInputField;
            if (!ReferenceEquals(formField, _searchInputField))
            {
                _searchInputField?.onValueChanged.RemoveListener(HandleOnSeachValueChanged);
                _searchInputField = formField;
                // A disabled page only remembers the new field; RegisterEvents adds the listener
                // when the page is enabled.
                if (IsActiveAndEnabled)
                {
                    _searchInputField?.onValueChanged.AddListener(HandleOnSeachValueChanged);
                }
            }

            return _searchInputField;
        }
    }

    public Dictionary<string, string>? optionsLocaleMap => parent?.optionsLocaleMap;

    public string currentFolderPath
    {
        get => _currentFolderPath;
        set
        {
            value ??= string.Empty;
            if (value != _currentFolderPath)
            {
                _currentFolderPath = value;
                SetDirty();
            }
        }
    }

    /// <summary>Shows <paramref name="currentFolderPath"/> on the next frame.</summary>
    public virtual void Init(string? currentFolderPath)
    {
        // Writes the field directly, because the property skips an equal path; Init must rebuild
        // the page even for the folder it already shows.
        _currentFolderPath = currentFolderPath ?? string.Empty;
        SetDirty();
    }

    public virtual void MoveSelectedFolderToParent()
    {
        if (parent is { } form)
        {
            form.selectedFolderPath = BaseTreeViewForm.ParentPath(_currentFolderPath);
        }
    }

    public virtual void MoveSelectedFolderToRoot()
    {
        if (parent is { } form)
        {
            form.selectedFolderPath = string.Empty;
        }
    }

    /// <summary>A folder becomes the form's folder; an item is chosen (single) or toggled (several, the folder path staying where it was).</summary>
    public virtual void SwitchData(TreeOptionData? data)
    {
        var form = parent;
        if (data == null || form == null)
        {
            return;
        }

        if (data.isFolder)
        {
            form.selectedFolderPath = data.GetPath();
            return;
        }

        var index = form.IndexOf(data);
        var chosen = Array.IndexOf(form.selectedIndexes, index) >= 0;
        if (!form.isMultiSelect)
        {
            form.selectedIndex = index;
            return;
        }

        if (index < 0)
        {
            return;
        }

        if (!chosen)
        {
            // A new array is assigned instead of changing the old one, so the form's setter runs:
            // with 2 and 5 chosen, clicking 7 gives 2, 5, 7, and clicking 5 after that gives 2, 7.
            form.selectedIndexes = [.. form.selectedIndexes, index];
            return;
        }

        // The path is saved before the selection is assigned and written back after it, so
        // deselecting an item leaves the user in the same folder whatever the assignment does to
        // the path.
        var before = form.selectedFolderPath;
        form.selectedIndexes = [.. form.selectedIndexes.Where(i => i != index)];
        form.selectedFolderPath = before;
    }

    /// <summary>The folder's elements, filtered by the search text, go to the list with their row templates; then the toolbar.</summary>
    protected override void Apply()
    {
        var form = parent;
        TreeOptionData[] elements = [];
        if (form != null)
        {
            var folder = _currentFolderPath.Length > 0 ? form.rootData.GetFolderAtPath(_currentFolderPath) : null;
            // An empty path means the root elements. A non-empty path that finds no folder gives
            // an empty list, not the root.
            elements = folder != null ? folder.GetChildren() : _currentFolderPath.Length == 0 ? form.rootData.GetRootElements() : [];
        }

        var view = scrollDataView;
        if (view != null)
        {
            // The filter works on this copy, so the array received from the tree data keeps its
            // elements.
            var shown = new List<OptionData>(elements);
            var field = searchInputField;
            BaseDialogList.ApplyFilterInList(shown, field != null ? field.text : string.Empty, optionsLocaleMap);
            if (m_DefaultTemplateOption != null)
            {
                view.DefaultTemplate = (RectTransform)m_DefaultTemplateOption.Transform;
            }

            // Stays null without a folder template, leaving the row choice to the list's default
            // template.
            Dictionary<Type, RectTransform?>? perType = null;
            if (m_FolderTemplateOption != null)
            {
                perType = new() { [typeof(FolderTreeOptionData)] = (RectTransform)m_FolderTemplateOption.Transform };
                if (m_DefaultTemplateOption != null)
                {
                    perType[typeof(TreeOptionData)] = (RectTransform)m_DefaultTemplateOption.Transform;
                }
            }

            view.Setup(shown, perType);
            view.SetLayoutDirty();
        }

        SetupToolbar();
    }

    public virtual void SetupToolbar() => m_Toolbar.SetupToolbar(parent?.rootData.IsTreeView() ?? false, _currentFolderPath, MoveSelectedFolderToParent, MoveSelectedFolderToRoot);

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
        Node.GetComponentInChildren<OverscrollConfig>(includeInactive: true)?.Setup();
    }

    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }

    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        _ = searchInputField;
        _searchInputField?.onValueChanged.AddListener(HandleOnSeachValueChanged);
        // Passes the field, not the property, so no child lookup happens here; a list not yet
        // found is subscribed when Apply first reads scrollDataView.
        Subscribe(m_ScrollDataView);
    }

    public virtual void UnregisterEvents()
    {
        _searchInputField?.onValueChanged.RemoveListener(HandleOnSeachValueChanged);
        _subscribedView?.OnReloadElement.RemoveListener(HandleOnReloadElement);
        // Must be cleared, or Subscribe would take the list for already subscribed on the next
        // enable and rows would stop reporting clicks.
        _subscribedView = null;
    }

    /// <summary>
    /// The argument is not needed, as Apply reads the field's current text.
    /// </summary>
    protected virtual void HandleOnSeachValueChanged(string text) => SetDirty();

    /// <summary>A reloaded row's click comes to this page, subscribed once.</summary>
    protected virtual void HandleOnReloadElement(ScrollDataView.ReloadEventArgs args)
    {
        var row = args.LayoutElement != null ? args.LayoutElement.Node.GetComponent<DialogClickableOption>() : null;
        if (row != null)
        {
            // Rows are recycled and reload many times. Without this removal handlers would pile
            // up, and one click in a multi-select form could choose an item and at once unchoose
            // it.
            row.onItemClicked.RemoveListener(HandleOnItemClicked);
            row.onItemClicked.AddListener(HandleOnItemClicked);
        }
    }

    protected virtual void HandleOnItemClicked(int dataIndex)
    {
        var view = scrollDataView;
        // The index counts rows of the filtered list, not the form's options: with one match left,
        // its row is 0 wherever the item sits in the form. SwitchData looks up the form's index
        // from the data itself.
        if (view != null && dataIndex >= 0 && dataIndex < view.DataCount)
        {
            SwitchData(view.Data[dataIndex] as TreeOptionData);
        }
    }

    private void Subscribe(ScrollDataView? view)
    {
        if (view == null || ReferenceEquals(view, _subscribedView) || !IsActiveAndEnabled)
        {
            return;
        }

        _subscribedView?.OnReloadElement.RemoveListener(HandleOnReloadElement);
        _subscribedView = view;
        view.OnReloadElement.AddListener(HandleOnReloadElement);
    }
}
