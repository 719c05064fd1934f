/*
 * Makes the catalogue's accessories and what is derived from them: the product list, two price
 * tables and three kits, plus fixed version and platform rows. Accessories has to run first, since
 * Products and PriceTables take its list. Kits and the generated applications instead spell names
 * such as AP-01 themselves, so they rely on the numbering used here. Write passes one seeded
 * Random through Accessories, Applications and PriceTables in that order, so an added or removed
 * draw shifts the values drawn after it.
 */
using System.Globalization;
using Orvel.Serialization;

namespace CatalogueTool;

internal static partial class SeedCatalogue
{
    /// <summary>The accessory the default kit-pricing rules count twice in some kits.</summary>
    private const string DoubledAccessory = "CI-03";

    /// <summary>
    /// Price keeps the plain number that PriceTables scales, while Row holds the same price as a
    /// spreadsheet cell, which is mostly text.
    /// </summary>
    private sealed record Accessory(string Code, string Name, string Kind, double Price, JsonObject Row);

    // Pressure (AP), connector (CN, CI) and return (RT) adapters and the DIB adapter.
    private static List<Accessory> Accessories(Random random)
    {
        var accessories = new List<Accessory>();
        var code = 91200;
        // Each call draws twice, the code step and then the price, so a call inserted midway
        // changes the codes, prices and cell styles of the accessories after it.
        void Add(string name, string kind, double low, double high)
        {
            code += random.Next(3, 9);
            // 91699 is reserved for CI-03, so a running code that lands on it moves to 91700. The
            // steps are 3 to 8, so codes only rise and no two accessories share one.
            code += code == 91699 ? 1 : 0;
            var number = name == DoubledAccessory ? "91699" : code.ToString(CultureInfo.InvariantCulture);
            var price = Math.Round(low + (random.NextDouble() * (high - low)), 2);
            // The position picks the cell style without a draw. CI-03, at index 60, has its code
            // under cod (60 % 11 = 5), its name under acessorio (60 % 13 = 8) and a text price (60
            // % 7 = 4).
            var index = accessories.Count;
            // Most cells as the spreadsheets write them; some as numbers, some under the fallback names.
            JsonObject priceCell = index % 7 == 3 ? new JsonObject(price) : new JsonObject(Reais(price));
            var row = Row(
                (index % 11 == 5 ? "cod" : "codigo", new JsonObject(number)),
                (index % 13 == 8 ? "acessorio" : "nome", new JsonObject(name)),
                (index % 9 == 4 ? "normalizado" : "nomeNormalizado", new JsonObject(name)),
                ("preco", priceCell));
            accessories.Add(new Accessory(number, name, kind, price, row));
        }

        for (var i = 1; i <= 32; i++)
        {
            Add($"AP-{i:D2}", "Adaptador de pressão", 120, 1_450);
        }

        for (var i = 1; i <= 26; i++)
        {
            Add($"CN-{i:D2}", "Conector elétrico", 85, 690);
        }

        // The count must reach 3, or no accessory would bear the name in DoubledAccessory, which
        // Applications also puts in its rows.
        for (var i = 1; i <= 3; i++)
        {
            Add($"CI-{i:D2}", "Cabo de interface", 240, 980);
        }

        for (var i = 1; i <= 18; i++)
        {
            Add($"RT-{i:D2}", "Adaptador de retorno", 95, 520);
        }

        Add("DIB-01", "Adaptador DIB", 2_100, 3_400);
        return accessories;
    }

    // Every product the maker sells: the accessories and the benches' variants.
    private static readonly (string Code, string Description, double Price)[] s_benches =
    [
        ("94740", "Bancada KB730 III Básica 220V", 131_369.55),
        ("94742", "Bancada KB730 III Básica 380V", 131_369.55),
        ("94741", "Bancada KB730 III Master 220V", 148_934.15),
        ("94743", "Bancada KB730 III Master 380V", 148_934.15),
        ("94744", "Bancada KB730 II 2000Bar Básica 220V", 98_450.00),
        ("94745", "Kit Upgrade KB730 II para 2400Bar", 21_780.40),
    ];

    /// <summary>
    /// PriceTables builds the accessory description with the same wording; change both together, or
    /// one code gets two descriptions.
    /// </summary>
    private static List<JsonObject> Products(List<Accessory> accessories) =>
    [
        .. accessories.Select(a => Row(("codigo", new JsonObject(a.Code)), ("descricao", new JsonObject($"{a.Kind} {a.Name} p/ bancada KB730")))),
        .. s_benches.Select(b => Row(("codigo", new JsonObject(b.Code)), ("descricao", new JsonObject(b.Description)))),
    ];

