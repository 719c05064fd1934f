using Orvel.Events;
using Engine;
using Orvel.UI;
using Quillon;

namespace DRV;

/// <summary>A carrier of an equipment record (absent for an entry without one) for callbacks bound in templates.</summary>
[Serializable]
public class EquipmentPickEvent : EventEx<EquipmentData?>
{
}

/// <summary>
/// A row of the equipment list: fills its card from the catalogue entry it is given and, when its button
/// is pressed, raises <see cref="OnEquipmentClick"/> with the entry's equipment record. A row whose data is
/// no catalogue entry shows nothing new and raises nothing. Main thread only.
/// </summary>
public class EquipmentOption : ScrollDataViewElement
{
    [SerializeField] public DRV.Applications.UI.EquipmentDataForm? m_assetForm;
    [SerializeField] public MaterialButton? m_button;

    public EquipmentPickEvent OnEquipmentClick = new();

    private AssetAddressBundle.AssetAddressData? _entry;
    private Action? _handleClick;

    /// <summary>Raises <see cref="OnEquipmentClick"/> with the shown entry's equipment record; nothing without an entry.</summary>
    public void HandleOnClick() => LoadAndShowAsync();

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
        _entry = newArgs.Data as AssetAddressBundle.AssetAddressData;
        if (_entry is not null)
        {
            m_assetForm?.Setup(_entry);
        }
    }

    /// <summary>Listens to the button, once.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _handleClick ??= HandleOnClick;
        m_button?.onClick.AddListener(_handleClick);
    }

    protected virtual void UnregisterEvents()
    {
        if (_handleClick is not null)
        {
            m_button?.onClick.RemoveListener(_handleClick);
        }
    }

    private void LoadAndShowAsync()
    {
        if (_entry is not null)
        {
            Handlers.Raise(OnEquipmentClick.Invoke, _entry.EquipmentData);
        }
    }
}
