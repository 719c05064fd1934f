using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.UI;
using Quillon;

namespace Orvel.PickerServices;

/// <summary>
/// A row of the file chooser: a folder's name ends with "/"; a file shows a checkbox when several may be
/// chosen and a band while it is chosen. A click reaches the chooser above the list. Main thread only.
/// </summary>
public class FileChooserRow : ScrollDataViewElement, IPointerClickHandler
{
    [SerializeField] public Graphic? m_NameText;
    [SerializeField] public Graphic? m_Band;
    [SerializeField] public ToggleBase? m_Checkbox;
    [SerializeField] public Color m_SelectedColor = new(0.3f, 0.55f, 0.95f, 0.35f);

    /// <summary>The row's entry; none for other data.</summary>
    public FileChooserEntry? Entry => Data as FileChooserEntry;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Entry is { } entry && Chooser is { } chooser)
        {
            chooser.Activate(entry);
        }
    }

    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        base.ApplyReload(oldArgs, newArgs);
        var entry = newArgs.Data as FileChooserEntry;
        var chooser = Chooser;
        var selected = chooser != null && chooser.IsSelected(entry);
        m_NameText.SetGraphicText(entry is null ? "-" : entry.IsFolder ? entry.Name + "/" : entry.Name);
        if (m_Band != null)
        {
            m_Band.Color = selected ? m_SelectedColor : Color.Clear;
        }

        if (m_Checkbox != null)
        {
            m_Checkbox.Node.SetActive(entry is { IsFolder: false } && chooser != null && chooser.Multiselect);
            m_Checkbox.SetIsOnWithoutNotify(selected);
        }
    }

    private FileChooserDialog? Chooser
    {
        get
        {
            var view = DataView;
            var chooser = view != null ? view.GetComponentInParent<FileChooserDialog>(includeInactive: true) : GetComponentInParent<FileChooserDialog>(includeInactive: true);
            return chooser != null ? chooser : null;
        }
    }
}
