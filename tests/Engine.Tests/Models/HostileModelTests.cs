/*
 * Feeds ModelImporter files built to be too deep, too large or otherwise costly, and checks that
 * it refuses them cheaply. The table cases run in this process with time and allocation measured,
 * and trees exactly at the GltfPlan limits must still import in full. The largest trees are
 * imported in a child process, whose printed answer is then checked.
 */
using System.Diagnostics;
using TestSupport;
using TestSupport.Models;

namespace Engine.Tests.Models;

/// <summary>glTF files made to hang or exhaust the importer end in a clear error, in time and memory that follow their size.</summary>
[Collection("Engine")]
public class HostileModelTests
{
    /// <summary>
    /// Only names are passed as test data; the test looks its file up again by name, so each name
    /// in the table must be unique.
    /// </summary>
    public static TheoryData<string> Cases() => [.. HostileModels.Table().Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_file_is_refused_with_its_reason_before_any_node_is_made(string name)
    {
        var (_, file, refusal) = HostileModels.Table().Single(c => c.Name == name);
        using var world = new TestWorld();
        var before = SceneManager.GetActiveScene().RootCount;

        // The counter covers this thread only, so allocations made on other threads would not show
        // up in the difference.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var import = ModelImporter.Import(file, "hostile");
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.False(import.Succeeded, name);
        Assert.Contains(refusal, import.Error, StringComparison.Ordinal);
        Assert.Equal(before, SceneManager.GetActiveScene().RootCount);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"{name}: {watch.Elapsed.TotalSeconds:F1} s");
        // The budget is 40 bytes per byte of file plus a fixed 64 MiB: a file of 1,000,000 bytes
        // may allocate just under 107,108,864. The long factor keeps the product from overflowing
        // an int.
        Assert.True(allocated < (40L * file.Length) + (64 << 20), $"{name}: {allocated:N0} bytes allocated for a file of {file.Length:N0}");
        Console.WriteLine($"{name}: {watch.Elapsed.TotalMilliseconds:F0} ms, {allocated / 1e6:F0} MB for {file.Length / 1e6:F1} MB: {import.Error}");
        world.Logs.AssertLogged("[ModelImporter]");
    }

    [Fact]
    public void Trees_at_the_bounds_import_whole()
    {
        using var world = new TestWorld();
        // Both limits are inclusive: exactly MaxNodes siblings and a chain of exactly MaxDepth
        // nodes are accepted.
        var wide = ModelImporter.Import(HostileModels.Siblings(GltfPlan.MaxNodes), "wide");
        var deep = ModelImporter.Import(HostileModels.Chain(GltfPlan.MaxDepth), "deep");

        Assert.True(wide.Succeeded, wide.Error);
        Assert.Equal(GltfPlan.MaxNodes, wide.Root!.Transform.ChildCount);
        Assert.True(deep.Succeeded, deep.Error);
        // Builds "Node 0/Node 1/..." down to the deepest node, whose mesh proves that the chain
        // was not cut short.
        var path = string.Join('/', Enumerable.Range(0, GltfPlan.MaxDepth).Select(i => "Node " + i));
        Assert.NotNull(deep.Root!.Transform.Find(path)!.GetComponent<MeshFilter>());
    }

    public static TheoryData<string, int> ProcessKillers => new() { { "a chain of nodes", 100_000 }, { "sibling nodes", 1_000_000 } };

    [Theory]
    [MemberData(nameof(ProcessKillers))]
    public void A_tree_that_once_ended_the_process_is_refused_in_a_child_process(string shape, int count)
    {
        using var world = new TestWorld();
        var file = Path.Combine(world.Root, "hostile.gltf");
        File.WriteAllBytes(file, shape == "a chain of nodes" ? HostileModels.Chain(count) : HostileModels.Siblings(count));

        // A stack overflow can't be caught in .NET and would take the whole test run down, so the
        // import happens in a process of its own. The file is written to disk first so that the
        // child can open it.
        var said = ChildProcess.RunPassing(Program.Assembly, Program.ImportModel, TimeSpan.FromSeconds(60), file);

        Assert.StartsWith("refused: ", said, StringComparison.Ordinal);
        Assert.Contains(shape == "a chain of nodes" ? "levels deep" : "nodes", said, StringComparison.Ordinal);
    }
}
