using System.Globalization;
using Engine;
using Engine.UI;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// Puts the basic kit with its loose accessories beside the Master kit with its own and offers the switch:
/// "Sim, quero economizar!" chooses (Master, no skip), "Não, continuar como está" runs the caller's action.
/// Loose accessories below zero show as "R$ 0,00". Main thread only.
/// </summary>
public class KitMasterDialog : MaterialDialogCompat
{
    internal const char NoBreak = '\u00A0';

    [SerializeField] public DialogButtonSection m_ButtonSection = new();
    [SerializeField] public Graphic? m_kitValueLabel;
    [SerializeField] public Graphic? m_kitMasterValueLabel;

    [SerializeField]
    public string m_kitValueTemplate = "O valor final do seu kit completo é:\r\n\r\n<align=\"flush\">Kit\u00A0Básico {0}</align>\r\n<align=\"flush\">Acessórios\u00A0Avulsos: {1}</align>\r\n<align=\"flush\"><color=#C8191A>Total: {2}</color></align>\r\n";

    [SerializeField]
    public string m_kitMasterValueTemplate = "Notamos que o Pacote MASTER + com todos os acessórios que você selecionou sai por: \r\n\r\n<align=\"flush\">Kit\u00A0Master {0}</align>\r\n<align=\"flush\">Acessórios\u00A0Avulsos: {1}</align>\r\n<align=\"flush\"><color=#00678D>Total: {2}</color></align>\r\n\r\nE aí, bora economizar e seguir com o Pacote Master?";

    private bool _buttonsBound;

    private static readonly CultureInfo s_ptBr = CultureInfo.GetCultureInfo("pt-br");

    /// <summary>The value in "pt-br" "c2" with every ordinary space a no-break space.</summary>
    public static string Money(double value) => value.ToString("c2", s_ptBr).Replace(' ', NoBreak);

    /// <summary>Fills both price labels and the two buttons.</summary>
    public virtual void Initialize(EquipmentData? currentEquipment, Tension currentTension, double baseKitValue, double baseKitWithAcessoriesValue, double masterKitValue, double masterKitWithAccessoriesValue, Action<KitType, bool>? onAffirmativeButtonClicked, Action? onDismissiveButtonClicked)
    {
        FillPrices(baseKitValue, baseKitWithAcessoriesValue, masterKitValue, masterKitWithAccessoriesValue);
        m_ButtonSection.SetAffirmativeButton(() => onAffirmativeButtonClicked?.Invoke(KitType.Master, false), "Sim, quero economizar!");
        m_ButtonSection.SetDismissiveButton(onDismissiveButtonClicked, "Não, continuar como está");
    }

    /// <summary>The section's buttons answer through <see cref="AffirmativeButtonClicked"/> and <see cref="DismissiveButtonClicked"/>, bound once per dialog.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (_buttonsBound)
        {
            return;
        }

        _buttonsBound = true;
        m_ButtonSection.affirmativeButton?.onClick.AddListener(AffirmativeButtonClicked);
        m_ButtonSection.dismissiveButton?.onClick.AddListener(DismissiveButtonClicked);
    }

    /// <summary>Runs the affirmative action and hides.</summary>
    public virtual void AffirmativeButtonClicked()
    {
        m_ButtonSection.OnAffirmativeButtonClicked();
        Hide();
    }

    /// <summary>Runs the dismissive action and hides.</summary>
    public virtual void DismissiveButtonClicked()
    {
        m_ButtonSection.OnDismissiveButtonClicked();
        Hide();
    }

    /// <summary>The basic and Master labels, loose accessories clamped at zero.</summary>
    protected void FillPrices(double baseKitValue, double baseKitWithAcessoriesValue, double masterKitValue, double masterKitWithAccessoriesValue)
    {
        Show(m_kitValueLabel, m_kitValueTemplate, baseKitValue, Math.Max(0, baseKitWithAcessoriesValue - baseKitValue), baseKitWithAcessoriesValue);
        Show(m_kitMasterValueLabel, m_kitMasterValueTemplate, masterKitValue, Math.Max(0, masterKitWithAccessoriesValue - masterKitValue), masterKitWithAccessoriesValue);
    }

    /// <summary>Writes the template filled with three money texts into the label and shows it (a bad template shows as it is).</summary>
    protected static void Show(Graphic? label, string? template, double kit, double loose, double total)
    {
        if (label == null)
        {
            return;
        }

        label.SetGraphicText(template ?? string.Empty, Money(kit), Money(loose), Money(total));
        label.Node.SetActive(true);
    }
}
