/*
 * Generates the application rows of one test type: which injector, valve, sensor or pump fits
 * which vehicle, and which adapters it needs. Applications draws a unique code and the descriptive
 * cells, Adapters chooses the accessory names, and AdapterCell turns each name list into a cell.
 * The Random is shared with the rest of the catalogue, so the order and number of draws are part
 * of the result. Adapter names are composed here as text and must stay within the numbers
 * Accessories creates.
 */
using System.Globalization;
using Orvel.Serialization;

namespace CatalogueTool;

internal static partial class SeedCatalogue
{
    private static readonly string[] s_makers =
    [
        "Aurelia Motores", "Caravel Veículos", "Tauros Caminhões", "Norvik Máquinas", "Brisa Utilitários",
        "Ferrana Agrícola", "Solano Ônibus", "Quadra Diesel", "Vexor Pesados", "Lumina Vans",
    ];

    private static readonly string[] s_models = ["TX", "Rota", "Forte", "Serra", "Pampa", "Atlas", "Vento", "Trilha", "Canyon", "Marco"];

    private static readonly string[] s_engines = ["1.9 8V", "2.0 16V", "2.2 16V", "2.8 16V", "3.0 24V", "4.8 6C", "6.7 6C", "7.2 6C", "9.0 6C", "12.8 6C"];

    /// <summary>
    /// The keys must match the type names in s_types, with the same case; a type without an entry
    /// makes Applications throw.
    /// </summary>
    private static readonly Dictionary<string, (string[] Brands, string[] Kinds)> s_byType = new(StringComparer.Ordinal)
    {
        ["injetores"] = (["Injetec", "Rotaflux", "Diestra", "Piezora"], ["Common Rail Solenoide", "Common Rail Piezo", "Unitário Eletrônico"]),
        ["valvulas"] = (["Valtran", "Rotaflux", "Diestra"], ["Válvula Reguladora de Pressão", "Válvula Dosadora", "Válvula Limitadora"]),
        ["sensores"] = (["Sensora", "Injetec", "Medtron"], ["Sensor de Pressão do Rail", "Sensor de Temperatura", "Sensor de Rotação"]),
        ["bombas"] = (["Bombatec", "Rotaflux", "Diestra"], ["Bomba de Alta Pressão", "Bomba Rotativa", "Bomba em Linha"]),
    };

    // How the sheets name categories: the seven forms of the catalogue, in the sheets' own capitals, and one
    // form no filter knows (which therefore passes every filter).
    private static readonly string[] s_categories =
    [
        "Leves", "Leves", "Pesados", "Pesados", "Leves & Pesados", "Extra Pesados", "Pesados & Extra Pesados",
        "Leves & Extra Pesados", "Leves & Pesados & Extra Pesados", "LEVES", "Leves, Pesados",
    ];

    private static readonly string[] s_yes = ["Sim", "sim", "SIM", "Verdadeiro"];

    private static readonly string[] s_no = ["não", "Não", "NÃO", ""];

