/*
 * Serves the catalogue, application-table, price-table and service-order routes, and keeps the
 * orders it accepts. The catalogue reads need no credentials and splice JSON text held by
 * Catalogue into a small wrapper. The price table and the orders first verify the account in the
 * shared Accounts store, then look up that account's price table by its login. An order passes
 * through ReadOrder, which checks its form, and then through checks against the catalogue; only
 * then does it join the queue that Orders exposes.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Sandbox;

public sealed partial class ServicesSandbox
{
    /// <summary>The catalogue service's path prefix.</summary>
    public const string CataloguePrefix = "/catalogue/";

    /// <summary>The application-table service's path prefix.</summary>
    public const string TablesPrefix = "/tables/";

    /// <summary>The refusal of an order naming an unknown product or a price table not the account's.</summary>
    public const string InvalidTableMessage = "Tabela inválida";

    /// <summary>
    /// A concurrent queue, since requests may be handled on several threads at once. Orders copies
    /// it, so a list already read does not grow with later orders.
    /// </summary>
    private readonly ConcurrentQueue<SandboxOrder> _orders = new();

    /// <summary>The catalogue the services serve.</summary>
    public SandboxCatalogue Catalogue { get; } = SandboxCatalogue.Embedded();

    /// <summary>The service orders accepted so far, in arrival order.</summary>
    public IReadOnlyList<SandboxOrder> Orders => [.. _orders];

    /// <summary>The catalogue service's base ("…/catalogue/").</summary>
    public string CatalogueRoute => Url(CataloguePrefix);

    /// <summary>The application-table service's base ("…/tables/").</summary>
    public string TablesRoute => Url(TablesPrefix);

    private void MapCatalogue()
    {
        Map(CatalogueRoutes.ApplicationTable, "GET", "tables/benchsuite/dispositivos/{type}/{table}", ApplicationTable);
        Map(CatalogueRoutes.Versions, "GET", "catalogue/benchsuite/versoes", _ => SandboxResponse.Json(Catalogue.VersionsJson));
        Map(CatalogueRoutes.Platforms, "GET", "catalogue/benchsuite/plataformas", _ => SandboxResponse.Json("{\"data\":" + Catalogue.PlatformsJson + "}"));
        Map(CatalogueRoutes.VersionApplications, "GET", "catalogue/benchsuite/dispositivos/{type}/{version}", VersionApplications);
        Map(CatalogueRoutes.PriceTable, "POST", "ws/get_tabpreco", PriceTable);
        Map(CatalogueRoutes.ServiceOrder, "POST", "ws/put_proposta", ServiceOrder);
    }

    /// <summary>
    /// The rows are already JSON, so they are joined in as text; passing them through Envelope
    /// would write them as one quoted string. An unreadable table number and a table the catalogue
    /// lacks both give 404.
    /// </summary>
    private SandboxResponse ApplicationTable(RecordedRequest request) =>
        TableOf(request, "table") is { } rows ? SandboxResponse.Json("{\"Error\":false,\"Message\":\"\",\"Response\":" + rows + "}") : SandboxResponse.Text("Not Found", 404);

    /// <summary>
    /// The same rows as ApplicationTable gives, under a "data" key alone.
    /// </summary>
    private SandboxResponse VersionApplications(RecordedRequest request) =>
        TableOf(request, "version") is { } rows ? SandboxResponse.Json("{\"data\":" + rows + "}") : SandboxResponse.Text("Not Found", 404);

    /// <summary>
    /// NumberStyles.None admits digits only, so "12" is read while "-1", "+12", " 12" and a number
    /// too large for an int give null, which the callers turn into 404.
    /// </summary>
    private string? TableOf(RecordedRequest request, string versionName) =>
        int.TryParse(request.RouteValues[versionName], NumberStyles.None, CultureInfo.InvariantCulture, out var version)
            ? Catalogue.ApplicationsJson(request.RouteValues["type"], version) : null;

    // The account's rows, written as the maker's service writes them: every "/" escaped as "\/".
    private SandboxResponse PriceTable(RecordedRequest request)
    {
        var form = request.Form();
        var account = Accounts.Verify(form.GetValueOrDefault("username"), form.GetValueOrDefault("password"));
        if (account is null)
        {
            return Envelope(error: true, WrongCredentials, null);
        }

        // The credentials were right, so an account without a table gets a message of its own.
        if (Catalogue.PriceTable(account.Login) is not { } table)
        {
            return Envelope(error: true, "Representante sem tabela de preços.", null);
        }

        // The replacement runs over the finished text, so it covers each value in the rows. A JSON
        // reader takes "\/" for "/", so "A/B" arrives unchanged although the bytes differ.
        return SandboxResponse.Json(("{\"Error\":false,\"Message\":\"\",\"data\":" + table.RowsJson + "}").Replace("/", "\\/", StringComparison.Ordinal));
    }

    // An order is taken when the credentials hold and its "data" names the account's price table and
    // products the maker sells, each at least once.
    private SandboxResponse ServiceOrder(RecordedRequest request)
    {
        var form = request.Form();
        var account = Accounts.Verify(form.GetValueOrDefault("username"), form.GetValueOrDefault("password"));
        if (account is null)
        {
            return Envelope(error: true, WrongCredentials, null);
        }

        var data = form.GetValueOrDefault("data") ?? string.Empty;
        // ReadOrder's null takes this branch; past it, tableId and products are set and the list
        // has at least one entry.
        if (ReadOrder(data) is not var (tableId, products))
        {
            return Envelope(error: true, "Pedido inválido.", null);
        }

        // An account without a price table yields a null Id, which never equals tableId, a string
        // by now. A wrong table and an unknown product share one message.
        if (Catalogue.PriceTable(account.Login)?.Id != tableId || products.Any(p => !Catalogue.ProductCodes.Contains(p.Code)))
        {
            return Envelope(error: true, InvalidTableMessage, null);
        }

        // The order is queued before the count is read, so the first one accepted is answered with
        // "000001". The raw data is kept beside the parsed values.
        _orders.Enqueue(new SandboxOrder(account.Login, data, tableId, products));
        return Envelope(error: false, "Proposta recebida.", new Dictionary<string, object?> { ["proposta"] = _orders.Count.ToString("D6", CultureInfo.InvariantCulture) });
    }

    // The price table and the products of an order's "data"; none when it is not an order.
    private static (string TableId, List<(string Code, int Amount)> Products)? ReadOrder(string data)
    {
        try
        {
            // Nesting deeper than 8 levels throws a JsonException and so counts as no order. The
            // document is disposed on return, so only strings and numbers copied out of it may
            // leave this method.
            using var document = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = 8 });
            var root = document.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, so a root
            // of "[]" or a "carrinho" of 5 ends in the catch below, not in this branch. An empty
            // product list is refused here.
            if (!root.TryGetProperty("cliente", out var customer) || customer.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("carrinho", out var bag) || !bag.TryGetProperty("tabela", out var table) || table.ValueKind != JsonValueKind.String
                || !bag.TryGetProperty("produto", out var items) || items.ValueKind != JsonValueKind.Array || items.GetArrayLength() == 0)
            {
                return null;
            }

            var products = new List<(string, int)>();
            foreach (var item in items.EnumerateArray())
            {
                // One bad item refuses the whole order. An amount of 0, 1.5 or beyond an int fails
                // this test, while an amount sent as the string "2" makes TryGetInt32 throw and
                // ends in the catch.
                if (!item.TryGetProperty("codigo", out var code) || code.ValueKind != JsonValueKind.String
                    || !item.TryGetProperty("quantidade", out var amount) || !amount.TryGetInt32(out var count) || count < 1)
                {
                    return null;
                }

                products.Add((code.GetString()!, count));
            }

            return (table.GetString()!, products);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
