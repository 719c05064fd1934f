/*
 * Runs two comparisons, each grouped by category with its own baseline. Setup builds the inputs
 * once, outside the measured time: the import pair reads the same bytes, while the ray pair
 * queries one tree built from a separate, smaller terrain. Both ray methods draw from one ring of
 * prepared rays through NextRay, so making rays costs neither side anything.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using TestSupport.Models;
using ModelRoot = SharpGLTF.Schema2.ModelRoot;
using ReadSettings = SharpGLTF.Schema2.ReadSettings;

namespace Bench.ThreeD;

/// <summary>
/// Importing a 20 MB GLB into nodes against SharpGLTF's own read of it, and a ray cast against a
/// 200,000-triangle mesh through its tree against testing every triangle. No window needed:
/// <c>dotnet run -c Release --project bench -- --filter '*ModelBenchmarks*'</c>.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class ModelBenchmarks
{
    private byte[] _file = [];
    private MeshBvh _tree = null!;
    private LocalRay[] _rays = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        EngineThread.Claim();
        _file = SampleModels.Terrain(760_000, meshes: 4);
        var import = ModelImporter.Import(SampleModels.Terrain(200_000), "terrain");
        _tree = MeshBvh.For(import.Meshes[0]);
        // The fixed seed gives every run the same rays. They start at height 4 and head down,
        // drifting at most 0.3 sideways per unit of descent on each axis, so at most 1.2 by height
        // 0.
        var random = new Random(11);
        _rays = [.. Enumerable.Range(0, 256).Select(_ => new LocalRay(
            new Vector3((random.NextSingle() * 10f) - 5f, 4f, (random.NextSingle() * 10f) - 5f),
            Vector3.Normalize(new Vector3((random.NextSingle() * 0.6f) - 0.3f, -1f, (random.NextSingle() * 0.6f) - 0.3f))))];
    }

    [Benchmark(Baseline = true, Description = "SharpGLTF ParseGLB, 20 MB")]
    [BenchmarkCategory("import")]
    public ModelRoot SharpGltfRead() => ModelRoot.ParseGLB(_file, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });

    [Benchmark(Description = "ModelImporter.Import, 20 MB")]
    [BenchmarkCategory("import")]
    public int Import()
    {
        var model = ModelImporter.Import(_file, "big");
        var vertices = model.Meshes.Sum(m => m.VertexCount);
        // Destruction is part of the measured time; without it, each invocation's nodes and meshes
        // would pile up.
        EngineObject.DestroyImmediate(model.Root);
        foreach (var mesh in model.Meshes)
        {
            EngineObject.DestroyImmediate(mesh);
        }

        return vertices;
    }

    [Benchmark(Baseline = true, Description = "every triangle")]
    [BenchmarkCategory("ray")]
    public bool EveryTriangle() => _tree.RaycastEveryTriangle(NextRay(), float.PositiveInfinity, out _, out _);

    [Benchmark(Description = "through the tree")]
    [BenchmarkCategory("ray")]
    public bool Tree() => _tree.Raycast(NextRay(), float.PositiveInfinity, out _, out _);

    /// <summary>
    /// The mask keeps the index within 0 to 255 even after the counter overflows: -1 &amp; 255 is
    /// 255.
    /// </summary>
    private LocalRay NextRay() => _rays[_next++ & 255];
}
