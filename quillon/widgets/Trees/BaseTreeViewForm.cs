using Engine;
using Engine.UI;
using Orvel.Events;
using Orvel.Localization;
using Quillon;

namespace Orvel.UI;

/// <summary>
/// A tree browser over options whose texts are '/'-paths: it owns the options, the selection (option
/// indexes), the current folder path, the tree built from the options and its pages. Building the tree and
/// setting up the pages wait for the end of the frame in which something changed. Main thread only.
/// </summary>
public partial class BaseTreeViewForm : Behaviour
{
    [SerializeField] public TreeViewPage? m_MenuPageTemplate;
    [SerializeField] public MaterialInputField? m_SearchInputField;
    [SerializeField] public int[] m_SelectedIndexes = [];
    [SerializeField] public string? m_SelectedFolderPath;
    [SerializeField] public List<OptionData> m_Options = [];
    [SerializeField] public bool m_IsMultiSelect;
    [SerializeField] public bool m_AllowSwitchOff = true;
    [SerializeField] public bool m_SupportLocalizedSearch = true;
    [SerializeField] public Toolbar m_MainToolbar = new();
    [SerializeField] public IntEvent OnSelectedIndexChangedCallback = new();
    [SerializeField] public IntArrayEvent OnSelectedIndexesChangedCallback = new();
    [SerializeField] public StringEvent OnSelectedFolderChangedCallback = new();

    protected readonly List<TreeViewPage> _pages = [];
    protected TreeRootData? _rootData;
    protected List<TreeOptionData>? _cachedItems;
    protected Dictionary<string, string> _optionsLocaleMap = [];
    private bool _started;
    private bool _markedToSetup;
    private bool _markedToBuildRootData;

    [Serializable]
    public class IntEvent : EventEx<int>
    {
    }

    [Serializable]
    public class IntArrayEvent : EventEx<int[]>
    {
    }

    [Serializable]
    public class StringEvent : EventEx<string>
    {
    }

    public List<OptionData> options
    {
        get => m_Options ??= [];
        set
        {
            if (!ReferenceEquals(m_Options, value))
            {
                m_Options = value ?? [];
                MarkToBuildRootData();
                MarkToSetup();
            }
        }
    }

    public bool SupportLocalizedSearch
    {
        get => m_SupportLocalizedSearch;
        set
        {
            if (m_SupportLocalizedSearch != value)
            {
                m_SupportLocalizedSearch = value;
                MarkToBuildRootData();
                MarkToSetup();
            }
        }
    }

    public Dictionary<string, string>? optionsLocaleMap => m_SupportLocalizedSearch ? _optionsLocaleMap : null;

    /// <summary>Several items may be chosen; going back to one keeps only the last chosen index.</summary>
    public bool isMultiSelect
    {
        get => m_IsMultiSelect;
        set
        {
            if (m_IsMultiSelect != value)
            {
                m_IsMultiSelect = value;
                if (!value)
                {
                    selectedIndex = selectedIndex;
                }
            }
        }
    }

    /// <summary>Kept and exposed; a click on the chosen item keeps it chosen either way.</summary>
    public bool allowSwitchOff { get => m_AllowSwitchOff; set => m_AllowSwitchOff = value; }

    public TreeRootData rootData => _rootData ??= new TreeRootData();

    /// <summary>The first page, made from the template when there is none.</summary>
    public TreeViewPage? mainPage
    {
        get
        {
            if (_pages.Count == 0 || _pages[0] == null)
            {
                SetupMainPage();
            }

            return _pages.Count > 0 ? _pages[0] : null;
        }
    }

    public ScrollDataView? scrollDataView => mainPage?.scrollDataView;

    public MaterialInputField? searchInputField => m_SearchInputField;

    public bool isSearchFilterActive => m_SearchInputField != null && !string.IsNullOrEmpty(m_SearchInputField.text);

    public IReadOnlyList<TreeViewPage> pages => _pages;

    public void ClearOptions()
    {
        options.Clear();
        MarkToBuildRootData();
        MarkToSetup();
    }

    public virtual void AddOption(string optionStr) => AddOption(new OptionData(optionStr, null, null));

    public virtual void AddOption(OptionData? option)
    {
        if (option != null)
        {
            options.Add(option);
        }

        MarkToBuildRootData();
        MarkToSetup();
    }

    public virtual void AddOptions(IEnumerable<string>? optionsStr) => AddOptions(optionsStr?.Select(t => new OptionData(t, null, null)));

    public virtual void AddOptions(IEnumerable<OptionData?>? newOptions)
    {
        if (newOptions != null)
        {
            options.AddRange(newOptions.Where(o => o != null)!);
        }

        MarkToBuildRootData();
        MarkToSetup();
    }

