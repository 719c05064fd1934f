using Orvel.Serialization;

namespace DRV;

/// <summary>One row of the maker's price table: a table id, a product code and its price. Read on the worker that parses the answer.</summary>
public class PriceOverrideData
{
    [SerializeProperty("tabela")]
    public string? TableId { get; set; }

    [SerializeProperty("produto_codigo", "codigo", "cod")]
    public string? Code { get; set; }

    /// <summary>The row's price; 0 for a new row.</summary>
    [Ignore]
    public double Price { get; set; }

    /// <summary>True once "produto_valor" read as a price: a row without one is left out of the table.</summary>
    [Ignore]
    public bool HasPrice { get; private set; }

    /// <summary>"produto_valor" through the price-table reader (see <see cref="CatalogueValues.TryReadOverridePrice"/>); a value that does not read leaves the price; writes the plain number.</summary>
    [SerializeProperty("produto_valor")]
    public JsonObject PriceInternal
    {
        get => new(Price);
        set
        {
            if (CatalogueValues.TryReadOverridePrice(value, out var price))
            {
                Price = price;
                HasPrice = true;
            }
        }
    }
}
