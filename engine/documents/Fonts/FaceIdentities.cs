using System.Collections.Concurrent;

namespace Engine.Documents;

/// <summary>
/// One face per family and style for the whole process. The PDF writer knows faces by the names inside
/// their files and keeps them for the life of the process, so a second file with the same family and
/// style (a system copy of a base face, another version in a user folder) failed inside the writer once
/// the first had been drawn. The layout measures with the face this map answers, and the writer embeds
/// that same face. Any thread.
/// </summary>
internal static class FaceIdentities
{
    private static readonly ConcurrentDictionary<(string Family, string Subfamily), TrueTypeFace> s_faces = new(Comparer.Instance);

    /// <summary>The first face seen with <paramref name="face"/>'s family and style (itself when it is the first).</summary>
    public static TrueTypeFace Canonical(TrueTypeFace face) => s_faces.GetOrAdd((face.Family, face.Subfamily), face);

    private sealed class Comparer : IEqualityComparer<(string Family, string Subfamily)>
    {
        public static readonly Comparer Instance = new();

        public bool Equals((string Family, string Subfamily) x, (string Family, string Subfamily) y) =>
            StringComparer.OrdinalIgnoreCase.Equals(x.Family, y.Family) && StringComparer.OrdinalIgnoreCase.Equals(x.Subfamily, y.Subfamily);

        public int GetHashCode((string Family, string Subfamily) obj) =>
            HashCode.Combine(StringComparer.OrdinalIgnoreCase.GetHashCode(obj.Family), StringComparer.OrdinalIgnoreCase.GetHashCode(obj.Subfamily));
    }
}
