using Engine;
using Orvel.UI;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// A row of the applications list: shows its application through its <see cref="ApplicationForm"/> (data
/// that is no application leaves the view as it was) and opens the details dialog when its button is
/// pressed. Main thread only.
/// </summary>
public class ApplicationOption : ScrollDataViewElement
{
    [SerializeField] public ApplicationForm? m_applicationForm;
    [SerializeField] public MaterialButton? m_button;

    /// <summary>Bound in templates; no code raises it.</summary>
    public StrEvent onItemClicked = new();

    private Action? _onClick;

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

    /// <summary>Listens to the button, once.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _onClick ??= HandleOnClick;
        m_button?.onClick.AddListener(_onClick);
    }

    protected virtual void UnregisterEvents()
    {
        if (_onClick is not null)
        {
            m_button?.onClick.RemoveListener(_onClick);
        }
    }

    /// <summary>Opens the details of the application the row holds when the dialog arrives.</summary>
    protected virtual void HandleOnClick() => ApplicationInfoDialog.OpenFor(this);
}
