using System.Diagnostics;
using System.Text;
using DRV;
using DRV.Assets;
using DRV.Model;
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
/// so the figure is the logic a user waits for, not the first picture. A larger model measured the same way,
/// without a budget, shows how the road's fixed costs weigh against a longer import.
/// </summary>
internal static class ModelsQuick
{
    private const string Base = "http://models.bench/";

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

        var frame = TemplateManager.InstantiateNode(ViewerTemplates.ModelViewer, canvas.Transform, active: false)!.GetComponent<SceneViewFrame>()!;
        DialogManager.CreateActivity(frame, canvas.Transform)!.Show();
        world.Step(5);
        var transport = new HeadlessAssetTransport();
        AssetAddresses.Transport = transport;

        // As the app loads them: the template builder makes the parts and model objects, from the settings beside the model.
        ModelTemplateBuilder.Install();

        var model = SampleModels.Machine();
        var (entry, result, frames) = Measure(world, transport, frame, SampleModels.MachineFile, model, rounds: 21);
        output.WriteLine($"sample machine: {model.Length / 1024.0:F0} KB GLB; ModelImporter.ImportFile (baseline) {result.Baseline:F2} ms; chosen through the catalogue into the viewer frame {result.Ours:F2} ms over {frames} frames run back to back; {result.Warmed}");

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

        // The road's costs are mostly fixed: a larger model shows how they weigh against a longer import.
        var large = SampleModels.Terrain(300_000, meshes: 4);
        var (_, largeResult, largeFrames) = Measure(world, transport, frame, "terrain.glb", large, rounds: 11);
        output.WriteLine($"for comparison, a {large.Length / 1048576.0:F1} MB model the same way: import {largeResult.Baseline:F1} ms, through the catalogue {largeResult.Ours:F1} ms over {largeFrames} frames: ratio {largeResult.Ratio:F2} (no budget; {largeResult.Warmed})");
    }

    // Serves <paramref name="model"/> as a catalogue entry and measures it into the frame against the import of its file.
    private static (AssetAddressBundle.AssetAddressData Entry, PairedRounds.Result Result, int Frames) Measure(TestWorld world, HeadlessAssetTransport transport, SceneViewFrame frame, string name, byte[] model, int rounds)
    {
        var file = Path.Combine(world.Root, name);
        File.WriteAllBytes(file, model);
        transport.Put(Base + name, model);
        var id = AssetCatalogues.NewId();
        var settings = Encoding.UTF8.GetBytes("{\"document\":\"<StreamingAssets>/Docs/machine.pdf\",\"expandMultiplier\":1.6}");
        var settingsName = AssetAddresses.ModelSettingsAddress(name)!;
        transport.Put(Base + settingsName, settings);
        AssetCatalogues.Add(AssetCatalogues.Json(AssetCatalogues.Remote(id, "model", name, model, name), AssetCatalogues.Remote(AssetCatalogues.NewId(), "text", settingsName, settings, settingsName)), new Uri(Base));
        var entry = new AssetAddressBundle.AssetAddressData(name, null, new AssetReferenceNode(id), [], null);
        var frames = 0;

        double Catalogue()
        {
            var loaded = false;
            var watch = Stopwatch.StartNew();
            SceneLoaderUtils.LoadAndShowAsync(entry, frame, () => loaded = true);
            frames = 0;
            while (!loaded)
            {
                // Frames back to back: the host's idle between frames is no work of the load.
                world.Step();
                frames++;
                if (watch.Elapsed > TimeSpan.FromSeconds(60))
                {
                    throw new InvalidOperationException("the model did not load into the frame");
                }
            }

            var elapsed = watch.Elapsed.TotalMilliseconds;

            // Not measured: the progress dialogs' hide transitions end and they are destroyed.
            world.StepSeconds(1);
            frame.UnloadAll();
            world.Step();
            if (entry.IsAssetLoaded() || frame.m_loadContent!.ChildCount > 0)
            {
                throw new InvalidOperationException("the model was not released");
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
        var result = PairedRounds.Measure(ImportFile, Catalogue, rounds: rounds, window: rounds > 11 ? 5 : 3, maxWindows: rounds > 11 ? 40 : 12);
        return (entry, result, frames);
    }
}
