using System.Globalization;
using Engine;
using Engine.UI;
using Orvel.Extensions;
using Orvel.Serialization;
using Quillon;
using DRV.Auth;
using DRV.UI;

namespace DRV.Applications.UI;

/// <summary>
/// Three choices: the basic kit, the Master kit, and the Master kit without additional and optional
/// applications, which needs the terms accepted first ("Aceitar"; "Recusar" keeps this dialog open with
/// the choice kept). "Selecionar" hands the chosen pair to the caller. Main thread only.
/// </summary>
public class KitMasterExtendedDialog : KitMasterDialog
{
    /// <summary>The terms alert's title.</summary>
    public const string TermsTitle = "Termo Pacote Master sem acessórios:";

    [SerializeField] public Graphic? m_kitMasterOnlyValueLabel;
    [SerializeField] public string m_kitMasterOnlyValueTemplate = string.Empty;
    [SerializeField] public string m_confirmMasterOnlyBody = string.Empty;

    private Action<KitType, bool>? _onAffirmativeButtonClicked;
    private KitType _currentKitType = KitType.Master;
    private bool _skipExtraApps;
    private EquipmentData? _currentEquipment;
    private Tension _currentTension;

    /// <summary>The kit type chosen now.</summary>
    public KitType CurrentKitType => _currentKitType;

    /// <summary>Whether the choice skips the extras.</summary>
    public bool SkipExtraApps => _skipExtraApps;

    /// <inheritdoc />
    public override void Initialize(EquipmentData? currentEquipment, Tension currentTension, double baseKitValue, double baseKitWithAcessoriesValue, double masterKitValue, double masterKitWithAccessoriesValue, Action<KitType, bool>? onAffirmativeButtonClicked, Action? onDismissiveButtonClicked)
    {
        (_currentEquipment, _currentTension, _onAffirmativeButtonClicked) = (currentEquipment, currentTension, onAffirmativeButtonClicked);
        FillPrices(baseKitValue, baseKitWithAcessoriesValue, masterKitValue, masterKitWithAccessoriesValue);
        Show(m_kitMasterOnlyValueLabel, m_kitMasterOnlyValueTemplate, masterKitValue, 0, masterKitValue);
        m_ButtonSection.SetAffirmativeButton(CallAffirmativeCallback, "Selecionar");
        m_ButtonSection.SetDismissiveButton(onDismissiveButtonClicked, "Não, continuar como está");
    }

    /// <summary>0 or less: basic; 1: Master; 2 or more: Master without extras.</summary>
    public virtual void SelectKit(int index) =>
        SelectKit(index <= 0 ? KitType.Basic : KitType.Master, index >= 2);

    /// <summary>Keeps the choice.</summary>
    public virtual void SelectKit(KitType kitType, bool skipExtraApps) => (_currentKitType, _skipExtraApps) = (kitType, skipExtraApps);

    /// <summary>Hands the choice over and hides; without extras only after the terms are accepted.</summary>
    public override void AffirmativeButtonClicked()
    {
        if (!_skipExtraApps)
        {
            _onAffirmativeButtonClicked?.Invoke(_currentKitType, false);
            Hide();
            return;
        }

        var kit = _currentKitType;
        ScreenFeedback.ShowAlert(new ScreenAlert(TermsBody(), TermsTitle)
        {
            AffirmativeText = "Aceitar",
            Affirmative = () =>
            {
                _onAffirmativeButtonClicked?.Invoke(kit, true);
                Hide();
            },
            DismissiveText = "Recusar",
        });
    }

    /// <summary>The "Selecionar" button's own action: none (the choice goes through <see cref="AffirmativeButtonClicked"/>).</summary>
    public virtual void CallAffirmativeCallback()
    {
    }

    /// <summary>The terms body: {0} the representative ("-" for nobody), {1} equipment, tension and kit, {2} today.</summary>
    private string TermsBody()
    {
        var name = AuthManager.Instance?.CurrentLoginData?.Name?.Trim();
        var representative = string.IsNullOrEmpty(name) ? "-" : name;
        var kit = (_currentEquipment?.Name ?? string.Empty) + " " + EnumConverter.GetSerializedString(_currentTension, typeof(Tension)) + " + " + _currentKitType.ToDescriptionString();
        var today = Time.Clock.LocalNow.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, m_confirmMasterOnlyBody ?? string.Empty, representative, kit, today);
        }
        catch (FormatException)
        {
            return m_confirmMasterOnlyBody ?? string.Empty;
        }
    }
}
