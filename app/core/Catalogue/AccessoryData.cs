using Orvel.Serialization;

namespace DRV;

/// <summary>
/// One accessory of the catalogue (a pressure, connector or return adapter). Read from the build's
/// accessories table; a member that does not convert keeps its value. <see cref="Price"/> is read on the
/// main thread; the JSON members on whichever thread parses the table.
/// </summary>
public class AccessoryData
{
    /// <summary>The product code: the key of price overrides.</summary>
    [SerializeProperty("codigo", "cod")]
    public string? Code { get; set; }

    /// <summary>The name by which application records refer to the accessory.</summary>
    [SerializeProperty("nome", "acessorio")]
    public string? Name { get; set; }

    /// <summary>The canonical name: every set of accessory names holds these.</summary>
    [SerializeProperty("nomeNormalizado", "nomenormalizado", "normalizado")]
    public string? NormalizedName { get; set; }

    /// <summary>The catalogue price in reais; 0 for a new record.</summary>
    [Ignore]
    public double PriceValueInternal { get; set; }

    /// <summary>"preco": reads <see cref="PriceValueInternal"/> through the lenient catalogue price reader (a value that does not read leaves it); writes the plain number.</summary>
    [SerializeProperty("preco")]
    public JsonObject PriceInternal
    {
        get => new(PriceValueInternal);
        set
        {
            if (CatalogueValues.TryReadCataloguePrice(value, out var price))
            {
                PriceValueInternal = price;
            }
        }
    }

    /// <summary>
    /// The price that applies now: the catalogue manager's price-table entry for <see cref="Code"/> when
    /// there is one and it is not negative (0 included), else the catalogue price. Looked up at every read
    /// (the manager is never created for it). Main thread.
    /// </summary>
    public double Price => ApplicationsManager.TryGetPriceOverride(Code, out var price) && price >= 0 ? price : PriceValueInternal;
}
