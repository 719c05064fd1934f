using TestSupport;

namespace Engine.Tests.Models;

/// <summary>
/// The seeded mutation run of a model file: each case imports (with colliders) into a model or a
/// refusal with a reason, leaving no node behind; run in a child process (a case that ended the process
/// would otherwise end the test run).
/// </summary>
[Collection("Engine")]
public class ModelMutations
{
    /// <summary>The failures of the run over <paramref name="glb"/> with <paramref name="seed"/>.</summary>
    public static IReadOnlyList<string> Run(byte[] glb, int seed) => GltfMutations.RunOnEngineThread(
        GltfMutations.Of(glb, seed).Select(c => ("machine.glb", c)),
        c =>
        {
            var before = SceneManager.GetActiveScene().RootCount;
            var import = ModelImporter.Import(c.Data, "mutant", addColliders: true);
            if (!import.Succeeded)
            {
                return string.IsNullOrEmpty(import.Error) ? "refused without a reason"
                    : SceneManager.GetActiveScene().RootCount != before ? "refused and left nodes behind" : null;
            }

            foreach (EngineObject made in (IEnumerable<EngineObject>)[import.Root!, .. import.Meshes, .. import.Materials, .. import.Textures, .. import.Clips])
            {
                EngineObject.DestroyImmediate(made);
            }

            return null;
        },
        TimeSpan.FromMinutes(3));

    [Fact]
    public void Every_mutation_of_the_shipped_model_imports_or_is_refused_with_a_reason()
    {
        var said = ChildProcess.RunPassing(Program.Assembly, Program.ModelMutations, TimeSpan.FromMinutes(4), Machine.File, "26");

        Assert.True(said.StartsWith("0 failures", StringComparison.Ordinal), said);
    }
}
