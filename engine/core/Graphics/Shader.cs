namespace Engine;

/// <summary>
/// A shader known by name. Devices pick their drawing program from the name; the engine itself only
/// needs the name to exist. The stock names are registered from the start. Main thread only.
/// </summary>
public sealed partial class Shader : EngineObject
{
    private static readonly Dictionary<string, Shader> s_registry = new(StringComparer.Ordinal);

    /// <summary>The names every device understands.</summary>
    public static IReadOnlyList<string> StockNames { get; } =
    [
        "UI/Default", "Unlit/Texture", "Unlit/Color", "Unlit/Transparent", "Sprites/Default", "Standard",
        "Hidden/Internal-Colored", ShadowCasterName, DepthName, BlitCopyName, OutlineName,
    ];

    static Shader()
    {
        foreach (var name in StockNames)
        {
            Register(name);
        }
    }

    private Shader(string name)
        : base(name)
    {
        HideFlags = HideFlags.DontUnloadUnusedAsset;
    }

    /// <summary>True for shaders that light the surface (the device applies the scene's lights).</summary>
    public bool IsLit => Name == "Standard";

    /// <summary>The registered shader of that exact name, or null when none is.</summary>
    public static Shader? Find(string name)
    {
        if (name is null)
        {
            return null;
        }

        return s_registry.TryGetValue(name, out var shader) && shader != null ? shader : null;
    }

    /// <summary>Registers <paramref name="name"/> (or returns the shader already registered under it).</summary>
    /// <exception cref="ArgumentException">An empty name.</exception>
    public static Shader Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (s_registry.TryGetValue(name, out var existing) && existing != null)
        {
            return existing;
        }

        var shader = new Shader(name);
        s_registry[name] = shader;
        return shader;
    }

    /// <inheritdoc />
    public override string Name
    {
        get => base.Name;
        set
        {
            // The name is the registry key; renaming would orphan the entry.
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (s_registry.TryGetValue(base.Name, out var shader) && ReferenceEquals(shader, this))
        {
            s_registry.Remove(base.Name);
        }
    }
}