    private static List<JsonObject> Applications(Random random, string type, string prefix, int count)
    {
        var (brands, kinds) = s_byType[type];
        var rows = new List<JsonObject>(count);
        // Codes are unique within one call only; the different prefixes keep the four types apart.
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            string code;
            do
            {
                // The number runs from 10000 to 99998, as the upper bound is excluded. A repeated
                // code is drawn again, which also moves the draws that follow.
                code = $"{prefix}-{random.Next(10_000, 99_999).ToString(CultureInfo.InvariantCulture)}";
            }
            while (!used.Add(code));

            var from = random.Next(2006, 2021);
            // Only the maker's first word is used, and the end year is 2 to 6 years after the
            // start, giving for example "Aurelia TX-250 2.0 16V (2010-2014)".
            var description = $"{Pick(random, s_makers).Split(' ')[0]} {Pick(random, s_models)}-{random.Next(100, 990)} {Pick(random, s_engines)} ({from}-{from + random.Next(2, 7)})";
            var roll = random.Next(100);
            // Rolls 0 to 59 give version 9, 60 to 84 give 10 and 85 to 99 give 11. Write leaves
            // the version 11 rows out of the build's tables, so about 15% exist only in the
            // sandbox.
            var version = roll < 60 ? 9 : roll < 85 ? 10 : 11;
            var dib = random.Next(10) == 0;
            var (pressure, connector, back) = Adapters(random, type, dib, i);
            // Arguments are evaluated from top to bottom, so reordering these columns changes the
            // drawn values too. Fallback column names depend on the position: row 17 uses dib-01
            // (17 % 10 = 7) and conector (17 % 12 = 5).
            var row = Row(
                ("codigo", new JsonObject(code)),
                ("marca", new JsonObject(Pick(random, brands))),
                ("montadora", new JsonObject(Pick(random, s_makers))),
                ("aplicacao", new JsonObject(description)),
                ("tipo", new JsonObject(Pick(random, kinds))),
                ("versao", new JsonObject((long)version)),
                ("categoria", new JsonObject(Pick(random, s_categories))),
                ("codifica", new JsonObject(random.Next(3) == 0 ? Pick(random, s_yes) : Pick(random, s_no))),
                (i % 10 == 7 ? "dib-01" : "usaAdaptDIB", new JsonObject(dib ? Pick(random, s_yes) : Pick(random, s_no))),
                (i % 10 == 3 ? "pressao" : "adaptadorPressao", AdapterCell(random, pressure)),
                (i % 12 == 5 ? "conector" : "adaptadorConector", AdapterCell(random, connector)),
                (i % 14 == 9 ? "retorno" : "adaptadorRetorno", AdapterCell(random, back)));
            rows.Add(row);
        }

        return rows;
    }

    // Mostly one "+"-joined text, as the sheets write it; sometimes a JSON list.
    private static JsonObject AdapterCell(Random random, List<string> names) =>
        random.Next(10) == 0 ? Texts(names) : new JsonObject(string.Join("+", names));

    // Low numbers are the common adapters, which the kits carry; a few applications need none at all.
    private static (List<string> Pressure, List<string> Connector, List<string> Return) Adapters(Random random, string type, bool dib, int index)
    {
        // Hits rows 13, 110, 207 and so on, six of the 520 injetores. Returning here skips the
        // draws below.
        if (index % 97 == 13)
        {
            return ([], [], []);
        }

        // Taking the lower of two draws favours low numbers: with a count of 32, 1 to 8 come up
        // about 44% of the time instead of 25%. Adding 1 makes the range 1 to count, as the
        // accessories are numbered.
        static int Common(Random random, int count) => Math.Min(random.Next(count), random.Next(count)) + 1;
        var pressure = new List<string>();
        var connector = new List<string>();
        var back = new List<string>();
        // Two draws can give the same number, and AddOnce then leaves a single pressure adapter.
        var pressures = type == "bombas" ? 1 : random.Next(1, 3);
        for (var i = 0; i < pressures; i++)
        {
            AddOnce(pressure, $"AP-{Common(random, 32):D2}");
        }

        var connectors = type == "injetores" ? random.Next(1, 3) : random.Next(0, 2);
        for (var i = 0; i < connectors; i++)
        {
            AddOnce(connector, random.Next(12) == 0 ? DoubledAccessory : $"CN-{Common(random, 26):D2}");
        }

        if (random.Next(3) == 0)
        {
            // The upper bound is excluded, so this adds CI-01 or CI-02; CI-03 comes only from the
            // one-in-twelve draw above.
            AddOnce(connector, $"CI-{random.Next(1, 3):D2}");
        }

        if (dib)
        {
            AddOnce(connector, "DIB-01");
        }

        // The type is tested first, so valvulas and sensores make no draw here and get no return
        // adapter; the other two get one three times in four.
        if (type is "injetores" or "bombas" && random.Next(4) != 0)
        {
            AddOnce(back, $"RT-{Common(random, 18):D2}");
        }

        return (pressure, connector, back);
    }

    /// <summary>
    /// Keeps the order of first insertion, which is the order AdapterCell writes.
    /// </summary>
    private static void AddOnce(List<string> names, string name)
    {
        if (!names.Contains(name))
        {
            names.Add(name);
        }
    }
}
