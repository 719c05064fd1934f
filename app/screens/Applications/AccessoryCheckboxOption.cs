using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.UI;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// A row of the accessories checkbox list: shows its accessory name, ticked as the list holds it, and a
/// click or a submit on the row (while interactable) raises <see cref="onItemClicked"/>, then
/// <see cref="onAfterItemClicked"/>, with the name. A row outside such a list, or whose data is no name,
/// shows and raises nothing. Main thread only.
/// </summary>
public class AccessoryCheckboxOption : ScrollDataViewElement, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] public Graphic? m_accessoryLabel;
    [SerializeField] public MaterialButton? m_button;
    [SerializeField] public MaterialCheckbox? m_checkbox;

    /// <summary>Raised with the row's name when the row is clicked.</summary>
    public StrEvent onItemClicked = new();

    /// <summary>Raised with the row's name after <see cref="onItemClicked"/>.</summary>
    public StrEvent onAfterItemClicked = new();

    private Action? _onButtonClick;

    /// <summary>Whether every canvas group around the row lets it take input.</summary>
    public virtual bool IsInteractable() => CanvasGroup.InheritedFlags(Node).Interactable;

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

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
    }

    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }

    /// <inheritdoc />
    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        var view = newArgs.Sender != null ? newArgs.Sender : DataView;
        var list = view != null ? view.GetComponentInParent<AccessoriesCheckboxListForm>(includeInactive: true) : null;
        if (list == null || newArgs.Data is not string name)
        {
            return;
        }

        m_accessoryLabel.SetGraphicText(CatalogueText.For(m_accessoryLabel, name));
        if (m_checkbox != null)
        {
            m_checkbox.SetIsOnWithoutNotify(list.IsCodeSelected(name));
        }
    }

    /// <summary>Listens to the button, once.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _onButtonClick ??= HandleOnButtonClicked;
        m_button?.onClick.AddListener(_onButtonClick);
    }

    protected virtual void UnregisterEvents()
    {
        if (_onButtonClick is not null)
        {
            m_button?.onClick.RemoveListener(_onButtonClick);
        }
    }

    /// <summary>The row's button does nothing of its own: the row takes the clicks.</summary>
    protected virtual void HandleOnButtonClicked()
    {
    }

    /// <summary>Raises both click events with the row's name; nothing for a blank one.</summary>
    protected virtual void HandleOnItemClicked()
    {
        if (Data is not string name || string.IsNullOrWhiteSpace(name))
        {
            return;
        }

        Handlers.Raise(onItemClicked.Invoke, name);
        Handlers.Raise(onAfterItemClicked.Invoke, name);
    }
}
