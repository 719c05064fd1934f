using System.Diagnostics;
using DRV;
using DRV.Assets;
using Engine;
using Engine.UI;
using Orvel;
using Quillon;
using TestSupport;
using TestSupport.Models;

namespace Bench.Models;

/// <summary>
/// The model loading budget (area <c>models</c>, headless): the sample machine chosen as a catalogue entry
/// and loaded into the model viewer's frame the way the picker does it (the pre-load behind its progress
/// dialog, the model read from the asset cache with its SHA-256 check and imported, the instance made
/// under the frame's load content, the frame's title and framing on the following frames), until the
/// frame reports it loaded (frames run back to back, without the host's idle between them), against
/// <see cref="ModelImporter.ImportFile"/> of the same file. Paired rounds, both sides warmed until their
/// times settle; every round frees what it made. Drawing is left out: the headless host renders nothing,
/// so the figure is the logic a user waits for, not the first picture.
/// </summary>
internal static class ModelsQuick
{
    private const string Base = "http://models.bench/";

    private static int s_frames;

    public static void Run(TextWriter output)
    {
        // Frames of 1/60 s of engine time: the dialogs' show and hide transitions end as they would on screen.
        using var world = new TestWorld(frameSeconds: 1f / 60f);
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        world.SetScreen(960, 720);
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        ViewerTemplates.Register();

        var model = SampleModels.Machine();
        var file = Path.Combine(world.Root, SampleModels.MachineFile);
        File.WriteAllBytes(file, model);
        var transport = new HeadlessAssetTransport();
        transport.Put(Base + SampleModels.MachineFile, model);
        AssetAddresses.Transport = transport;
        var id = AssetCatalogues.NewId();
        AssetCatalogues.Add(AssetCatalogues.Json(AssetCatalogues.Remote(id, "model", SampleModels.MachineFile, model)), new Uri(Base));
        var entry = new AssetAddressBundle.AssetAddressData("Machine", null, new AssetReferenceNode(id), [], null);

        var frame = TemplateManager.InstantiateNode(ViewerTemplates.ModelViewer, canvas.Transform, active: false)!.GetComponent<SceneViewFrame>()!;
        DialogManager.CreateActivity(frame, canvas.Transform)!.Show();
        world.Step(5);

        double Catalogue()
        {
            var loaded = false;
            var watch = Stopwatch.StartNew();
            SceneLoaderUtils.LoadAndShowAsync(entry, frame, () => loaded = true);
            var frames = 0;
            while (!loaded)
            {
                // Frames back to back: the host's idle between frames is no work of the load.
                world.Step();
                frames++;
                if (watch.Elapsed > TimeSpan.FromSeconds(30))
                {
                    throw new InvalidOperationException("the machine did not load into the frame");
                }
            }

            var elapsed = watch.Elapsed.TotalMilliseconds;
            s_frames = frames;

            // Not measured: the progress dialogs' hide transitions end and they are destroyed.
            world.StepSeconds(1);
            frame.UnloadAll();
            world.Step();
            if (entry.IsAssetLoaded() || frame.m_loadContent!.ChildCount > 0)
            {
                throw new InvalidOperationException("the machine was not released");
            }

            return elapsed;
        }

        double ImportFile()
        {
            var watch = Stopwatch.StartNew();
            var import = ModelImporter.ImportFile(file);
            var elapsed = watch.Elapsed.TotalMilliseconds;
            if (!import.Succeeded)
            {
                throw new InvalidOperationException(import.Error);
            }

            EngineObject.DestroyImmediate(import.Root);
            foreach (var asset in import.Meshes.Cast<EngineObject>().Concat(import.Materials).Concat(import.Textures).Concat(import.Clips))
            {
                EngineObject.DestroyImmediate(asset);
            }

            return elapsed;
        }

        // The first load downloads the file into the asset cache; the measured ones read it from there.
        Catalogue();
        var result = PairedRounds.Measure(ImportFile, Catalogue, rounds: 21);
        output.WriteLine($"sample machine: {model.Length / 1024.0:F0} KB GLB; ModelImporter.ImportFile (baseline) {result.Baseline:F2} ms; chosen through the catalogue into the viewer frame {result.Ours:F2} ms over {s_frames} frames run back to back; {result.Warmed}");
        // Where the time goes: the two progress dialogs the road opens (the pre-load's bar, the frame's circle).
        var dialogs = Timing.Settled(
            () => (DialogManager.ShowProgressLinear(SceneLoaderUtils.LOADING_MSG, entry.Name, null, false), DialogManager.ShowProgressModalCircular(false)),
            shown =>
            {
                shown.Item1?.Hide();
                shown.Item2?.Hide();
                world.StepSeconds(1);
            });
        output.WriteLine($"of which opening the two progress dialogs: {dialogs:F2} ms");
        output.WriteLine($"loading the sample machine through the catalogue into the frame: ratio {result.Ratio:F2} (budget 1.3)");
    }
}
