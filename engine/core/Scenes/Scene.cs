namespace Engine;

/// <summary>
/// A scene: a named set of root nodes built in code by its registered builder. Main thread only.
/// </summary>
public sealed class Scene
{
    private static int s_nextHandle;
    private readonly List<Node> _roots = [];

    internal Scene(string name, int buildIndex, SceneKind kind)
    {
        Name = name;
        BuildIndex = buildIndex;
        Kind = kind;
        Handle = Interlocked.Increment(ref s_nextHandle);
    }

    /// <summary>The registered name.</summary>
    public string Name { get; }

    /// <summary>The registration index, or -1 for the engine's own scenes.</summary>
    public int BuildIndex { get; }

    /// <summary>Unique per loaded instance of a scene.</summary>
    public int Handle { get; }

    /// <summary>True from the end of its build until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>How many root nodes the scene has.</summary>
    public int RootCount => _roots.Count;

    /// <summary>
    /// True while the scene's nodes run their lifecycle: loaded and activated scenes. Templates and
    /// scenes being built do not run.
    /// </summary>
    internal bool IsRunning { get; set; }

    internal SceneKind Kind { get; }

    /// <summary>A copy of the root nodes in order.</summary>
    public Node[] GetRootNodes() => [.. _roots];

    internal IReadOnlyList<Node> Roots => _roots;

    internal void AddRoot(Node node)
    {
        if (!_roots.Contains(node))
        {
            _roots.Add(node);
        }

        node.SetSceneOfSubtree(this);
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal int RootIndexOf(Node node) => _roots.IndexOf(node);

    internal void MoveRoot(Node node, int index)
    {
        if (_roots.Remove(node))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), node);
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>The engine's kinds of scene.</summary>
internal enum SceneKind
{
    /// <summary>A registered scene, loaded by name or index.</summary>
    Registered,

    /// <summary>The empty scene the engine starts with.</summary>
    Default,

    /// <summary>Where nodes kept across loads live.</summary>
    Persistent,

    /// <summary>Where templates live; never runs.</summary>
    Templates,
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (but the persistent one), then load and activate the new one.</summary>
    Single = 0,

    /// <summary>Load the new scene beside the others; the active scene stays.</summary>
    Additive = 1,
}
