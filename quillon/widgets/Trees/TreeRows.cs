using Engine;
using Quillon;

namespace Orvel.UI;

/// <summary>Where a row inside a tree browser finds its form: above the row's list, or through the page holding the list.</summary>
internal static class TreeRowContext
{
    public static BaseTreeViewForm? FormOf(ScrollDataView? view)
    {
        if (view == null)
        {
            return null;
        }

        return view.Node.GetComponentInParent<BaseTreeViewForm>(includeInactive: true) ?? view.Node.GetComponentInParent<TreeViewPage>(includeInactive: true)?.parent;
    }

    /// <summary>
    /// Whether the row's checkbox is on: for a folder, when a chosen item's path starts with the folder's path
    /// followed by "/" (so folder A is not checked by AB/x); for an item, when its index is chosen.
    /// </summary>
    public static bool IsChecked(BaseTreeViewForm form, TreeOptionData element)
    {
        if (!element.isFolder)
        {
            return Array.IndexOf(form.selectedIndexes, form.IndexOf(element)) >= 0;
        }

        var prefix = element.GetPath() + "/";
        return form.GetCurrentSelectedItems().Any(i => i.GetPath().StartsWith(prefix, StringComparison.Ordinal));
    }
}

/// <summary>A checkbox row of a tree browser: checked for chosen items and for folders that hold one; a folder icon for folders.</summary>
public class TreeDialogCheckboxOption : DialogCheckboxOption
{
    [SerializeField] public Transform? m_FolderIconContainer;

    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        var form = TreeRowContext.FormOf(newArgs.Sender);
        if (form == null)
        {
            base.ApplyReload(oldArgs, newArgs);
            return;
        }

        var element = newArgs.Data as TreeOptionData;
        m_ItemText.SetGraphicText(element?.text ?? string.Empty);
        m_ItemIcon.SetImageData(element?.imageData);
        if (m_ItemCheckbox != null)
        {
            m_ItemCheckbox.isOn = element != null && TreeRowContext.IsChecked(form, element);
        }

        var interactable = element?.interactable ?? true;
        if (m_InteractionCanvasGroup != null && (m_InteractionCanvasGroup.BlocksRaycasts != interactable || m_InteractionCanvasGroup.Interactable != interactable))
        {
            m_InteractionCanvasGroup.BlocksRaycasts = interactable;
            m_InteractionCanvasGroup.Interactable = interactable;
        }

        ApplyInteratableColor();
        m_FolderIconContainer?.Node.SetActive(element?.isFolder == true);
    }
}

/// <summary>A clickable row of a tree browser that shows a folder icon for folders.</summary>
public class TreeDialogClickableOption : DialogClickableOption
{
    [SerializeField] public Transform? m_FolderIconContainer;

    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        if (TreeRowContext.FormOf(newArgs.Sender) == null)
        {
            base.ApplyReload(oldArgs, newArgs);
            return;
        }

        m_FolderIconContainer?.Node.SetActive((newArgs.Data as TreeOptionData)?.isFolder == true);
    }
}
