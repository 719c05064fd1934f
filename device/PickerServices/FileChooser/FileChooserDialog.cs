using Engine;
using Engine.UI;
using Orvel.UI;
using Quillon;

namespace Orvel.PickerServices;

/// <summary>
/// The desktop's file-open dialog, drawn with the toolkit: a title, a path bar with an "up" button, the
/// folder's folders then files (<see cref="FileChooserListing"/>), a dropdown of the request's filters,
/// a status line, and OK and Cancel. A click on a folder opens it; a click on a file chooses it (with
/// multiselect it toggles its checkbox). OK or Return answers the chosen files, in the list's order;
/// Cancel, Escape or any other close answers none. Every folder shown is remembered in
/// <see cref="Settings"/> (<see cref="LastFolderKey"/>) for the next request. A folder that cannot be
/// read leaves the list as it was and says "cannot open". Main thread only.
/// </summary>
public class FileChooserDialog : MaterialDialogCompat
{
    /// <summary>The setting holding the last folder the chooser showed.</summary>
    public const string LastFolderKey = "device.fileChooser.folder";

    [SerializeField] public Graphic? m_TitleText;
    [SerializeField] public Graphic? m_PathText;
    [SerializeField] public Graphic? m_StatusText;
    [SerializeField] public MaterialButton? m_UpButton;
    [SerializeField] public MaterialButton? m_OkButton;
    [SerializeField] public MaterialButton? m_CancelButton;
    [SerializeField] public MaterialDropdown? m_FilterDropdown;
    [SerializeField] public ScrollDataView? m_List;

    private readonly List<string> _selected = [];
    private List<FileChooserEntry> _entries = [];
    private FileOpenRequest? _request;
    private int _filterIndex;

    /// <summary>The request shown; none before <see cref="Open"/>.</summary>
    public FileOpenRequest? Request => _request;

    /// <summary>The folder shown; empty before the first readable one.</summary>
    public string Folder { get; private set; } = string.Empty;

    /// <summary>The rows shown: folders, then the files that pass the filter.</summary>
    public IReadOnlyList<FileChooserEntry> Entries => _entries;

    /// <summary>The chosen files' paths, in the list's order.</summary>
    public IReadOnlyList<string> Selected => _selected;

    /// <summary>The status line: empty, or "cannot open" with the reason.</summary>
    public string Status { get; private set; } = string.Empty;

    /// <summary>The index of the filter in use.</summary>
    public int FilterIndex => _filterIndex;

    /// <summary>Whether several files may be chosen.</summary>
    public bool Multiselect => _request?.Multiselect == true;

    private FileOpenFilter? Filter => _request is { } r && _filterIndex < r.Filters.Count ? r.Filters[_filterIndex] : null;

    /// <summary>Shows <paramref name="request"/> starting in <paramref name="startFolder"/> with its first filter.</summary>
    public void Open(FileOpenRequest request, string startFolder)
    {
        ArgumentNullException.ThrowIfNull(request);
        _request = request;
        _filterIndex = 0;
        m_TitleText.SetGraphicText(request.Title);
        if (m_FilterDropdown != null)
        {
            m_FilterDropdown.ClearData();
            m_FilterDropdown.AddData([.. request.Filters.Select(f => new OptionData($"{f.Name} ({f.Pattern})", new ImageData(), null))]);
            m_FilterDropdown.selectedIndex = 0;
        }

        ShowFolder(startFolder);
    }

    /// <summary>Shows <paramref name="folder"/>, forgetting the chosen files; false (status "cannot open") when it cannot be read.</summary>
    public bool ShowFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        var entries = FileChooserListing.Read(full, Filter, out var error);
        if (entries is null)
        {
            SetStatus(error);
            Log.Warning($"[{nameof(FileChooserDialog)}] {error}");
            return false;
        }