    // Two tables: the demo account's, a little below the catalogue, and the other accounts', a little above.
    private static List<JsonObject> PriceTables(Random random, List<Accessory> accessories)
    {
        var tables = new List<JsonObject>();
        // The cast gives the collection expression its type, which foreach cannot infer.
        foreach (var (id, logins, factor) in (ValueTuple<string, string[], double>[])[("112", ["demo"], 0.92), ("114", ["12345678909", "Carla.Mendes"], 1.04)])
        {
            var rows = JsonObject.CreateList();
            var products = accessories.Select(a => (a.Code, Description: $"{a.Kind} {a.Name} p/ bancada KB730", a.Price))
                .Concat(s_benches.Select(b => (b.Code, b.Description, b.Price)));
            // Restarts for each table, so a product has the same cell style in both.
            var index = 0;
            foreach (var (code, description, price) in products)
            {
                // The spread is 0.97 to 1.03: a price of 1,000 becomes 892.40 to 947.60 at factor
                // 0.92 and 1,008.80 to 1,071.20 at 1.04, so neither table crosses the catalogue
                // price.
                var value = Math.Round(price * factor * (0.97 + (random.NextDouble() * 0.06)), 2);
                // Mostly "." decimals as text, some numbers, some with "," grouping, one the service quotes on request.
                JsonObject cell = index % 5 == 2 ? new JsonObject(value)
                    : index % 17 == 9 ? new JsonObject(value.ToString("N2", CultureInfo.InvariantCulture))
                    : new JsonObject("R$ " + value.ToString("F2", CultureInfo.InvariantCulture));
                // Index 40 is CN-09. Its value is drawn before the cell is replaced, so this
                // exception leaves the later prices as they are.
                if (index == 40)
                {
                    cell = new JsonObject("sob consulta");
                }

                rows.AsList.Add(Row(("tabela", new JsonObject(id)), ("produto_codigo", new JsonObject(code)),
                    ("produto_descricao", new JsonObject(description)), ("produto_valor", cell)));
                index++;
            }

            tables.Add(Row(("tabela", new JsonObject(id)), ("logins", Texts(logins)), ("rows", rows)));
        }

        return tables;
    }

    // The three kits of the KB730 benches, by normalized accessory name.
    private static JsonObject Kits()
    {
        // The last number is included: AP with 3 gives AP-01, AP-02, AP-03. It must stay within
        // the count Accessories makes for that prefix, or a kit names an accessory that does not
        // exist.
        static IEnumerable<string> Range(string prefix, int last) => Enumerable.Range(1, last).Select(i => $"{prefix}-{i:D2}");
        return Row(
            ("basicKit2000", Texts([.. Range("AP", 6), .. Range("CN", 4), .. Range("RT", 3)])),
            ("basicKit", Texts([.. Range("AP", 8), .. Range("CN", 6), .. Range("RT", 4), "CI-01"])),
            ("acessoriosmaster", Texts([.. Range("AP", 14), .. Range("CN", 10), .. Range("RT", 6), "CI-01", "CI-02", "DIB-01"])));
    }

    /// <summary>
    /// Applications assigns only 9 to 11, so no generated row belongs to the unreleased version 12.
    /// </summary>
    private static List<JsonObject> Versions() =>
    [
        Row(("id", new JsonObject(9L)), ("liberada", new JsonObject(true))),
        Row(("id", new JsonObject(10L)), ("liberada", new JsonObject(true))),
        Row(("id", new JsonObject(11L)), ("liberada", new JsonObject(true))),
        Row(("id", new JsonObject(12L)), ("liberada", new JsonObject(false))),
    ];

    private static List<JsonObject> Platforms() =>
    [
        Row(("id", new JsonObject(1L)), ("nome", new JsonObject("KB730 II")), ("pressaoMaxima", new JsonObject(2000L))),
        Row(("id", new JsonObject(2L)), ("nome", new JsonObject("KB730 III")), ("pressaoMaxima", new JsonObject(2400L))),
        Row(("id", new JsonObject(3L)), ("nome", new JsonObject("KB540 Bombas")), ("pressaoMaxima", new JsonObject(1800L))),
    ];
}
