using System.Xml.Linq;
using TestSupport;

namespace Engine.Tests.Repository;

/// <summary>The layer rule: a project references only projects in layers below its own.</summary>
public class LayerRuleTests
{
    // Lowest first; a project may reference only folders earlier in this list.
    private static readonly string[] s_layers =
    [
        "engine/core", "engine/net", "engine/ui", "engine/documents", "engine/device", "engine/desktop",
        "foundation", "rendering", "ui_blocks", "quillon/framework", "quillon/widgets", "quillon/templates",
        "device", "app/core", "app/screens", "app/viewer", "app/assets", "app/desktop", "app/gallery", "sandbox",
    ];

    private static string Folder(string root, string projectPath) =>
        Path.GetRelativePath(root, Path.GetDirectoryName(Path.GetFullPath(projectPath))!).Replace('\\', '/');

    private static List<string> LayerProjectFolders()
    {
        var root = TestMedia.RepositoryRoot();
        return [.. Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Select(project => Folder(root, project))
            .Where(folder => Array.IndexOf(s_layers, folder) >= 0)
            .Order(StringComparer.Ordinal)];
    }

    public static TheoryData<string> Projects() => [.. LayerProjectFolders()];

    [Theory]
    [MemberData(nameof(Projects))]
    public void Project_references_only_lower_layers(string folder)
    {
        var root = TestMedia.RepositoryRoot();
        var project = Directory.EnumerateFiles(Path.Combine(root, folder), "*.csproj").Single();
        var own = Array.IndexOf(s_layers, folder);
        var references = XDocument.Load(project).Descendants("ProjectReference")
            .Select(r => Folder(root, Path.Combine(Path.GetDirectoryName(project)!, r.Attribute("Include")!.Value)));
        foreach (var reference in references)
        {
            var layer = Array.IndexOf(s_layers, reference);
            Assert.True(layer >= 0, $"{folder} references {reference}, which is not a layer");
            Assert.True(layer < own, $"{folder} references {reference}, a layer above or beside it");
        }
    }

    [Fact]
    public void Every_layer_project_is_known_and_the_rule_sees_them()
    {
        var folders = LayerProjectFolders();
        Assert.Contains("engine/core", folders);
        Assert.Contains("foundation", folders);
    }

    [Fact]
    public void Only_the_desktop_host_names_raylib()
    {
        var root = TestMedia.RepositoryRoot();
        var offenders = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("engine/desktop/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(Path.Combine(root, f)).Contains("using " + "Raylib_cs", StringComparison.Ordinal))
            .ToList();
        Assert.Empty(offenders);
    }
}
