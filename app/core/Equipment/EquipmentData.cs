using Engine;
using Orvel;

namespace DRV;

/// <summary>
/// A bench the maker sells: its name, the test types it performs, the accessories of each kit (its kits
/// file) and its sellable variants. Authored inside the model catalogue's entries. Main thread.
/// </summary>
[Serializable]
public class EquipmentData
{
    [SerializeField]
    private string? m_name;

    [SerializeField]
    private TestsTypes m_testsTypes;

    [SerializeField]
    private TextAsset? m_kitsDataFile;

    [SerializeField]
    private List<EquipmentVariantInfo>? m_variantInfos =
    [
        new("94740", KitType.Basic, Tension.V_220, 131369.55),
        new("94742", KitType.Basic, Tension.V_380, 131369.55),
        new("94741", KitType.Master, Tension.V_220, 148934.15),
        new("94743", KitType.Master, Tension.V_380, 148934.15),
    ];

    private Dictionary<KitType, NameSet>? _kitsData;

    public string? Name
    {
        get => m_name;
        set => m_name = value;
    }

    /// <summary>The test types the bench performs (a mask).</summary>
    public TestsTypes TestsTypes
    {
        get => m_testsTypes;
        set => m_testsTypes = value;
    }

    /// <summary>The kits file: a JSON object from kit types (JSON or fallback names) to lists of normalized accessory names. Setting it forgets the parsed kits.</summary>
    public TextAsset? KitsDataFile
    {
        get => m_kitsDataFile;
        set
        {
            m_kitsDataFile = value;
            _kitsData = null;
        }
    }

    /// <summary>The sellable variants in authored order; may be absent.</summary>
    public List<EquipmentVariantInfo>? VariantInfos
    {
        get => m_variantInfos;
        set => m_variantInfos = value;
    }

    /// <summary>
    /// The accessories of each kit, parsed from the kits file on first read and kept; without a kits file
    /// an empty map (kept); none when the file does not read (parsed again at the next read).
    /// </summary>
    public Dictionary<KitType, NameSet>? KitsAccessories
    {
        get
        {
            if (_kitsData is not null)
            {
                return _kitsData;
            }

            if (m_kitsDataFile is null)
            {
                return _kitsData = [];
            }

            try
            {
                _kitsData = SerializationUtils.FromJson<Dictionary<KitType, NameSet>>(m_kitsDataFile.Text);
            }
            catch (InvalidOperationException)
            {
                _kitsData = null;
            }

            return _kitsData;
        }
    }

    /// <summary>The accessories of the <see cref="KitType.Basic"/> kit; a new empty set when it has none.</summary>
    public NameSet BasicKitAccessories => KitAccessories(KitType.Basic);

    /// <summary>The accessories of the <see cref="KitType.Master"/> kit; a new empty set when it has none.</summary>
    public NameSet MasterKitAccessories => KitAccessories(KitType.Master);

    /// <summary>The current price of the first variant of each kit; 0 when the kit has none.</summary>
    public double BasicKit2000Price => GetVariantInfos(KitType.Basic2000).FirstOrDefault()?.Price ?? 0;

    public double BasicKit2000WithUpgradePrice => GetVariantInfos(KitType.Basic2000WithUpgrade2400).FirstOrDefault()?.Price ?? 0;

    public double BasicKitPrice => GetVariantInfos(KitType.Basic).FirstOrDefault()?.Price ?? 0;

    public double MasterKitPrice => GetVariantInfos(KitType.Master).FirstOrDefault()?.Price ?? 0;

    /// <summary>The accessories of <paramref name="kitType"/>; a new empty set when the kit has none.</summary>
    public NameSet KitAccessories(KitType kitType) =>
        KitsAccessories is { } kits && kits.TryGetValue(kitType, out var names) && names is not null ? names : [];

    /// <summary>The variants of <paramref name="kitType"/> in list order; empty without variants.</summary>
    public EquipmentVariantInfo[] GetVariantInfos(KitType kitType) => [.. Variants().Where(v => v.KitType == kitType)];

    /// <summary>The variants at <paramref name="tension"/> in list order; empty without variants.</summary>
    public EquipmentVariantInfo[] GetVariantInfos(Tension tension) => [.. Variants().Where(v => v.Tension == tension)];

    /// <summary>The first variant of the kit at the voltage; else, when <paramref name="canFallbackIfNotFound"/>, the kit's first at any voltage; else none.</summary>
    public EquipmentVariantInfo? GetVariantInfo(KitType kitType, Tension tension, bool canFallbackIfNotFound) =>
        Variants().FirstOrDefault(v => v.KitType == kitType && v.Tension == tension)
        ?? (canFallbackIfNotFound ? Variants().FirstOrDefault(v => v.KitType == kitType) : null);

    /// <summary>The first variant whose code is exactly <paramref name="code"/>; for an empty or absent code the first whose code is empty or absent.</summary>
    public EquipmentVariantInfo? GetVariantInfo(string? code) =>
        string.IsNullOrEmpty(code)
            ? Variants().FirstOrDefault(v => string.IsNullOrEmpty(v.Code))
            : Variants().FirstOrDefault(v => string.Equals(v.Code, code, StringComparison.Ordinal));

    private IEnumerable<EquipmentVariantInfo> Variants() => m_variantInfos?.Where(v => v is not null) ?? [];
}
