using System.Text.Json;
using System.Text.Json.Nodes;

namespace Sandbox;

/// <summary>One service order the sandbox accepted: who posted it, its "data" text as sent, and its price table.</summary>
public sealed record SandboxOrder(string Login, string Data, string TableId, IReadOnlyList<(string Code, int Amount)> Products);

/// <summary>
/// The maker's catalogue as the services hold it, read from the seed files of "Data/catalogue" (made by
/// <c>tools/catalogue seed</c>): the applications of each test type with their table versions, the
/// released versions, the platforms, the products and the price table of each account. Immutable after
/// loading; any thread.
/// </summary>
public sealed class SandboxCatalogue
{
    /// <summary>The test types, as the services name them in paths.</summary>
    public static readonly IReadOnlyList<string> TestTypes = ["injetores", "valvulas", "sensores", "bombas"];

    private static readonly JsonSerializerOptions s_options = new() { MaxDepth = 16 };

    private readonly Dictionary<string, JsonArray> _applications = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Id, JsonArray Rows)> _priceTables = new(StringComparer.OrdinalIgnoreCase);

    private SandboxCatalogue(Func<string, string> file)
    {
        foreach (var type in TestTypes)
        {
            _applications[type] = Array(file($"applications-{type}.json"));
        }

        VersionsJson = file("versions.json");
        PlatformsJson = file("platforms.json");
        Versions = [.. Array(VersionsJson).Select(v => (int)v!["id"]!)];
        ProductCodes = Array(file("products.json")).Select(p => (string)p!["codigo"]!).ToHashSet(StringComparer.Ordinal);
        foreach (var table in Array(file("price-tables.json")))
        {
            var id = (string)table!["tabela"]!;
            foreach (var login in table["logins"]!.AsArray())
            {
                _priceTables[(string)login!] = (id, table["rows"]!.AsArray());
            }
        }
    }

    /// <summary>The table versions the catalogue knows (released or not).</summary>
    public IReadOnlyList<int> Versions { get; }

    /// <summary>Every product code the maker sells.</summary>
    public IReadOnlySet<string> ProductCodes { get; }

    /// <summary>The versions listing as the seed holds it.</summary>
    public string VersionsJson { get; }

    /// <summary>The platforms listing as the seed holds it.</summary>
    public string PlatformsJson { get; }

    /// <summary>The catalogue embedded in the sandbox.</summary>
    public static SandboxCatalogue Embedded() => new(name =>
    {
        using var stream = typeof(SandboxCatalogue).Assembly.GetManifestResourceStream("Sandbox.Data.catalogue." + name)
            ?? throw new InvalidOperationException($"the catalogue seed '{name}' is not embedded");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    });

    /// <summary>
    /// The JSON list of the applications of <paramref name="type"/> in table version <paramref name="version"/>
    /// (every row of that version or an earlier one); none for an unknown type or version.
    /// </summary>
    public string? ApplicationsJson(string type, int version)
    {
        if (!_applications.TryGetValue(type, out var rows) || !Versions.Contains(version))
        {
            return null;
        }

        return new JsonArray([.. rows.Where(r => (int)r!["versao"]! <= version).Select(r => r!.DeepClone())]).ToJsonString();
    }

    /// <summary>The price table of <paramref name="login"/> (without case): its id and its rows as JSON; none for an account without one.</summary>
    public (string Id, string RowsJson)? PriceTable(string login) =>
        _priceTables.TryGetValue(login, out var table) ? (table.Id, table.Rows.ToJsonString()) : null;

    private static JsonArray Array(string json) =>
        JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = s_options.MaxDepth })?.AsArray()
        ?? throw new JsonException("a catalogue seed file is not a list");
}
