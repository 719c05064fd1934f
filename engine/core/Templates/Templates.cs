namespace Engine;

/// <summary>
/// Code-built node trees registered by name: the sources of clones. A template is built on first use
/// and lives outside every scene, inactive: its behaviours run no hook. Main thread only.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<Node>> s_builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Node> s_built = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers <paramref name="builder"/> under <paramref name="name"/> (replacing an earlier one). The
    /// builder creates its nodes with <c>new Node(...)</c> and returns the root.
    /// </summary>
    public static void Register(string name, Func<Node> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        s_builders[name] = builder;
        if (s_built.Remove(name, out var old))
        {
            EngineObject.DestroyImmediate(old);
        }
    }

    /// <summary>True when a template is registered under <paramref name="name"/>.</summary>
    public static bool Contains(string name) => s_builders.ContainsKey(name);

    /// <summary>The registered names.</summary>
    public static IEnumerable<string> Names => s_builders.Keys;

    /// <summary>The template's root node, built now if needed; null when nothing is registered under the name.</summary>
    public static Node? Get(string name)
    {
        EngineThread.Check(nameof(Get));
        if (s_built.TryGetValue(name, out var built) && built.IsAlive())
        {
            return built;
        }

        if (!s_builders.TryGetValue(name, out var builder))
        {
            return null;
        }

        var root = Build(builder);
        if (root is not null)
        {
            s_built[name] = root;
        }

        return root;
    }

    /// <summary>Runs <paramref name="builder"/> with new nodes going outside every scene; logs a failure.</summary>
    internal static Node? Build(Func<Node> builder)
    {
        SceneManager.BeginBuild(SceneManager.TemplateScene);
        try
        {
            var root = builder();
            if (root.Transform.Parent is not null)
            {
                throw new InvalidOperationException("A template builder must return a root node.");
            }

            return root;
        }
        catch (Exception e)
        {
            Log.Error("[Templates] A template builder failed.");
            Log.Exception(e);
            return null;
        }
        finally
        {
            SceneManager.EndBuild();
        }
    }

    /// <summary>Forgets built templates (they are destroyed with the template scene) and, when asked, registrations.</summary>
    internal static void Reset(bool registrations)
    {
        s_built.Clear();
        if (registrations)
        {
            s_builders.Clear();
        }
    }
}
