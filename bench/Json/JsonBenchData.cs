using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bench.Json;

/// <summary>An app-like catalogue record: the shape the benchmarks read and write.</summary>
public class CatalogueRecord
{
    public long Id;
    public string Code = string.Empty;
    public string Name = string.Empty;
    public string Description = string.Empty;
    public double Price;
    public int Quantity;
    public bool Active;
    public List<string> Tags = [];
    public Dimensions Size = new();
}

/// <summary>A nested value of <see cref="CatalogueRecord"/>.</summary>
public class Dimensions
{
    public double Width;
    public double Height;
    public double Depth;
}

/// <summary>The one document every JSON benchmark uses: 20,000 records, about 4 MB, with Portuguese text.</summary>
public static class JsonBenchData
{
    public const int Records = 20_000;

    private static readonly string[] s_words = ["válvula", "pressão", "injeção", "bomba", "conexão", "ração", "térmico", "açúcar", "peça", "módulo", "eletrônico", "manutenção"];

    public static List<CatalogueRecord> BuildRecords()
    {
        var random = new Random(42);
        var records = new List<CatalogueRecord>(Records);
        for (var i = 0; i < Records; i++)
        {
            records.Add(new CatalogueRecord
            {
                Id = 1_000_000 + i,
                Code = "DRV-" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture),
                Name = Words(random, 2),
                Description = Words(random, 3),
                Price = Math.Round(random.NextDouble() * 10_000, 2),
                Quantity = random.Next(0, 500),
                Active = random.Next(4) != 0,
                Tags = [.. Enumerable.Range(0, random.Next(1, 4)).Select(_ => s_words[random.Next(s_words.Length)])],
                Size = new Dimensions { Width = Math.Round(random.NextDouble() * 100, 1), Height = Math.Round(random.NextDouble() * 100, 1), Depth = Math.Round(random.NextDouble() * 100, 1) },
            });
        }

        return records;
    }

    /// <summary>The document as a web service sends it: UTF-8 text with the accented letters as they are.</summary>
    public static string BuildText(List<CatalogueRecord> records) =>
        JsonSerializer.Serialize(records, new JsonSerializerOptions { IncludeFields = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    private static string Words(Random random, int count) =>
        string.Join(' ', Enumerable.Range(0, count).Select(_ => s_words[random.Next(s_words.Length)]));
}
