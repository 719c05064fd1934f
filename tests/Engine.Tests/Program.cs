using TestSupport;

namespace Engine.Tests;

/// <summary>
/// The entry point the test assembly has when it is run as a child process: cases that could end the
/// process they run in (<see cref="ChildProcess"/>), by name.
/// </summary>
public static class Program
{
    /// <summary>The file these cases run from.</summary>
    public const string Assembly = "Engine.Tests.dll";

    /// <summary>Imports the model file named by its one argument and says whether it was made or refused, and why.</summary>
    public const string ImportModel = "import-model";

    /// <summary>The seeded mutation run of a model (its file and seed): the number of failures, then the first of them.</summary>
    public const string ModelMutations = "model-mutations";

    /// <summary>Builds a chain of transforms as deep as its one argument says and reads its world values.</summary>
    public const string DeepTransformChain = "deep-transform-chain";

    /// <summary>Runs the case the arguments name.</summary>
    public static int Main(string[] args) => ChildProcess.Serve(args, new Dictionary<string, Func<string[], string>>
    {
        [ImportModel] = arguments =>
        {
            using var world = new TestWorld();
            var import = ModelImporter.Import(File.ReadAllBytes(arguments[0]), "model");
            return import.Succeeded ? "imported" : "refused: " + import.Error;
        },
        [ModelMutations] = arguments =>
        {
            var failures = Models.ModelMutations.Run(File.ReadAllBytes(arguments[0]), int.Parse(arguments[1], System.Globalization.CultureInfo.InvariantCulture));
            return $"{failures.Count} failures\n{string.Join("\n", failures.Take(20))}";
        },
        [DeepTransformChain] = arguments => Core.TransformTests.DeepChain(int.Parse(arguments[0], System.Globalization.CultureInfo.InvariantCulture)),
    });
}
