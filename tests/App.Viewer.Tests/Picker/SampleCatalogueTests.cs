/*
 * End-to-end tests that take a model from a picker row to a shown copy and work on it as a user
 * would. The constructor readies the data folder, the opener, the transport and the template
 * builder, then loads the catalogue and starts the manager on the sample bundle. Each test calls
 * ViewModel to get the frame and the shown node, then Click to select a part through the camera.
 * The panel is then read from the frame's active action frame. xUnit builds a new instance for
 * each test, so the opener's record is not carried from one test to the next.
 */
using System.Numerics;
using DRV;
using DRV.Assets;
using DRV.Model;
using DRV.Model.UI;
using Engine;
using Engine.Device;
using Engine.Net;
using TestSupport.Models;
using Engine.EventSystems;
using Engine.UI;
using Quillon;
using Sandbox;
using UglyToad.PdfPig;

namespace App.Viewer.Tests.Picker;

/// <summary>
/// The sample catalogue as the services sandbox serves it over loopback HTTP, picked in the viewer screen
/// with the model template builder installed: clicks on parts, the model panel, its exploded view and its
/// document (on a recording opener, the read-only data folder holding the sheets the app ships).
/// </summary>
public sealed class SampleCatalogueTests : CatalogueWorld
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the server is already listening when
    /// the world is built. The start is waited for because a constructor cannot await.
    /// </summary>
    private readonly ServicesSandbox _services = ServicesSandbox.StartAsync().GetAwaiter().GetResult();
    private readonly RecordingSystemOpener _opener = new();

    public SampleCatalogueTests()
    {
        // The world's read-only data folder gets the sheets the build ships beside the program.
        var shipped = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "Docs");
        var docs = Directory.CreateDirectory(Path.Combine(Application.StreamingAssetsPath, "Docs")).FullName;
        foreach (var file in Directory.EnumerateFiles(shipped, "*.pdf"))
        {
            // File.Copy without the overwrite flag throws on an existing name, so the world's Docs
            // folder must not already hold a sheet of the same name.
            File.Copy(file, Path.Combine(docs, Path.GetFileName(file)));
        }

        Directory.CreateDirectory(Application.TemporaryCachePath);
        SystemOpener.Use(_opener);
        // The transport has to be in place before the catalogue is requested below, since the
        // address is an HTTP one.
        AssetAddresses.Transport = new HttpAssetTransport();
        ModelTemplateBuilder.Install();
        new Node("EventSystem").AddComponent<EventSystem>().Node.AddComponent<StandaloneInputModule>();

        var catalogue = AssetAddresses.LoadCatalogueAsync(_services.Url("/assets/catalogue.json"));
        // IsDone only tells that the load has ended. The TryFind below is what proves that the
        // sample bundle came with it.
        Until(() => catalogue.IsDone, "the catalogue did not load");
        Assert.True(AssetAddresses.TryFind("samples.bundle", out var bundle), "the sample bundle is not in the catalogue");
        StartManager(new AssetReferenceAssetAddressBundle(bundle.Id));
    }

    protected override void Dispose(bool disposing)
    {
        // The world goes first, so the server outlives whatever in the world may still be asking
        // it for assets.
        base.Dispose(disposing);
        _services.Dispose();
    }

    [Fact]
    public void The_picker_lists_the_samples_and_a_click_on_a_part_of_the_machine_selects_it_and_shows_its_models_panel()
    {
        // The second argument makes ViewModel check the whole list, so a sample added, renamed or
        // reordered changes this string.
        var (frame, machine) = ViewModel("Máquina de Demonstração", "Máquina de Demonstração | Estação de Teste | Kit de Calibração");

        // The path is matched by node names below the shown copy, so renaming a node in the sample
        // breaks the lookup.
        var door = machine.Transform.Find("Machine/Body/DoorHinge/Door")!.GetComponent<SceneObject>()!;
        Click(door);

        Assert.Same(door, SceneViewSelection.ActiveSelection);
        var panel = Assert.IsType<ModelObjectActionFrame>(frame.ActiveActionFrame);
        World.Step(2);
        Assert.True(panel.m_explodeToggle!.Node.ActiveSelf, "the panel offers no exploded view for the machine");
        Assert.True(panel.m_documentButton!.Node.ActiveSelf, "the panel offers no document for the machine");
        Assert.Equal(["OpenDoor", "Wave"], panel.m_animationListDropdown!.options.Select(static o => o.text));

        // Another part keeps the same panel, re-aimed.
        var beacon = machine.Transform.Find("Machine/Beacon")!.GetComponent<SceneObject>()!;
        Click(beacon);
        Assert.Same(beacon, SceneViewSelection.ActiveSelection);
        Assert.Same(panel, frame.ActiveActionFrame);
    }

    [Fact]
    public void The_served_machine_explodes_from_its_panel_and_opens_the_sheet_the_app_ships()
    {
        var (frame, machine) = ViewModel("Máquina de Demonstração");
        var body = machine.Transform.Find("Machine/Body")!;
        Click(body.GetComponent<SceneObject>()!);
        var panel = Assert.IsType<ModelObjectActionFrame>(frame.ActiveActionFrame);
        World.Step(2);

        // Vector3 is a struct, so this keeps the position from before the toggle while the body
        // moves on.
        var rest = body.Position;
        panel.m_explodeToggle!.isOn = true;
        World.StepSeconds(1);
        Assert.True(machine.GetComponent<ModelSceneObject>()!.IsExploded);
        Assert.True(Vector3.Distance(rest, body.Position) > 0.1f, "the body did not move out");

        panel.m_documentButton!.onClick.Invoke();
        // The opener is not expected to be called within the click itself, so the test waits for
        // the first entry and only then demands that it is the only one.
        Until(() => _opener.Opened.Count > 0, "the document was not opened");
        var opened = Assert.Single(_opener.Opened);
        Assert.Equal(OpenedKind.Path, opened.Kind);
        using var pdf = PdfDocument.Open(File.ReadAllBytes(opened.Target));
        Assert.Contains("Machine", pdf.GetPage(1).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_station_s_pump_unit_shows_its_own_panel_and_sheet()
    {
        var (frame, station) = ViewModel("Estação de Teste");
        // The clicked motor lies below PumpUnit, and the sheet opened must name the pump unit: the
        // panel speaks for the unit that holds the part, not for the whole station.
        var motor = station.Transform.Find("TestStation/PumpUnit/Motor")!.GetComponent<SceneObject>()!;
        Click(motor);

        Assert.Same(motor, SceneViewSelection.ActiveSelection);
        var panel = Assert.IsType<ModelObjectActionFrame>(frame.ActiveActionFrame);
        World.Step(2);
        panel.m_documentButton!.onClick.Invoke();
        Until(() => _opener.Opened.Count > 0, "the document was not opened");
        using var pdf = PdfDocument.Open(File.ReadAllBytes(Assert.Single(_opener.Opened).Target));
        Assert.Contains(StationModels.PumpUnit, pdf.GetPage(1).Text, StringComparison.Ordinal);
    }

    // Opens the viewer screen, waits for the list (checks it when given), picks the entry and views it: the frame and the shown copy.
    private (SceneViewFrame Frame, Node Model) ViewModel(string name, string? listed = null)
    {
        var screen = ViewerScreen();
        var frame = screen.Node.GetComponent<SceneViewFrame>()!;
        // The picker can be null or still empty at first, so both are waited out before any row is
        // read.
        Until(() => Picker is { } p && Rows(p).Length > 0, "the picker listed nothing");
        if (listed is not null)
        {
            Assert.Equal(listed, Rows(Picker!));
        }

        // Single throws when no row or more than one carries the name, so entry names must be
        // unique in the list.
        Picker!.Node.GetComponentsInChildren<AssetLoaderOption>().Single(o => o.Entry?.Name == name).m_loadButton!.onClick.Invoke();
        World.StepSeconds(1);
        var choice = EngineObject.FindObjectsByType<DialogAlert>().Single(d => d.Node.Name.StartsWith("Dialog_ActionPick", StringComparison.Ordinal));
        choice.buttonSection.affirmativeButton!.onClick.Invoke();
        // Both halves are needed: the name shows that the frame moved to this entry, and the child
        // count that its content has arrived for GetChild(0) below.
        Until(() => frame.ActiveSceneData?.Name == name && frame.m_loadContent!.ChildCount > 0, $"'{name}' was not viewed");
        World.StepSeconds(2);
        return (frame, frame.m_loadContent!.GetChild(0).Node);
    }

    // A click on the screen where the part's first renderer shows its centre.
    private void Click(SceneObject part)
    {
        // The part needs at least one renderer, and nothing may cover its centre from the camera,
        // or the click would land on another part. The depth in Z is dropped, as a screen click
        // has only X and Y.
        var camera = SceneViewMotion.Current!.GetComponent<Camera>()!;
        var at = camera.WorldToScreenPoint(part.Renderers[0].Bounds.Center);
        World.Click(new Vector2(at.X, at.Y));
        World.Step(2);
    }
}
