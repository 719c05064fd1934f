namespace Engine;

public sealed partial class RenderTexture
{
    private const int MaxIdleTemporaries = 8;
    private static readonly List<RenderTexture> s_temporaryFree = [];

    /// <summary>
    /// A render texture for short use, taken from the pool of released temporaries of the same size,
    /// depth and anti-aliasing, or made new. Give it back with <see cref="ReleaseTemporary"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">As for the constructor.</exception>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0, int antiAliasing = 1)
    {
        for (var i = 0; i < s_temporaryFree.Count; i++)
        {
            var candidate = s_temporaryFree[i];
            if (candidate._width == width && candidate._height == height && candidate._depth == depth
                && candidate._antiAliasing == antiAliasing)
            {
                s_temporaryFree.RemoveAt(i);
                return candidate;
            }
        }

        return new RenderTexture(width, height, depth, TextureFormat.ARGB32, antiAliasing, "TempBuffer")
        {
            IsTemporary = true,
            HideFlags = HideFlags.HideAndDontSave,
        };
    }

    /// <summary>
    /// Returns a temporary to the pool. Only textures from <see cref="GetTemporary"/> are taken; others,
    /// and one returned twice, are ignored with an error line. Past eight idle temporaries the oldest is
    /// destroyed.
    /// </summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture == null)
        {
            return;
        }

        if (!texture.IsTemporary || s_temporaryFree.Contains(texture))
        {
            Log.Error($"[RenderTexture] ReleaseTemporary of '{texture.Name}', which is not a held temporary, ignored");
            return;
        }

        if (ReferenceEquals(s_active, texture))
        {
            Active = null;
        }

        s_temporaryFree.Add(texture);
        if (s_temporaryFree.Count > MaxIdleTemporaries)
        {
            var oldest = s_temporaryFree[0];
            s_temporaryFree.RemoveAt(0);
            DestroyImmediate(oldest);
        }
    }

    /// <summary>Destroys every idle temporary (the host calls this when memory is short, tests at their start).</summary>
    public static void DestroyIdleTemporaries()
    {
        var idle = s_temporaryFree.ToArray();
        s_temporaryFree.Clear();
        foreach (var texture in idle)
        {
            DestroyImmediate(texture);
        }
    }

    /// <summary>Idle temporaries in the pool.</summary>
    internal static int IdleTemporaryCount => s_temporaryFree.Count;
}
