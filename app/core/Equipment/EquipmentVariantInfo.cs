using Engine;

namespace DRV;

/// <summary>A sellable variant of a bench: a kit at a supply voltage, its product code (or several joined by "+") and catalogue price.</summary>
[Serializable]
public class EquipmentVariantInfo
{
    [SerializeField]
    private string? m_code = "94740";

    [SerializeField]
    private KitType m_kitType = KitType.Basic;

    [SerializeField]
    private Tension m_tension = Tension.V_220;

    [SerializeField]
    private double m_price = 128000;

    public EquipmentVariantInfo()
    {
    }

    public EquipmentVariantInfo(string? code, KitType kitType, Tension tension, double price)
    {
        m_code = code;
        m_kitType = kitType;
        m_tension = tension;
        m_price = price;
    }

    /// <summary>The product code, or several joined by "+" (a composition).</summary>
    public string? Code
    {
        get => m_code;
        set => m_code = value;
    }

    public KitType KitType
    {
        get => m_kitType;
        set => m_kitType = value;
    }

    public Tension Tension
    {
        get => m_tension;
        set => m_tension = value;
    }

    /// <summary>The catalogue price in reais.</summary>
    public double PriceValueInternal
    {
        get => m_price;
        set => m_price = value;
    }

    /// <summary>
    /// The price that applies now, read from the catalogue manager's price table at every read (the
    /// manager is never created for it): a composition costs the sum of its codes' entries when every code
    /// has one above 0, else the catalogue price; a plain code costs its entry when there is one and it is
    /// not negative (0 included), else the catalogue price. Main thread.
    /// </summary>
    public double Price
    {
        get
        {
            if (!ApplicationsManager.HasPriceOverrides)
            {
                return m_price;
            }

            if (!IsCompositionCode())
            {
                return ApplicationsManager.TryGetPriceOverride(m_code, out var single) && single >= 0 ? single : m_price;
            }

            var codes = GetCompositionCodes();
            if (codes.Length == 0)
            {
                return m_price;
            }

            var sum = 0.0;
            foreach (var code in codes)
            {
                if (!ApplicationsManager.TryGetPriceOverride(code, out var part) || part <= 0)
                {
                    return m_price;
                }

                sum += part;
            }

            return sum;
        }
    }

    /// <summary>True when the code is present and holds "+".</summary>
    public bool IsCompositionCode() => m_code is not null && m_code.Contains('+', StringComparison.Ordinal);

    /// <summary>The code split at "+": pieces trimmed, blank pieces and repeats dropped, first occurrences in order.</summary>
    public string[] GetCompositionCodes()
    {
        var codes = new NameSet();
        foreach (var piece in (m_code ?? string.Empty).Split('+'))
        {
            var code = piece.Trim();
            if (code.Length > 0)
            {
                codes.Add(code);
            }
        }

        return [.. codes];
    }
}
