using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using TestSupport;

namespace Engine.Tests.Repository;

/// <summary>The C# sources of the repository's layers, parsed once for the checks that read code.</summary>
internal static class RepositorySources
{
    // Folders whose code is no layer of the product: tests and benchmarks, and the sandbox, which references no project.
    private static readonly string[] s_outside = ["tests/", "bench/", "sandbox/", "tools/"];

    private static readonly Lazy<IReadOnlyList<(string Path, SyntaxTree Tree)>> s_layers = new(() => Parse(LayerFiles()));

    /// <summary>Every source file of every layer project (engine, framework, blocks, app), as (path from the root, tree).</summary>
    public static IReadOnlyList<(string Path, SyntaxTree Tree)> Layers => s_layers.Value;

    /// <summary>Parses <paramref name="source"/> as one file (for a check's own cases).</summary>
    public static SyntaxTree ParseText(string source) => CSharpSyntaxTree.ParseText(source, CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview));

    private static IEnumerable<string> LayerFiles()
    {
        var root = TestMedia.RepositoryRoot();
        return Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Select(project => Relative(root, Path.GetDirectoryName(project)!) + "/")
            .Where(folder => !s_outside.Any(outside => folder.StartsWith(outside, StringComparison.Ordinal)) && !IsBuildOutput(folder))
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            .Select(file => Relative(root, file))
            .Where(file => !IsBuildOutput(file))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);
    }

    private static List<(string Path, SyntaxTree Tree)> Parse(IEnumerable<string> files)
    {
        var root = TestMedia.RepositoryRoot();
        return [.. files.Select(file => (file, ParseText(File.ReadAllText(Path.Combine(root, file)))))];
    }

    private static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    private static bool IsBuildOutput(string path) =>
        path.Contains("/obj/", StringComparison.Ordinal) || path.Contains("/bin/", StringComparison.Ordinal)
        || path.StartsWith("obj/", StringComparison.Ordinal) || path.StartsWith("bin/", StringComparison.Ordinal);
}