    /// <summary>The last chosen index; -1 when none.</summary>
    public int selectedIndex
    {
        get => selectedIndexes.Length > 0 ? selectedIndexes[^1] : -1;
        set
        {
            var v = Math.Clamp(value, -1, options.Count - 1);
            if (selectedIndexes.Length == 1 && selectedIndexes[0] == v || (v < 0 && selectedIndexes.Length == 0))
            {
                return;
            }

            m_SelectedIndexes = v < 0 ? [] : [v];
            SetLayoutDirty();
            if (m_SelectedIndexes.Length == 0)
            {
                OnSelectedIndexChangedCallback.Invoke(-1);
            }
            else
            {
                foreach (var index in m_SelectedIndexes)
                {
                    OnSelectedIndexChangedCallback.Invoke(index);
                }
            }

            OnSelectedIndexChangedCallback.Invoke(v);
            FollowSelection();
        }
    }

    /// <summary>
    /// The chosen indexes. In single selection only the first of several is kept; the same set changes
    /// nothing; otherwise each index is clamped, negatives and repeats dropped, the lists reload and both
    /// events are raised, and the folder path follows the last chosen item.
    /// </summary>
    public int[] selectedIndexes
    {
        get => m_SelectedIndexes ??= [];
        set
        {
            value ??= [];
            if (!m_IsMultiSelect && value.Length > 1)
            {
                value = [value[0]];
            }

            if (ReferenceEquals(value, m_SelectedIndexes) || DialogCheckboxList.SameMembers(value, selectedIndexes))
            {
                return;
            }

            m_SelectedIndexes = ValidateIndexes(value);
            SetLayoutDirty();
            OnSelectedIndexesChangedCallback.Invoke(m_SelectedIndexes);
            OnSelectedIndexChangedCallback.Invoke(selectedIndex);
            FollowSelection();
        }
    }

    public virtual void SetSelectedIndexes(ICollection<int>? indexes) => selectedIndexes = indexes == null ? [] : [.. indexes.Distinct()];

    /// <summary>The current folder; when none is stored, the parent path of the chosen item (then stored).</summary>
    public string selectedFolderPath
    {
        get => m_SelectedFolderPath ??= ParentPathOfSelection();
        set
        {
            value ??= string.Empty;
            if (value == m_SelectedFolderPath || (value.Length > 0 && !rootData.FolderExists(value)))
            {
                return;
            }

            m_SelectedFolderPath = value;
            MarkToSetup();
            OnSelectedFolderChangedCallback.Invoke(value);
        }
    }

    public void MoveSelectedFolderToParent() => selectedFolderPath = ParentPath(selectedFolderPath);

    public void MoveSelectedFolderToRoot() => selectedFolderPath = string.Empty;

    public TreeOptionData? GetCurrentSelectedItem()
    {
        var items = CachedItems;
        var i = selectedIndex;
        return i >= 0 && i < items.Count ? items[i] : null;
    }

    public TreeOptionData[] GetCurrentSelectedItems()
    {
        var items = CachedItems;
        return [.. selectedIndexes.Where(i => i >= 0 && i < items.Count).Select(i => items[i])];
    }

    /// <summary>The folder at the current path; a path naming no folder silently becomes the empty path.</summary>
    public TreeOptionData? GetCurrentSelectedFolder()
    {
        var path = selectedFolderPath;
        if (path.Length == 0)
        {
            return null;
        }

        var folder = rootData.GetFolderAtPath(path);
        if (folder == null)
        {
            m_SelectedFolderPath = string.Empty;
        }

        return folder;
    }

    /// <summary>The current folder's children, or the top-level elements.</summary>
    public TreeOptionData[] GetCurrentExpandedList() => GetCurrentSelectedFolder() is { } folder ? folder.GetChildren() : rootData.GetRootElements();

    public int IndexOf(TreeOptionData? element) => element == null ? -1 : CachedItems.IndexOf(element);

