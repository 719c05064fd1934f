namespace Engine;

/// <summary>
/// Code-built data assets registered by resources path, beside the templates (<see cref="Templates"/>):
/// <see cref="Resources.Load{T}"/> serves them before files. An asset is built on first use and kept until
/// the next <see cref="ResetScope"/> boundary, which destroys it and forgets every registration. Main
/// thread only.
/// </summary>
public static class DataAssets
{
    private static readonly Dictionary<string, Func<DataAsset>> s_builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, DataAsset> s_built = new(StringComparer.Ordinal);

    static DataAssets() => ResetScope.Register(nameof(DataAssets), Reset);

    /// <summary>Registers <paramref name="builder"/> under <paramref name="path"/> (replacing an earlier one and destroying what it built).</summary>
    /// <exception cref="ArgumentException">The path is empty.</exception>
    public static void Register(string path, Func<DataAsset> builder)
    {
        EngineThread.Check(nameof(Register));
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(builder);
        s_builders[path] = builder;
        if (s_built.Remove(path, out var old))
        {
            EngineObject.DestroyImmediate(old);
        }
    }

    /// <summary>True when an asset is registered under <paramref name="path"/>.</summary>
    public static bool Contains(string path) => path is not null && s_builders.ContainsKey(path);

    /// <summary>The asset registered under <paramref name="path"/>, built now if needed; null when none is, or its builder failed (logged).</summary>
    public static DataAsset? Get(string path)
    {
        EngineThread.Check(nameof(Get));
        if (path is null)
        {
            return null;
        }

        if (s_built.TryGetValue(path, out var built) && built.IsAlive())
        {
            return built;
        }

        if (!s_builders.TryGetValue(path, out var builder))
        {
            return null;
        }

        try
        {
            var asset = builder();
            if (asset.IsAlive())
            {
                s_built[path] = asset;
                return asset;
            }
        }
        catch (Exception e)
        {
            Log.Error($"[DataAssets] the builder of '{path}' failed.");
            Log.Exception(e);
        }

        return null;
    }

    private static void Reset()
    {
        foreach (var asset in s_built.Values)
        {
            EngineObject.DestroyImmediate(asset);
        }

        s_built.Clear();
        s_builders.Clear();
    }
}
