using System.Reflection;

namespace Gallery;

/// <summary>The pages this assembly holds, by name.</summary>
public static class GalleryPages
{
    private static readonly Lazy<IReadOnlyList<GalleryPage>> s_all = new(Discover);

    /// <summary>Every page, ordered by name.</summary>
    public static IReadOnlyList<GalleryPage> All => s_all.Value;

    /// <summary>The page named <paramref name="name"/> (ordinal, case-insensitive), or null.</summary>
    public static GalleryPage? Find(string name) =>
        All.FirstOrDefault(page => string.Equals(page.Name, name, StringComparison.OrdinalIgnoreCase));

    // Only this assembly's own page types, found by their base type: no type name comes from input.
    private static List<GalleryPage> Discover() =>
        [.. typeof(GalleryPage).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(GalleryPage)) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            .Select(type => (GalleryPage)Activator.CreateInstance(type)!)
            .OrderBy(page => page.Name, StringComparer.Ordinal)];
}