        Folder = full;
        _entries = entries;
        _selected.Clear();
        SetStatus(string.Empty);
        m_PathText.SetGraphicText(full);
        Settings.SetString(LastFolderKey, full);
        if (m_List != null)
        {
            m_List.Setup(_entries);
        }

        RefreshButtons();
        return true;
    }

    /// <summary>Shows the parent of the folder shown; false at the root.</summary>
    public bool Up() => Path.GetDirectoryName(Folder) is { Length: > 0 } parent && ShowFolder(parent);

    /// <summary>A click on a row: a folder opens, a file is chosen (toggled with multiselect).</summary>
    public void Activate(FileChooserEntry entry)
    {
        if (entry.IsFolder)
        {
            ShowFolder(entry.FullPath);
            return;
        }

        if (!Multiselect)
        {
            _selected.Clear();
            _selected.Add(entry.FullPath);
        }
        else if (!_selected.Remove(entry.FullPath))
        {
            _selected.Add(entry.FullPath);
            var order = _entries.Select(e => e.FullPath).ToList();
            _selected.Sort((a, b) => order.IndexOf(a).CompareTo(order.IndexOf(b)));
        }

        m_List?.FullReloadAll();
        RefreshButtons();
    }

    /// <summary>Whether <paramref name="entry"/> is chosen.</summary>
    public bool IsSelected(FileChooserEntry? entry) => entry is { IsFolder: false } && _selected.Contains(entry.FullPath);

    /// <summary>Uses filter <paramref name="index"/> of the request and reads the folder again.</summary>
    public void SelectFilter(int index)
    {
        if (_request is null || index < 0 || index >= _request.Filters.Count)
        {
            return;
        }

        _filterIndex = index;
        if (m_FilterDropdown != null && m_FilterDropdown.selectedIndex != index)
        {
            m_FilterDropdown.selectedIndex = index;
        }

        if (Folder.Length > 0)
        {
            ShowFolder(Folder);
        }
    }

    /// <summary>Answers the chosen files and closes; nothing while none is chosen.</summary>
    public void Confirm()
    {
        if (_selected.Count == 0 || _request is null)
        {
            return;
        }

        _request.Answer([.. _selected]);
        Hide();
    }

    /// <summary>Answers none and closes.</summary>
    public void Cancel()
    {
        _request?.Answer(null);
        Hide();
    }

    /// <summary>Return confirms, Escape cancels.</summary>
    public override void ValidateKeyTriggers(MaterialFocusGroup? p_materialKeyFocus)
    {
        if (p_materialKeyFocus != null)
        {
            p_materialKeyFocus.KeyTriggers =
            [
                new MaterialFocusGroup.KeyTriggerData("Return KeyDown", KeyCode.Return, MaterialFocusGroup.KeyTriggerType.KeyDown, Confirm),
                new MaterialFocusGroup.KeyTriggerData("Escape KeyDown", KeyCode.Escape, MaterialFocusGroup.KeyTriggerType.KeyDown, Cancel),
            ];
        }
    }

    /// <summary>A close by any other road (a background click) answers none.</summary>
    public override void OnActivityBeginHide()
    {
        _request?.Answer(null);
        base.OnActivityBeginHide();
    }

    protected override void Awake()
    {
        base.Awake();
        m_UpButton?.onClick.AddListener(() => Up());
        m_OkButton?.onClick.AddListener(Confirm);
        m_CancelButton?.onClick.AddListener(Cancel);
        m_FilterDropdown?.OnItemSelected.AddListener(SelectFilter);
    }

    // A newer request ended this one: the dialog closes without answering.
    protected override void Update()
    {
        base.Update();
        if (_request is { IsOpen: false } && activity is { } window && window.Node.ActiveSelf)
        {
            _request = null;
            Hide();
        }
    }

    private void SetStatus(string text)
    {
        Status = text;
        m_StatusText.SetGraphicText(text);
    }

    private void RefreshButtons()
    {
        if (m_OkButton != null)
        {
            m_OkButton.interactable = _selected.Count > 0;
        }
    }
}