    /// <summary>The tree's items in store order: item i is the element made for option i.</summary>
    protected List<TreeOptionData> CachedItems => _cachedItems ??= [.. rootData.GetNonFolderElements()];

    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        m_SearchInputField?.onValueChanged.AddListener(HandleOnSeachValueChanged);
        LocaleManager.OnLocalizeChanged += HandleOnLocalizeChanged;
    }

    public virtual void UnregisterEvents()
    {
        m_SearchInputField?.onValueChanged.RemoveListener(HandleOnSeachValueChanged);
        LocaleManager.OnLocalizeChanged -= HandleOnLocalizeChanged;
    }

    public virtual void MarkToSetup() => _markedToSetup = true;

    public virtual void MarkToBuildRootData() => _markedToBuildRootData = true;

    /// <summary>Each index clamped into [-1, count - 1] and kept once in order; a negative index never enters the selection.</summary>
    public virtual int[] ValidateIndexes(int[]? indexes) => DialogCheckboxList.Validate(indexes, options.Count);

    /// <summary>The pages' lists lay out their rows again.</summary>
    public virtual void SetLayoutDirty()
    {
        foreach (var page in _pages)
        {
            if (page != null && page.scrollDataView is { } view)
            {
                view.FullReloadAll();
            }
        }
    }

    /// <summary>Rebuilds the locale map and the tree from the options, one item per option in order.</summary>
    public virtual void BuildToRootData()
    {
        BaseDialogList.RecreateIndexedLocaleKeys(options, ref _optionsLocaleMap);
        rootData.Clear();
        foreach (var option in options)
        {
            rootData.AddItem(option.text, option.imageData, option.OnOptionSelectedAction);
        }

        _cachedItems = null;
    }

    public virtual void Setup()
    {
        SetupMainToolbar();
        SetupAsPages();
    }

    public virtual void SetupMainToolbar() => m_MainToolbar.SetupToolbar(rootData.IsTreeView(), selectedFolderPath, MoveSelectedFolderToParent, MoveSelectedFolderToRoot);

    /// <summary>Drops destroyed pages from the list.</summary>
    public virtual void FixEmptyPages() => _pages.RemoveAll(p => p == null);

    /// <summary>The main page shows the current folder.</summary>
    public virtual void SetupAsPages()
    {
        var page = mainPage;
        if (page != null)
        {
            page.Init(selectedFolderPath);
            page.Node.SetActive(true);
        }
    }

    /// <summary>Destroys every page.</summary>
    public virtual void ClearPages()
    {
        foreach (var page in _pages)
        {
            if (page != null)
            {
                EngineObject.Destroy(page.Node);
            }
        }

        _pages.Clear();
    }

    protected virtual void HandleOnLocalizeChanged(bool forceReapply) => BaseDialogList.RecreateIndexedLocaleKeys(options, ref _optionsLocaleMap);

    protected virtual void HandleOnSeachValueChanged(string text)
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_SelectedFolderPath = null;
        if (_started)
        {
            BuildToRootData();
            Setup();
        }
    }

    protected override void Start()
    {
        base.Start();
        _started = true;
        SetupMainPage();
        BuildToRootData();
        Setup();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_markedToBuildRootData)
        {
            _markedToBuildRootData = false;
            BuildToRootData();
        }

        if (_markedToSetup)
        {
            _markedToSetup = false;
            Setup();
        }
    }

    protected override void OnDisable()
    {
        for (var i = _pages.Count - 1; i >= 1; i--)
        {
            if (_pages[i] != null)
            {
                EngineObject.Destroy(_pages[i].Node);
            }

            _pages.RemoveAt(i);
        }

        base.OnDisable();
    }

    /// <summary>Hides the page template, drops destroyed pages and, with none left, makes the main page from the template.</summary>
    protected virtual void SetupMainPage()
    {
        if (m_MenuPageTemplate == null)
        {
            return;
        }

        m_MenuPageTemplate.Node.SetActive(false);
        FixEmptyPages();
        if (_pages.Count == 0)
        {
            _pages.Add(NewPage());
        }
    }

    /// <summary>A hidden copy of the page template placed exactly as the template, last among its siblings.</summary>
    protected TreeViewPage NewPage()
    {
        var template = m_MenuPageTemplate!;
        var page = EngineObject.Instantiate(template, template.Transform.Parent);
        var from = (RectTransform)template.Transform;
        var to = (RectTransform)page.Transform;
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition = from.AnchoredPosition;
        to.LocalScale = from.LocalScale;
        to.LocalRotation = from.LocalRotation;
        to.LocalPosition = from.LocalPosition;
        to.SetAsLastSibling();
        page.Node.SetActive(false);
        page.m_Form = this;
        return page;
    }

    internal static string ParentPath(string? path)
    {
        var segments = TreeRootData.Split(path);
        return segments.Length <= 1 ? string.Empty : string.Join("/", segments[..^1]);
    }

    private string ParentPathOfSelection() => GetCurrentSelectedItem()?.parent?.GetPath() ?? string.Empty;

    private void FollowSelection()
    {
        var path = ParentPathOfSelection();
        if (m_SelectedFolderPath != path)
        {
            m_SelectedFolderPath = path;
            MarkToSetup();
            OnSelectedFolderChangedCallback.Invoke(path);
        }
    }
}
