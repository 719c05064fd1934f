using System.Text.RegularExpressions;
using Gallery;
using TestSupport;

namespace App.Gallery.Tests;

/// <summary>Every page lives under the gallery's Pages folder, beside the kit that places its nodes.</summary>
public partial class PagesFolderTests
{
    [Fact]
    public void Every_page_lives_under_the_pages_folder()
    {
        var root = Path.Combine(TestMedia.RepositoryRoot(), "app", "gallery");
        var sources = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(root, file).Replace('\\', '/'))
            .Where(file => !file.StartsWith("bin/", StringComparison.Ordinal) && !file.StartsWith("obj/", StringComparison.Ordinal))
            .ToDictionary(file => file, file => File.ReadAllText(Path.Combine(root, file)));

        var outside = sources.Where(s => PageClass().IsMatch(s.Value) && !s.Key.StartsWith("Pages/", StringComparison.Ordinal)).Select(s => s.Key);
        Assert.Empty(outside);

        // Each page class is found in some source under Pages/ (the pattern above sees them all).
        Assert.All(GalleryPages.All, page => Assert.Contains(sources, s => s.Key.StartsWith("Pages/", StringComparison.Ordinal)
            && s.Value.Contains("class " + page.GetType().Name + " ", StringComparison.Ordinal)));
    }

    [GeneratedRegex(@"class\s+\w+\s*:\s*GalleryPage\b")]
    private static partial Regex PageClass();
}
