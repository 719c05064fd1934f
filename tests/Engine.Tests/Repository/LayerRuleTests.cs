using System.Xml.Linq;
using TestSupport;

namespace Engine.Tests.Repository;

/// <summary>
/// The layer rule: a project references only projects in layers below its own; every project of the
/// repository is a layer or a listed tool; only the desktop host builds against raylib.
/// </summary>
public class LayerRuleTests
{
    private const bool Planned = true;

    // Lowest first; a layer may reference only layers earlier in this list. A planned row names a layer
    // whose folder holds no project yet. The sandbox references no project: it sits below the programs,
    // the only layers that start it.
    private static readonly Layer[] s_layers =
    [
        new("engine/core"), new("engine/net"), new("engine/ui"), new("engine/documents"), new("engine/device"), new("engine/desktop"),
        new("foundation"), new("rendering"), new("ui_blocks"),
        new("quillon/framework"), new("quillon/widgets"), new("quillon/templates"),
        new("device"),
        new("app/core"), new("app/screens", Planned), new("app/viewer"), new("app/assets"),
        new("sandbox", ReferencesNone: true), new("app/desktop"), new("app/gallery"),
    ];

    // Projects that are no layer, first match wins ("*" stands for one folder name): the highest layer each
    // may reference, and whether it may use TestSupport. No project references them but TestSupport, and
    // tests the program a test runs as a child process (the documents tool).
    private static readonly Tool[] s_tools =
    [
        new("engine/documents/tool", "engine/documents", UsesTestSupport: false),
        new("tools/catalogue", "app/core", UsesTestSupport: false),
        new("tools/asset-seed", "engine/documents", UsesTestSupport: true),
        new("tests/TestSupport", "engine/core", UsesTestSupport: false),
        new("tests/*", "app/gallery", UsesTestSupport: true),
        new("bench", "app/gallery", UsesTestSupport: true),
    ];

    private static string Folder(string root, string projectPath) =>
        Path.GetRelativePath(root, Path.GetDirectoryName(Path.GetFullPath(projectPath))!).Replace('\\', '/');

    private static List<string> ProjectFolders()
    {
        var root = TestMedia.RepositoryRoot();
        return [.. Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Select(project => Folder(root, project))
            .Where(folder => !folder.Split('/').Any(part => part is "bin" or "obj"))
            .Order(StringComparer.Ordinal)];
    }

    private static int LayerIndex(string folder) => Array.FindIndex(s_layers, layer => layer.Folder == folder);

    private static Tool? ToolOf(string folder) => s_tools.FirstOrDefault(tool => tool.Matches(folder));

    public static TheoryData<string> Projects() => [.. ProjectFolders()];

    [Fact]
    public void Every_project_is_a_layer_or_a_listed_tool_and_every_layer_row_is_true()
    {
        var folders = ProjectFolders();
        Assert.Contains("engine/core", folders);
        var unknown = folders.Where(folder => LayerIndex(folder) < 0 && ToolOf(folder) is null).ToList();
        Assert.True(unknown.Count == 0, "neither a layer nor a listed tool: " + string.Join(", ", unknown));
        Assert.Empty(s_layers.Where(layer => !layer.Planned && !folders.Contains(layer.Folder)).Select(layer => layer.Folder + " has no project: mark its row planned or drop it"));
        Assert.Empty(s_layers.Where(layer => layer.Planned && folders.Contains(layer.Folder)).Select(layer => layer.Folder + " holds a project: its row is no longer planned"));
        Assert.All(s_tools, tool => Assert.True(LayerIndex(tool.HighestLayer) >= 0, tool.HighestLayer));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void A_project_references_only_what_its_row_allows_and_each_once(string folder)
    {
        var root = TestMedia.RepositoryRoot();
        var project = Directory.EnumerateFiles(Path.Combine(root, folder), "*.csproj").Single();
        var references = XDocument.Load(project).Descendants("ProjectReference")
            .Select(r => Folder(root, Path.Combine(Path.GetDirectoryName(project)!, r.Attribute("Include")!.Value)))
            .ToList();
        Assert.Empty(references.GroupBy(r => r).Where(g => g.Count() > 1).Select(g => $"{folder} references {g.Key} {g.Count()} times"));

        var own = LayerIndex(folder);
        var tool = ToolOf(folder);
        foreach (var reference in references)
        {
            var layer = LayerIndex(reference);
            if (own >= 0)
            {
                Assert.False(s_layers[own].ReferencesNone, $"{folder} references {reference}, but references no project");
                Assert.True(layer >= 0, $"{folder} references {reference}, which is not a layer");
                Assert.True(layer < own, $"{folder} references {reference}, a layer above or beside it");
            }
            else
            {
                Assert.NotNull(tool);
                var testSupport = reference == "tests/TestSupport" && tool.UsesTestSupport;
                var childProgram = reference == "engine/documents/tool" && tool.Pattern == "tests/*";
                Assert.True(testSupport || childProgram || (layer >= 0 && layer <= LayerIndex(tool.HighestLayer)), $"{folder} references {reference}, which its row does not allow");
            }
        }
    }

    [Fact]
    public void Only_the_desktop_host_builds_against_raylib()
    {
        // The host keeps raylib's compile assets to itself; the bench draws and decodes with raylib for its baselines.
        var root = TestMedia.RepositoryRoot();
        var builds = Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(root, "Directory.*.props", SearchOption.AllDirectories))
            .Concat(Directory.EnumerateFiles(root, "Directory.*.targets", SearchOption.AllDirectories))
            .Where(file => !Folder(root, file).Split('/').Any(part => part is "bin" or "obj"));
        var raylib = builds
            .SelectMany(file => XDocument.Load(file).Descendants("PackageReference")
                .Where(r => string.Equals(r.Attribute("Include")?.Value, "Raylib-cs", StringComparison.OrdinalIgnoreCase))
                .Select(r => (Folder: Folder(root, file), Private: r.Attribute("PrivateAssets")?.Value ?? "")))
            .OrderBy(r => r.Folder, StringComparer.Ordinal)
            .ToList();

        Assert.Equal(["bench", "engine/desktop"], raylib.Select(r => r.Folder));
        Assert.Contains("compile", raylib.Single(r => r.Folder == "engine/desktop").Private.Split(';'));
    }

    private sealed record Layer(string Folder, bool Planned = false, bool ReferencesNone = false);

    private sealed record Tool(string Pattern, string HighestLayer, bool UsesTestSupport)
    {
        public bool Matches(string folder)
        {
            var pattern = Pattern.Split('/');
            var parts = folder.Split('/');
            return pattern.Length == parts.Length && pattern.Zip(parts).All(p => p.First == "*" || p.First == p.Second);
        }
    }
}
