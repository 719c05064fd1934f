using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json.Nodes;
using Engine;
using Engine.Documents;
using TestSupport.Models;

// Writes the sandbox's asset folder: the three test benches (GLB), an icon and a PDF sheet for each, the
// catalogue bundle that lists the benches with their equipment records; the sample catalogue (the sample
// machine, a test station with a sub-assembly, a kit without a model), each model with the settings file
// beside it, its bundle, and the sheets the settings name, also written into the app's read-only data
// folder; and the catalogue that lists them all by id with their sizes and SHA-256 (URLs relative to it).
// Run from the repository root:
//   dotnet run --project tools/asset-seed -- sandbox/Data/assets app/assets/StreamingAssets
if (args.Length != 2)
{
    await Console.Error.WriteLineAsync("usage: asset-seed FOLDER READ-ONLY-DATA-FOLDER");
    return 2;
}

var folder = Path.GetFullPath(args[0]);
var readOnlyDocs = Path.Combine(Path.GetFullPath(args[1]), "Docs");
Directory.CreateDirectory(readOnlyDocs);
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
    Add(assets, $"{file}.pdf", "text", Path.Combine("docs", file + ".pdf"), Sheet(title + " test bench", name, fonts), folder);
    entries.Add(Entry($"Bancada {title}", icon, model, [file, name], bench, new[] { 3, 8, 5 }[bench]));
    bench++;
}

// An entry without a 3D model: it is still quoted.
entries.Add(Entry("Kit de Adaptadores", string.Empty, string.Empty, ["adapters"], bench++, 0));
AddBundle(assets, "benches", "Benches", entries, folder);

// The sample catalogue: models whose settings beside them make their parts and model objects.
var samples = new JsonArray();
var machineSettings = new JsonObject
{
    ["document"] = "<StreamingAssets>/Docs/machine.pdf",
    ["expandMultiplier"] = 1.6,
};
samples.Add(Sample("machine", "Máquina de Demonstração", "Machine", new Color(0.95f, 0.55f, 0.1f), SampleModels.Machine(), machineSettings, ["demo"], bench++, 9));
var stationSettings = new JsonObject
{
    ["document"] = "<StreamingAssets>/Docs/station.pdf",
    ["expandMultiplier"] = 1.5,
    ["subAssemblies"] = new JsonArray(new JsonObject
    {
        ["node"] = StationModels.PumpUnit,
        ["document"] = "<StreamingAssets>/Docs/station-pump-unit.pdf",
        ["expandMultiplier"] = 1.4,
    }),
};
samples.Add(Sample("station", "Estação de Teste", "TestStation", new Color(0.55f, 0.2f, 0.6f), StationModels.Station(), stationSettings, ["station", "pump unit"], bench++, 12));
Document("station-pump-unit", "Station pump unit", StationModels.PumpUnit);
Document("calibration-kit", "Calibration kit", "CalibrationKit");
samples.Add(Entry("Kit de Calibração", string.Empty, string.Empty, ["calibration"], bench, 0));
AddBundle(assets, "samples", "Samples", samples, folder);

await File.WriteAllBytesAsync(Path.Combine(folder, "catalogue.json"), Json(new JsonObject { ["assets"] = assets }));
Console.Out.WriteLine($"{folder}: {assets.Count} assets");
return 0;

// One model of the sample catalogue: GLB, settings beside it, icon and sheet, and its bundle entry.
JsonObject Sample(string file, string title, string name, Color paint, byte[] glb, JsonObject settings, string[] tags, int index, int tests)
{
    var model = Add(assets, $"{file}.glb", "model", Path.Combine("models", file + ".glb"), glb, folder);
    Add(assets, $"{file}.json", "text", Path.Combine("models", file + ".json"), Json(settings), folder);
    var icon = Add(assets, $"{file}.png", "sprite", Path.Combine("icons", file + ".png"), Icon(paint), folder);
    Document(file, title, name);
    return Entry(title, icon, model, [file, .. tags], index, tests);
}

// A sheet served with the catalogue and shipped in the read-only data folder's "Docs/".
void Document(string file, string title, string name)
{
    var sheet = Sheet(title, name, fonts);
    Add(assets, $"{file}.pdf", "text", Path.Combine("docs", file + ".pdf"), sheet, folder);
    File.WriteAllBytes(Path.Combine(readOnlyDocs, file + ".pdf"), sheet);
}

// Written as read: texts such as "<StreamingAssets>" and accented names stay unescaped.
static byte[] Json(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");

static void AddBundle(JsonArray assets, string file, string name, JsonArray entries, string folder) =>
    Add(assets, $"{file}.bundle", "data", Path.Combine("bundles", file + ".json"), Json(new JsonObject { ["name"] = name, ["assets"] = entries }), folder);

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
static JsonObject Entry(string name, string icon, string model, string[] tags, int bench, int tests)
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
        ["machineData"] = new JsonObject { ["m_name"] = name, ["m_testsTypes"] = tests, ["m_variantInfos"] = variants },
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
        <h1>{title}</h1>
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
