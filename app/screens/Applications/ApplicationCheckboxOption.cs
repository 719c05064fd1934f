using Engine;
using Engine.UI;
using Orvel.UI;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// A row of the applications checkbox list: shows its application, raises <see cref="onItemSelected"/> or
/// <see cref="onItemDeselected"/> with the application's code when its checkbox is switched, and opens the
/// details dialog from its button. The list sets the check (<see cref="SetSelected"/>). A row without an
/// application, or whose application has a blank code, raises nothing. Main thread only.
/// </summary>
public class ApplicationCheckboxOption : ScrollDataViewElement
{
    [SerializeField] public ApplicationForm? m_applicationForm;
    [SerializeField] public MaterialButton? m_button;
    [SerializeField] public MaterialCheckbox? m_checkbox;

    /// <summary>Raised with the row's code when its checkbox is switched on.</summary>
    public StrEvent onItemSelected = new();

    /// <summary>Raised with the row's code when its checkbox is switched off.</summary>
    public StrEvent onItemDeselected = new();

    private Action? _onClick;
    private Action<bool>? _onToggle;

    /// <summary>Sets the checkbox without its change event.</summary>
    public void SetSelected(bool isOn)
    {
        if (m_checkbox != null)
        {
            m_checkbox.SetIsOnWithoutNotify(isOn);
        }
    }

    /// <summary>Whether every canvas group around the row lets it take input.</summary>
    public virtual bool IsInteractable() => CanvasGroup.InheritedFlags(Node).Interactable;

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
        if (m_applicationForm != null)
        {
            m_applicationForm.Setup(newArgs.Data as ApplicationData);
        }
    }

    /// <summary>Listens to the button and the checkbox, once.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _onClick ??= HandleOnClick;
        _onToggle ??= HandleOnToggleValueChanged;
        m_button?.onClick.AddListener(_onClick);
        m_checkbox?.OnValueChanged.AddListener(_onToggle);
    }

    protected virtual void UnregisterEvents()
    {
        if (_onClick is not null)
        {
            m_button?.onClick.RemoveListener(_onClick);
        }

        if (_onToggle is not null)
        {
            m_checkbox?.OnValueChanged.RemoveListener(_onToggle);
        }
    }

    /// <summary>Tells the list the row's code was ticked or unticked.</summary>
    protected virtual void HandleOnToggleValueChanged(bool isOn)
    {
        if ((Data as ApplicationData)?.Code is not { } code || string.IsNullOrWhiteSpace(code))
        {
            return;
        }

        Handlers.Raise((isOn ? onItemSelected : onItemDeselected).Invoke, code);
    }

    /// <summary>Opens the details of the application the row holds when the dialog arrives.</summary>
    protected virtual void HandleOnClick() => ApplicationInfoDialog.OpenFor(this);
}
