namespace DRV;

/// <summary>
/// The representative's price table as the catalogue manager keeps it: the table id a service order
/// quotes, and the price of each product code. Written to and read from the cache file as JSON.
/// </summary>
public class PriceOverrideCacheData
{
    /// <summary>The price table a service order refers to; "91" until a row names one.</summary>
    public const string DefaultTableId = "91";

    public string TableOverrideId { get; set; } = DefaultTableId;

    /// <summary>Product code to price; absent in a new record, present in one built from the service.</summary>
    public Dictionary<string, double>? PriceOverrides { get; set; }

    /// <summary>
    /// A table built from price-table rows in order: absent rows, rows without a code and rows without a
    /// price that read are left out whole (their codes go to <paramref name="leftOut"/>); a row with a table id
    /// sets <see cref="TableOverrideId"/> (the last such wins); a later row of a code replaces its price.
    /// </summary>
    public static PriceOverrideCacheData FromRows(IEnumerable<PriceOverrideData?> rows, List<string>? leftOut = null)
    {
        var table = new PriceOverrideCacheData { PriceOverrides = new Dictionary<string, double>(StringComparer.Ordinal) };
        foreach (var row in rows)
        {
            if (row is null || string.IsNullOrEmpty(row.Code))
            {
                continue;
            }

            if (!row.HasPrice)
            {
                leftOut?.Add(row.Code);
                continue;
            }

            if (!string.IsNullOrEmpty(row.TableId))
            {
                table.TableOverrideId = row.TableId;
            }

            table.PriceOverrides[row.Code] = row.Price;
        }

        return table;
    }
}
