using Engine;

namespace DRV;

/// <summary>
/// A kit-pricing rule, a setting of the catalogue manager: the kit <see cref="KitTypeToApply"/> needs
/// <see cref="Amount"/> units of the accessory <see cref="AccessoryCode"/>, which application records
/// name <see cref="ApplicationName"/> (its normalized name).
/// </summary>
[Serializable]
public class ApplicationDataSpecialCases
{
    [SerializeField]
    private string m_accessoryCode = string.Empty;

    [SerializeField]
    private string m_applicationName = string.Empty;

    [SerializeField]
    private KitType m_kitTypeToApplyLogic = KitType.None;

    [SerializeField]
    private int m_amount = 1;

    public string AccessoryCode
    {
        get => m_accessoryCode;
        set => m_accessoryCode = value ?? string.Empty;
    }

    public string ApplicationName
    {
        get => m_applicationName;
        set => m_applicationName = value ?? string.Empty;
    }

    public KitType KitTypeToApply
    {
        get => m_kitTypeToApplyLogic;
        set => m_kitTypeToApplyLogic = value;
    }

    public int Amount
    {
        get => m_amount;
        set => m_amount = value;
    }
}
