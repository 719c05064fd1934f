using Orvel.Serialization;

namespace DRV;

/// <summary>
/// A quote request as a service order: the customer and the products of the configured kit with their
/// amounts, under the price table that prices them. Its JSON (the framework serializer's defaults,
/// compact) is the order's "data" field on the wire. A plain value.
/// </summary>
public class ServiceOrderData
{
    /// <summary>Both members absent.</summary>
    public ServiceOrderData()
    {
    }

    /// <summary>
    /// An order from the customer's fields, the price-table id and one product code per unit: the name is
    /// padded with "_" to 6 characters, the document and the phone keep their ASCII digits alone, the
    /// e-mail is taken as it is; blank or absent codes are skipped, a repeated code adds 1 to its amount,
    /// and products keep the order of first occurrence.
    /// </summary>
    public ServiceOrderData(string? userName, string? cgc, string? phoneNumber, string? email, string? tableReference, IEnumerable<string?>? productsCode)
    {
        User = new OrderUser
        {
            Name = (userName ?? string.Empty).PadRight(6, '_'),
            Cgc = Digits(cgc).Trim(),
            PhoneNumber = Digits(phoneNumber),
            Email = email,
        };

        var products = new List<OrderProduct>();
        var byCode = new Dictionary<string, OrderProduct>(StringComparer.Ordinal);
        foreach (var code in productsCode ?? [])
        {
            if (string.IsNullOrWhiteSpace(code))
            {
                continue;
            }

            if (byCode.TryGetValue(code, out var product))
            {
                product.Amount++;
                continue;
            }

            product = new OrderProduct { Code = code, Amount = 1 };
            byCode[code] = product;
            products.Add(product);
        }

        Bag = new OrderBag { TableReference = tableReference, Products = [.. products] };
    }

    [SerializeProperty("cliente")]
    public OrderUser? User { get; set; }

    [SerializeProperty("carrinho")]
    public OrderBag? Bag { get; set; }

    private static string Digits(string? text) => string.IsNullOrEmpty(text) ? string.Empty : string.Concat(text.Where(char.IsAsciiDigit));
}

/// <summary>The customer of a service order.</summary>
public class OrderUser
{
    /// <summary>The customer's name, padded with "_" to at least 6 characters.</summary>
    [SerializeProperty("nome")]
    public string? Name { get; set; }

    /// <summary>The digits of the customer's CPF or CNPJ.</summary>
    [SerializeProperty("cgc")]
    public string? Cgc { get; set; }

    /// <summary>The digits of the phone number.</summary>
    [SerializeProperty("telefone")]
    public string? PhoneNumber { get; set; }

    [SerializeProperty("email")]
    public string? Email { get; set; }
}

/// <summary>The products of a service order and the price table that prices them.</summary>
public class OrderBag
{
    /// <summary>The price-table id.</summary>
    [SerializeProperty("tabela")]
    public string? TableReference { get; set; }

    /// <summary>One product per distinct code.</summary>
    [SerializeProperty("produto")]
    public OrderProduct[]? Products { get; set; }
}

/// <summary>A product of a service order: its code and how often it was listed.</summary>
public class OrderProduct
{
    [SerializeProperty("codigo")]
    public string? Code { get; set; }

    [SerializeProperty("quantidade")]
    public int Amount { get; set; }
}
