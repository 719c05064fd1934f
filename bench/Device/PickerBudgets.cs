using System.Diagnostics;
using Engine;
using Orvel;
using Orvel.Async;
using Orvel.PickerServices;
using Orvel.PickerServices.Extensions;
using StbImageSharp;
using TestSupport;

namespace Bench.Device;

/// <summary>
/// The picker services' budgets, each against a baseline measured in the same run, in paired rounds:
/// a 4000 × 3000 JPEG picked on the desktop arriving as a 2048 × 1536 texture (at most 1.3 x the decode
/// by the decoder library plus the threaded scale of the same file), and the main thread's share of
/// encoding a 2048 × 1536 picture on a worker (at most 0.1 x the encode itself).
/// </summary>
internal static class PickerBudgets
{
    private const double PickBudget = 1.3;
    private const double EncodeBudget = 0.10;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        var dialog = new AnsweringDialog();
        StandalonePickerServices.FileOpenDialog = dialog;
        var photo = PhotoFile(world.Root);
        Pick(output, world, dialog, photo);
        Encode(output, world);
    }

    // Ours: from the pick's call to its callback holding the fitted texture, the dialog answering with the
    // file at once (read, checked, decoded, turned upright, fitted by the threaded scaler, cached, announced).
    // The baseline: the library's decode of the file's bytes (read included), plus the threaded scale of a
    // texture holding the same picture (its pixels put back between rounds, untimed).
    private static void Pick(TextWriter output, TestWorld world, AnsweringDialog dialog, string photo)
    {
        var source = new Texture2D(1, 1);
        var result = PairedRounds.Measure(
            baseline: () =>
            {
                var watch = Stopwatch.StartNew();
                var decoded = ImageResult.FromMemory(File.ReadAllBytes(photo), ColorComponents.RedGreenBlueAlpha);
                var decode = watch.Elapsed.TotalMilliseconds;
                source.Reinitialize(decoded.Width, decoded.Height);
                source.SetPixels32(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(decoded.Data));
                watch.Restart();
                source.ClampSize(4, 2048);
                return decode + watch.Elapsed.TotalMilliseconds;
            },
            ours: () =>
            {
                ExternImgFile? picked = null;
                var watch = Stopwatch.StartNew();
                CrossPickerServices.DeserializeAlbumImage(file => picked = file);
                dialog.Open!.Answer([photo]);
                var time = watch.Elapsed.TotalMilliseconds;
                if (picked?.Texture is not { Width: 2048, Height: 1536 })
                {
                    throw new InvalidOperationException("the picked photo did not arrive as a 2048 x 1536 texture");
                }

                ExternalResources.UnloadAsset(photo, immediate: true);
                world.Step(2);
                return time;
            },
            rounds: 7,
            window: 3,
            maxWindows: 8);
        output.WriteLine($"4000 x 3000 JPEG picked on the desktop -> 2048 x 1536 texture: {result.Ours:F0} ms; decode + threaded scale (baseline) {result.Baseline:F0} ms; {result.Warmed}; "
            + $"{result.Ratio:F2} x (budget {PickBudget:F1} x)");
    }

    // Ours: what the main thread spends on one encode: the call (the pixels copied, the worker started) and
    // the frame that hands the bytes to the callback. Idle frames stepped while the worker runs are left out.
    // The baseline: the same encode (JPEG, quality 75) of the same pixels on the calling thread.
    private static void Encode(TextWriter output, TestWorld world)
    {
        var fixture = new PictureScalingFixture();
        fixture.Restore();
        var texture = fixture.Texture;
        texture.BilinearScale(2048, 1536);
        var result = PairedRounds.Measure(
            baseline: () =>
            {
                var watch = Stopwatch.StartNew();
                PictureEncoder.Encode(texture.GetPixelData().Span, texture.Width, texture.Height, png: false, rgbOnly: false);
                return watch.Elapsed.TotalMilliseconds;
            },
            ours: () =>
            {
                byte[]? bytes = null;
                var watch = Stopwatch.StartNew();
                CrossPickerServices.EncodeTextureAsync(texture, CrossPickerServices.TextureEncoderEnum.JPG, b => bytes = b);
                var main = watch.Elapsed.TotalMilliseconds;
                while (bytes is null)
                {
                    watch.Restart();
                    world.Step();
                    if (bytes is not null)
                    {
                        main += watch.Elapsed.TotalMilliseconds;
                        break;
                    }

#pragma warning disable RS0030 // the bench idles between frames while the worker encodes
                    Thread.Sleep(1);
#pragma warning restore RS0030
                }

                return main;
            },
            rounds: 9,
            window: 3,
            maxWindows: 8);
        output.WriteLine($"EncodeTextureAsync of 2048 x 1536 (JPEG 75): main thread {result.Ours:F2} ms; the encode itself (baseline) {result.Baseline:F0} ms; {result.Warmed}; "
            + $"{result.Ratio:F3} x (budget {EncodeBudget:F2} x)");
    }

    private static string PhotoFile(string root)
    {
        var fixture = new PictureScalingFixture();
        fixture.Restore();
        var path = Path.Combine(root, "Pictures", "photo-4000x3000.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, fixture.Texture.EncodeToJpg(90));
        return path;
    }

    /// <summary>A file-open dialog the bench answers right after the request is shown.</summary>
    private sealed class AnsweringDialog : IFileOpenDialog
    {
        public FileOpenRequest? Open { get; private set; }

        void IFileOpenDialog.Open(FileOpenRequest request) => Open = request;
    }
}
