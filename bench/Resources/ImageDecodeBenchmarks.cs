/*
 * Encodes the fixture once in the global setup, so both decoders of a format are timed on the same
 * bytes; each benchmark returns the decoded width, which keeps the result in use.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Desktop;

namespace Bench.Resources;

/// <summary>Decoding a 1024 × 1024 PNG and JPEG: the engine's decoder against raylib's native one.</summary>
[MemoryDiagnoser]
public class ImageDecodeBenchmarks
{
    private byte[] _png = [];
    private byte[] _jpeg = [];

    [GlobalSetup]
    public void SetUp() => (_png, _jpeg) = ImageFixtures.Make();

    /// <summary>
    /// The only baseline, so the JPEG rows' ratios are also against this PNG decode.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int RaylibPng() => RaylibImageBaseline.Decode(".png", _png).Width;

    [Benchmark]
    public int EnginePng() => ImageDecoder.TryDecode(_png, out var image) ? image.Width : 0;

    [Benchmark]
    public int RaylibJpeg() => RaylibImageBaseline.Decode(".jpg", _jpeg).Width;

    [Benchmark]
    public int EngineJpeg() => ImageDecoder.TryDecode(_jpeg, out var image) ? image.Width : 0;
}
