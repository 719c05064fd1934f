using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Engine.Documents;
using TestSupport.Models;

// Writes the sandbox's asset folder: the three test benches (GLB), an icon and a PDF sheet for each, the
// catalogue bundle that lists the benches with their equipment records, and the catalogue that lists them
// all by id with their sizes and SHA-256 (URLs relative to the catalogue).
// Run from the repository root:
//   dotnet run --project tools/asset-seed -- sandbox/Data/assets
if (args.Length != 1)
{
    await Console.Error.WriteLineAsync("usage: asset-seed FOLDER");
    return 2;
}

var folder = Path.GetFullPath(args[0]);
foreach (var sub in new[] { "models", "icons", "docs", "bundles" })
{
    Directory.CreateDirectory(Path.Combine(folder, sub));
}

var fonts = new FontFactoryImp();
foreach (var face in FontFactory.BaseFaces)
{
    fonts.Register(face);
}

var assets = new JsonArray();
var entries = new JsonArray();
var bench = 0;
foreach (var (file, name, paint, size) in BenchModels.All)
{
    var title = string.Join(' ', file.Split('-').Skip(1).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
    var model = Add(assets, $"{file}.glb", "model", Path.Combine("models", file + ".glb"), BenchModels.Bench(name, paint, size), folder);
    var icon = Add(assets, $"{file}.png", "sprite", Path.Combine("icons", file + ".png"), Icon(paint), folder);
    Add(assets, $"{file}.pdf", "text", Path.Combine("docs", file + ".pdf"), Sheet(title, name, fonts), folder);
    entries.Add(Entry($"Bancada {title}", icon, model, [file, name], bench++));
}

// An entry without a 3D model: it is still quoted.
entries.Add(Entry("Kit de Adaptadores", string.Empty, string.Empty, ["adapters"], bench));
var bundle = new JsonObject { ["name"] = "Benches", ["assets"] = entries };
Add(assets, "benches.bundle", "data", Path.Combine("bundles", "benches.json"), Encoding.UTF8.GetBytes(bundle.ToJsonString(new() { WriteIndented = true }) + "\n"), folder);

var catalogue = new JsonObject { ["assets"] = assets };
await File.WriteAllTextAsync(Path.Combine(folder, "catalogue.json"), catalogue.ToJsonString(new() { WriteIndented = true }) + "\n");
Console.Out.WriteLine($"{folder}: {assets.Count} assets");
return 0;

// The id is made from the address, so the same asset keeps its id when the folder is written again.
static string Add(JsonArray assets, string address, string kind, string relative, byte[] bytes, string folder)
{
    File.WriteAllBytes(Path.Combine(folder, relative), bytes);
    var id = new Guid(MD5.HashData(Encoding.UTF8.GetBytes("sandbox asset " + address))).ToString("N");
    assets.Add(new JsonObject
    {
        ["id"] = id,
        ["address"] = address,
        ["kind"] = kind,
        ["url"] = relative.Replace('\\', '/'),
        ["size"] = bytes.Length,
        ["sha256"] = Convert.ToHexStringLower(SHA256.HashData(bytes)),
    });
    return id;
}

// A catalogue entry with its equipment record as the catalogue stores one: the test types (a mask of
// 1 injectors, 2 valves, 4 sensors, 8 pumps) and four variants, Basic and Master kits at 220 V and 380 V,
// priced apart for each bench; their codes are the products the maker sells, which an order names.
static JsonObject Entry(string name, string icon, string model, string[] tags, int bench)
{
    var basic = 131369.55 + (bench * 12500.0);
    var master = basic + 17564.60;
    var variants = new JsonArray();
    foreach (var (code, kit, tension, price) in new[] { ("94740", "Basic", "V_220", basic), ("94742", "Basic", "V_380", basic), ("94741", "Master", "V_220", master), ("94743", "Master", "V_380", master) })
    {
        variants.Add(new JsonObject { ["m_code"] = code, ["m_kitType"] = kit, ["m_tension"] = tension, ["m_price"] = Math.Round(price, 2) });
    }

    return new JsonObject
    {
        ["name"] = name,
        ["icon"] = icon,
        ["asset"] = model,
        ["tags"] = new JsonArray([.. tags.Select(t => (JsonNode)t)]),
        ["machineData"] = new JsonObject { ["m_name"] = name, ["m_testsTypes"] = new[] { 3, 8, 5, 0 }[bench], ["m_variantInfos"] = variants },
    };
}

// A 64 x 64 badge: the bench's paint with a white band, on a transparent ground.
static byte[] Icon(Color paint)
{
    var texture = new Texture2D(64, 64, TextureFormat.RGBA32, false, "Icon");
    var pixels = new Color32[64 * 64];
    var fill = (Color32)paint;
    for (var i = 0; i < pixels.Length; i++)
    {
        var (x, y) = (i % 64, i / 64);
        var inside = x is >= 4 and < 60 && y is >= 4 and < 60;
        pixels[i] = !inside ? new Color32(0, 0, 0, 0) : y is >= 26 and < 38 ? new Color32(255, 255, 255, 255) : fill;
    }

    texture.SetPixels32(pixels);
    var png = texture.EncodeToPng();
    EngineObject.DestroyImmediate(texture);
    return png;
}

// A one-page sheet of the bench, through the documents engine.
static byte[] Sheet(string title, string name, FontFactoryImp fonts)
{
    var html = $"""
        <html><body style="font-family: Helvetica; margin: 48px">
        <h1>{title} test bench</h1>
        <p>Model {name}. Technical sheet of the sandbox catalogue: dimensions, supply and the tests it runs.</p>
        <table border="1" cellpadding="4"><tr><td>Supply</td><td>380 V, three phases</td></tr><tr><td>Weight</td><td>420 kg</td></tr></table>
        </body></html>
        """;
    using var stream = new MemoryStream();
    using (var document = new FlowDocument(PageSize.A4, 0, 0, 0, 0))
    {
        document.Open(stream);
        XhtmlWorker.Parse(document, html, null, new XhtmlOptions { FontProvider = fonts });
        document.Close();
    }

    return stream.ToArray();
}
