using DRV.Applications.UI;
using Engine;
using Orvel;
using Orvel.UI;
using Quillon;

namespace DRV;

/// <summary>
/// One row of the model picker: the entry's equipment card and a load button whose click raises
/// <see cref="OnOptionClick"/> with the row's entry (the row template binds it to the list's
/// <see cref="AssetLoaderForm.HandleOnOptionClick"/>). Data that is no catalogue entry shows nothing new
/// and a click then raises nothing.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class AssetLoaderOption : ScrollDataViewElement
{
    [SerializeField] public EquipmentDataForm? m_assetForm;
    [SerializeField] public MaterialButton? m_loadButton;

    /// <summary>Raised with the row's entry when its load button is pressed.</summary>
    public AssetDataEvent OnOptionClick = new();

    /// <summary>The catalogue entry the row shows, or nothing.</summary>
    public AssetAddressBundle.AssetAddressData? Entry => Data as AssetAddressBundle.AssetAddressData;

    /// <summary>Raises <see cref="OnOptionClick"/> with the row's entry; nothing when the row shows none.</summary>
    public virtual void HandleLoadButtonOnClick()
    {
        if (Entry is { } entry)
        {
            OnOptionClick.Invoke(entry);
        }
    }

    /// <summary>Listens to the load button (removing the listener first).</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        if (m_loadButton != null)
        {
            m_loadButton.onClick.AddListener(HandleLoadButtonOnClick);
        }
    }

    /// <summary>Stops listening to the load button.</summary>
    public virtual void UnregisterEvents()
    {
        if (m_loadButton != null)
        {
            m_loadButton.onClick.RemoveListener(HandleLoadButtonOnClick);
        }
    }

    /// <summary>The target frame of the picker list among the parents of the row's list, or nothing.</summary>
    public virtual SceneViewFrame? GetSceneViewFrame()
    {
        var view = DataView;
        var form = view != null ? view.GetComponentInParent<AssetLoaderForm>(includeInactive: true) : null;
        return form != null ? form.TargetSceneViewFrame : null;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }

    /// <summary>Fills the equipment card from the new data when it is a catalogue entry.</summary>
    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        if (m_assetForm != null && newArgs.Data is AssetAddressBundle.AssetAddressData entry)
        {
            m_assetForm.Setup(entry);
        }
    }
}
