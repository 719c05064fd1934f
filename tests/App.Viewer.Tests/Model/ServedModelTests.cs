/*
 * Serves sample models through an in-memory transport, loads them by address and inspects the copy
 * that arrives. Serve does the shared work: it stores the model and any settings, registers a
 * catalogue, instantiates by address and steps until the copy is there. The template builder has
 * to be installed before that, which the constructor does. The theories then compare the copy's
 * model objects, parts and warnings with the settings, and the last test runs the station's nested
 * exploded view.
 */
using System.Text;
using DRV;
using DRV.Assets;
using DRV.Model;
using Engine;
using Sandbox;
using TestSupport;
using TestSupport.Models;

namespace App.Viewer.Tests.Model;

/// <summary>
/// Catalogue models as they arrive through the asset addresses with the model template builder installed:
/// which nodes become parts and model objects, with which settings, in the copies the viewer shows.
/// </summary>
public sealed class ServedModelTests : ViewerWorld
{
    private const string Base = "http://assets.test/";
    private readonly HeadlessAssetTransport _transport = new();

    /// <summary>
    /// The test framework creates an instance per test case, so each one starts with a transport
    /// holding no files. AssetAddresses.Transport is static and must be replaced before anything is
    /// loaded.
    /// </summary>
    public ServedModelTests()
    {
        AssetAddresses.Transport = _transport;
        ModelTemplateBuilder.Install();
    }

    // Every node that renders in the sample machine and the station.
    private const string MachineMeshes = "Arm Base Beacon Body Door Foot BL Foot BR Foot FL Foot FR";
    /// <summary>
    /// Names are in ordinal order, because the test sorts the parts that way before joining them
    /// with spaces.
    /// </summary>
    private const string StationMeshes = "Cabinet Coupling Display Housing Lid Motor Plinth";

    /// <summary>
    /// Reads the settings from the seeded folder, so the rows that use it follow any edit there. A
    /// changed document or factor must be changed in the expected strings too.
    /// </summary>
    private static string Seeded(string file) => File.ReadAllText(Path.Combine(AssetHost.SeededFolder, "models", file));

