using System.Globalization;
using System.Text;

namespace Bench.Catalogue;

/// <summary>
/// The benchmark catalogue: 5,000 accessories and 50,000 applications in the cells the maker's sheets
/// use ("R$ 1.234,56" prices, "Sim"/"não" flags, "+"-joined adapters, "Leves &amp; Pesados" categories),
/// as a build table (a bare list) and as the table service answers (an envelope), from a fixed seed.
/// </summary>
internal static class CatalogueBenchData
{
    public const int Accessories = 5_000;

    public const int Applications = 50_000;

    private static readonly string[] s_categories = ["Leves", "Pesados", "Leves & Pesados", "Extra Pesados", "Pesados & Extra Pesados", "Leves & Pesados & Extra Pesados"];

    private static readonly string[] s_brands = ["Injetec", "Rotaflux", "Diestra", "Piezora", "Valtran", "Sensora", "Bombatec"];

    private static readonly string[] s_makers = ["Aurelia Motores", "Caravel Veículos", "Tauros Caminhões", "Norvik Máquinas", "Brisa Utilitários", "Ferrana Agrícola"];

    private static readonly string[] s_kinds = ["Common Rail Solenoide", "Common Rail Piezo", "Válvula Reguladora de Pressão", "Sensor de Pressão do Rail", "Bomba de Alta Pressão"];

    /// <summary>The accessories table: "AP-0001" and on, codes "9" + five digits.</summary>
    public static string AccessoriesJson()
    {
        var random = new Random(11);
        var text = new StringBuilder("[");
        for (var i = 0; i < Accessories; i++)
        {
            var price = Math.Round(80 + (random.NextDouble() * 4_000), 2);
            var cell = i % 7 == 3 ? price.ToString(CultureInfo.InvariantCulture) : "\"R$ " + price.ToString("N2", CultureInfo.GetCultureInfo("pt-BR")) + "\"";
            text.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"{{\"codigo\":\"9{i:D5}\",\"nome\":\"{Name(i)}\",\"nomeNormalizado\":\"{Name(i)}\",\"preco\":{cell}}}");
        }

        return text.Append(']').ToString();
    }

    /// <summary>The applications as a bare list (a build table).</summary>
    public static string ApplicationsJson() => Rows();

    /// <summary>The applications as the table service answers them.</summary>
    public static string ApplicationsAnswer() => "{\"Error\":false,\"Message\":\"\",\"Response\":" + Rows() + "}";

    public static string Name(int accessory) => $"{(accessory % 3) switch { 0 => "AP", 1 => "CN", _ => "RT" }}-{accessory:D4}";

    // Adapters drawn towards the common (low-numbered) accessories, as the kits carry them.
    private static string Rows()
    {
        var random = new Random(12);
        var text = new StringBuilder("[");
        for (var i = 0; i < Applications; i++)
        {
            string Adapters(int count, int kind)
            {
                var names = new List<string>();
                for (var n = 0; n < count; n++)
                {
                    var index = (Math.Min(random.Next(Accessories / 3), random.Next(Accessories / 3)) * 3) + kind;
                    names.Add(Name(index));
                }

                return string.Join("+", names.Distinct());
            }

            var yes = random.Next(3) == 0 ? "Sim" : "não";
            text.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture,
                $"{{\"codigo\":\"AP{i:D6}\",\"marca\":\"{s_brands[random.Next(s_brands.Length)]}\",\"montadora\":\"{s_makers[random.Next(s_makers.Length)]}\","
                + $"\"aplicacao\":\"Modelo {random.Next(100, 999)} {random.Next(1, 13)}.{random.Next(10)} ({random.Next(2006, 2024)})\",\"tipo\":\"{s_kinds[random.Next(s_kinds.Length)]}\","
                + $"\"versao\":{9 + random.Next(3)},\"categoria\":\"{s_categories[random.Next(s_categories.Length)]}\",\"codifica\":\"{yes}\",\"usaAdaptDIB\":\"{(random.Next(10) == 0 ? "Sim" : "não")}\","
                + $"\"adaptadorPressao\":\"{Adapters(random.Next(1, 3), 0)}\",\"adaptadorConector\":\"{Adapters(random.Next(0, 3), 1)}\",\"adaptadorRetorno\":\"{Adapters(random.Next(0, 2), 2)}\"}}");
        }

        return text.Append(']').ToString();
    }
}
