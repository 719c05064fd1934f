using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Events;
using Orvel.UI;

namespace Quillon;

/// <summary>A row of a list dialog: a click or a submit on it, while it takes input, raises its data index. Main thread only.</summary>
public class DialogClickableOption : ScrollDataViewElement, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] public IntEvent onItemClicked = new();
    [SerializeField] public IntEvent onAfterItemClicked = new();

    /// <summary>An event with an index.</summary>
    [Serializable]
    public class IntEvent : EventEx<int>
    {
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            HandleOnItemClicked();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable())
        {
            HandleOnItemClicked();
        }
    }

    /// <summary>False when an enabled canvas group on the row or above (up to one that ignores its parents) is not interactable.</summary>
    public virtual bool IsInteractable() => CanvasGroup.InheritedFlags(Node).Interactable;

    /// <summary>Raises <see cref="onItemClicked"/>, then <see cref="onAfterItemClicked"/>, with the row's data index.</summary>
    public virtual void HandleOnItemClicked()
    {
        var index = DataIndex;
        onItemClicked.Invoke(index);
        onAfterItemClicked.Invoke(index);
    }
}

/// <summary>A list row with a text, an icon and a look (half alpha) for options that cannot be chosen; the base of the checkbox and simple rows.</summary>
public abstract class DialogOptionRow : DialogClickableOption
{
    [SerializeField] public Graphic? m_ItemText;
    [SerializeField] public Graphic? m_ItemIcon;
    [SerializeField] public CanvasGroup? m_InteractionCanvasGroup;

    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        var data = newArgs.Data as OptionData;
        m_ItemText.SetGraphicText(data?.text ?? string.Empty);
        m_ItemIcon.SetImageData(data?.imageData);
        ApplyState(newArgs);
        var interactable = data?.interactable ?? true;
        var group = m_InteractionCanvasGroup;
        if (group == null)
        {
            return;
        }

        if (group.BlocksRaycasts == interactable && group.Interactable == interactable)
        {
            ApplyInteratableColor();
            return;
        }

        group.BlocksRaycasts = interactable;
        group.Interactable = interactable;
        ApplyInteratableColor();
    }

    /// <summary>What a row kind shows beyond its text and icon (a checkbox state).</summary>
    protected virtual void ApplyState(ScrollDataView.ReloadEventArgs args)
    {
    }

    /// <summary>Half alpha when the option cannot be chosen or the row takes no input, else full.</summary>
    public virtual void ApplyInteratableColor()
    {
        if (m_InteractionCanvasGroup == null)
        {
            return;
        }

        var interactable = (Data as OptionData)?.interactable ?? true;
        m_InteractionCanvasGroup.Alpha = !interactable || !IsInteractable() ? 0.5f : 1f;
    }

    protected override void OnCanvasGroupChanged()
    {
        base.OnCanvasGroupChanged();
        ApplyInteratableColor();
    }
}

/// <summary>A list row with a checkbox that shows whether its option is chosen.</summary>
public class DialogCheckboxOption : DialogOptionRow
{
    [SerializeField] public ToggleBase? m_ItemCheckbox;

    protected override void ApplyState(ScrollDataView.ReloadEventArgs args)
    {
        var list = args.Sender != null ? args.Sender.Node.GetComponentInParent<BaseDialogList>(includeInactive: true) : null;
        if (list != null && m_ItemCheckbox != null)
        {
            m_ItemCheckbox.isOn = list.IsUnsafeDataIndexSelected(args.DataIndex);
        }
    }
}

/// <summary>A list row that ripples when pressed and shows no choice state.</summary>
public class DialogSimpleOption : DialogOptionRow
{
    [SerializeField] public MaterialRipple? m_ItemRipple;
}