    /// <summary>
    /// The expected strings are joined with single spaces, so an empty document shows up as a
    /// leading space in the root text and as two spaces in "PumpUnit  1". Without settings the
    /// factor is 1, the frame is ModelActions and every rendering node becomes a part. A "parts"
    /// list narrows that to the named nodes.
    /// </summary>
    public static TheoryData<string, string, string?, string, string, string> Cases => new()
    {
        // case, model, settings beside it, root "document factor frame", sub-assemblies "node document factor", parts
        { "seeded machine settings", "machine", Seeded("machine.json"), "<StreamingAssets>/Docs/machine.pdf 1.6 " + ViewerTemplates.ModelActions, "", MachineMeshes },
        { "no settings", "machine", null, " 1 " + ViewerTemplates.ModelActions, "", MachineMeshes },
        { "named parts and an own panel", "machine", """{"parts":["Body","Door"],"actionFrame":"Viewer/Other"}""", " 1 Viewer/Other", "", "Body Door" },
        { "seeded station with its pump unit", "station", Seeded("station.json"), "<StreamingAssets>/Docs/station.pdf 1.5 " + ViewerTemplates.ModelActions, "PumpUnit <StreamingAssets>/Docs/station-pump-unit.pdf 1.4", StationMeshes },
        { "sub-assembly with defaults", "station", """{"subAssemblies":[{"node":"PumpUnit"}]}""", " 1 " + ViewerTemplates.ModelActions, "PumpUnit  1", StationMeshes },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_served_model_arrives_with_its_model_objects_and_parts(string kind, string model, string? settings, string root, string subs, string parts)
    {
        var copy = Serve(model, settings);

        var top = copy.GetComponent<ModelSceneObject>()!;
        Assert.True(top != null, $"{kind}: the root is no model object");
        // The invariant culture keeps the factor written as 1.6 on machines that use a decimal
        // comma.
        Assert.Equal(root, $"{top.DocumentPath} {top.ExpandMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)} {(string)top.SceneActionFrame}");
        // The search includes the root itself, so the root is filtered out to leave the
        // sub-assemblies.
        var inner = copy.GetComponentsInChildren<ModelSceneObject>(includeInactive: true).Where(m => m != top);
        Assert.Equal(subs, string.Join(", ", inner.Select(m => $"{m.Node.Name} {m.DocumentPath} {m.ExpandMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));

        // ModelSceneObject is itself a SceneObject, so model objects have to be taken out to leave
        // the plain parts.
        var plain = copy.GetComponentsInChildren<SceneObject>(includeInactive: true).Where(s => s is not ModelSceneObject).ToList();
        Assert.Equal(parts, string.Join(' ', plain.Select(p => p.Node.Name).Order(StringComparer.Ordinal)));
        foreach (var part in plain)
        {
            // A part names its model's panel and owns the renderers of the copy nearest below it.
            var owner = part.Node.GetComponentInParent<ModelSceneObject>(includeInactive: true)!;
            Assert.Equal((string)owner.SceneActionFrame, (string)part.SceneActionFrame);
            Assert.Contains(part.Node.GetComponent<Renderer>(), part.Renderers);
            // Renderer references must have been carried over to the copy. One that still pointed
            // into the template would belong to a scene that is not loaded.
            Assert.All(part.Renderers, r => Assert.True(r.Node.Scene.IsLoaded, "a part of the copy owns a renderer of the template"));
        }

        Assert.NotEmpty(copy.GetComponentsInChildren<Collider>(includeInactive: true));
    }

    /// <summary>
    /// Each row pairs settings with the complete set of warnings expected. NaN is reported as out
    /// of range, like -2, and not as unreadable settings. In the last row the first "Body" entry is
    /// accepted and only its repeat is refused, so four entries give three warnings.
    /// </summary>
    public static TheoryData<string, string[]> BadSettings => new()
    {
        { "[not json", ["the settings are no JSON object"] },
        { "[\"a list\"]", ["the settings are no JSON object"] },
        {
            """{"document":7,"expandMultiplier":"big","highPolyModel":[],"actionFrame":null,"parts":"Door","subAssemblies":{}}""",
            ["\"document\" is not a text", "\"expandMultiplier\" is not a number", "\"highPolyModel\" is not a text", "\"actionFrame\" is not a text", "\"parts\" is not a list", "\"subAssemblies\" is not a list"]
        },
        { """{"expandMultiplier":-2}""", ["\"expandMultiplier\" is not a number from 0 to 100"] },
        { """{"expandMultiplier":NaN}""", ["\"expandMultiplier\" is not a number from 0 to 100"] },
        { """{"parts":[3,"Nowhere"]}""", ["a part that is not a name", "the part 'Nowhere' names no node"] },
        { """{"subAssemblies":[{"document":"x"},{"node":"Body"},{"node":"Body"},{"node":"Gone"}]}""", ["a sub-assembly without a \"node\" name", "the sub-assembly 'Body' names no node of its own", "the sub-assembly 'Gone' names no node of its own"] },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_ignored_each_with_a_warning_and_the_model_still_arrives(string settings, string[] warnings)
    {
        var copy = Serve("machine", settings);

        var top = copy.GetComponent<ModelSceneObject>()!;
        // A refused value leaves its default in place: no document, a factor of 1 and the standard
        // panel.
        Assert.Equal(("", 1f, ViewerTemplates.ModelActions), (top.DocumentPath, top.ExpandMultiplier, (string)top.SceneActionFrame));
        var logged = World.Logs.Warnings.Where(w => w.StartsWith("[ModelTemplateBuilder] model 'machine.glb': ", StringComparison.Ordinal)).ToList();
        // The count catches surplus warnings, and the search below catches missing ones. Other log
        // lines are already filtered out by the prefix.
        Assert.Equal(warnings.Length, logged.Count);
        Assert.All(warnings, w => Assert.Contains(logged, l => l.Contains(w, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_station_s_pump_unit_is_a_model_of_its_own_that_explodes_with_the_station()
    {
        var copy = Serve("station", Seeded("station.json"));
        World.Step(2);

        var top = copy.GetComponent<ModelSceneObject>()!;
        var unit = copy.Transform.Find("TestStation/PumpUnit")!.Node.GetComponent<ModelSceneObject>()!;
        // The unit is a direct member of the station, and its root is the station, so switching
        // the outer model reaches it.
        Assert.Equal([unit], top.GetModelDirectMembers(true));
        Assert.Same(top, unit.GetRootModel());
        Assert.Equal(["Animate"], top.GetClipNames());
        Assert.NotNull(top.GetComponent<Animator>());

        var motor = copy.Transform.Find("TestStation/PumpUnit/Motor")!;
        var before = motor.Position;
        // Without animation the parts jump, so the motor's new position can be read without
        // stepping.
        top.SetExplodeViewActive(true, animate: false);
        Assert.True(unit.IsExploded, "the outer model did not switch its sub-assembly");
        Assert.NotEqual(before, motor.Position);
    }

    // The model served with the settings beside it (none when null), copied under a live parent and started.
    private Node Serve(string model, string? settings)
    {
        // Any name other than "machine" serves the station, so a new sample model needs a branch
        // of its own here.
        var glb = model == "machine" ? SampleModels.Machine() : StationModels.Station();
        var entries = new List<string> { AssetCatalogues.Remote(AssetCatalogues.NewId(), "model", model + ".glb", glb, model + ".glb") };
        _transport.Put(Base + model + ".glb", glb);
        // With null, neither the file nor its catalogue entry exists, which is the case of a model
        // without settings.
        if (settings is not null)
        {
            var bytes = Encoding.UTF8.GetBytes(settings);
            _transport.Put(Base + model + ".json", bytes);
            entries.Add(AssetCatalogues.Remote(AssetCatalogues.NewId(), "text", model + ".json", bytes, model + ".json"));
        }

        // The catalogue has to be added before the address is used, since it is what connects the
        // address to the stored file.
        AssetCatalogues.Add(AssetCatalogues.Json([.. entries]), new Uri(Base));
        var copy = AssetAddresses.InstantiateAsync(model + ".glb", new Node("Stage").Transform);
        // Loading is waited for in real time with a limit of 10 seconds, so a load that hangs
        // fails the test instead of blocking it.
        Assert.True(World.StepUntilReal(() => copy.IsDone, TimeSpan.FromSeconds(10)), "the model did not arrive");
        Assert.Equal(AsyncOperationStatus.Succeeded, copy.Status);
        // One more step lets the components of the copy start before a test reads them.
        World.Step();
        return copy.Result!;
    }
}
