namespace Engine;

/// <summary>
/// Registered scenes, the loaded ones, the active one, and loading and unloading. Main thread only.
/// </summary>
/// <remarks>
/// A load builds the scene (its builder runs with the scene as the target of new nodes; nothing
/// awakes yet), marks it loaded, makes it active (single mode), activates its root nodes in order
/// (<c>Awake</c>/<c>OnEnable</c> of the whole scene), then raises <see cref="SceneLoaded"/>; <c>Start</c>
/// follows in the frame loop. A single-mode load first unloads every other scene but the persistent
/// one, destroying their nodes (with <c>OnDisable</c>/<c>OnDestroy</c>) and raising
/// <see cref="SceneUnloaded"/> for each.
/// </remarks>
public static partial class SceneManager
{
    private static readonly List<(string Name, Action<Scene> Builder)> s_registered = [];
    private static readonly List<Scene> s_loaded = [];
    private static readonly Stack<Scene> s_building = new();
    private static Scene? s_active;
    private static Scene? s_persistent;
    private static Scene? s_templates;

    /// <summary>Raised after a scene was loaded and activated, before its behaviours start.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene was unloaded and its nodes destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes: (previous, new).</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>How many scenes are registered.</summary>
    public static int SceneCountInBuildSettings => s_registered.Count;

    /// <summary>How many scenes are loaded (the persistent scene not counted).</summary>
    public static int SceneCount => s_loaded.Count;

    /// <summary>The scene where nodes kept across loads live.</summary>
    public static Scene PersistentScene => s_persistent ??= new Scene("DontDestroyOnLoad", -1, SceneKind.Persistent) { IsLoaded = true, IsRunning = true };

    internal static Scene TemplateScene => s_templates ??= new Scene("Templates", -1, SceneKind.Templates);

    /// <summary>Where <c>new Node()</c> puts a node now: the scene being built, else the active scene.</summary>
    internal static Scene CreationScene => s_building.Count > 0 ? s_building.Peek() : GetActiveScene();

    /// <summary>
    /// Where a copy of a template goes: the innermost scene whose builder is running (single and additive
    /// loads alike, so a single load leaves one scene), else the active scene.
    /// </summary>
    internal static Scene InstantiateScene
    {
        get
        {
            foreach (var scene in s_building)
            {
                if (scene.Kind != SceneKind.Templates)
                {
                    return scene;
                }
            }

            return GetActiveScene();
        }
    }

    /// <summary>Makes <paramref name="scene"/> the target of <c>new Node()</c> until <see cref="EndBuild"/>.</summary>
    internal static void BeginBuild(Scene scene) => s_building.Push(scene);

    /// <summary>Ends the innermost <see cref="BeginBuild"/>.</summary>
    internal static void EndBuild() => s_building.Pop();

    /// <summary>
    /// Registers a scene under <paramref name="name"/>; its index is the registration order. The builder
    /// creates the scene's root nodes with <c>new Node(...)</c>. Registering a name again replaces its builder.
    /// </summary>
    public static int RegisterScene(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        var index = s_registered.FindIndex(r => r.Name == name);
        if (index >= 0)
        {
            s_registered[index] = (name, builder);
            return index;
        }

        s_registered.Add((name, builder));
        return s_registered.Count - 1;
    }

    /// <summary>The registered name at <paramref name="buildIndex"/>, or null.</summary>
    public static string? GetSceneNameByBuildIndex(int buildIndex) =>
        buildIndex >= 0 && buildIndex < s_registered.Count ? s_registered[buildIndex].Name : null;

    /// <summary>The active scene: where new nodes go.</summary>
    public static Scene GetActiveScene()
    {
        if (s_active is null || !s_active.IsLoaded)
        {
            s_active = s_loaded.FirstOrDefault() ?? CreateDefaultScene();
        }

        return s_active;
    }

    /// <summary>Makes a loaded scene active; false for a scene that is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || scene.Kind is SceneKind.Persistent or SceneKind.Templates)
        {
            return false;
        }

        if (!ReferenceEquals(scene, s_active))
        {
            var previous = s_active;
            s_active = scene;
            Handlers.Raise(ActiveSceneChanged, previous, scene);
        }

        return true;
    }

    /// <summary>The loaded scene at <paramref name="index"/> (0 to <see cref="SceneCount"/> - 1).</summary>
    public static Scene GetSceneAt(int index) => s_loaded[index];

    /// <summary>The first loaded scene named <paramref name="name"/>, or null.</summary>
    public static Scene? GetSceneByName(string name) => s_loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>The loaded scenes and the persistent one, for searches.</summary>
    internal static IEnumerable<Scene> RunningScenes()
    {
        foreach (var scene in s_loaded)
        {
            yield return scene;
        }

        if (s_persistent is not null)
        {
            yield return s_persistent;
        }
    }

    /// <summary>Loads the scene registered as <paramref name="name"/> now. Throws for an unknown name.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(IndexOf(name), mode);

    /// <summary>Loads the scene registered at <paramref name="buildIndex"/> now. Throws for an unknown index.</summary>
    public static Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        EngineThread.Check(nameof(LoadScene));
        if (buildIndex < 0 || buildIndex >= s_registered.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered at this index.");
        }

        var (name, builder) = s_registered[buildIndex];
        var previousActive = s_active;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in s_loaded.ToArray())
            {
                Unload(old, pickNextActive: false);
            }
        }

        var scene = new Scene(name, buildIndex, SceneKind.Registered);
        s_building.Push(scene);
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            Log.Error($"[SceneManager] Building scene '{name}' failed; it loads with what was built.");
            Log.Exception(e);
        }
        finally
        {
            s_building.Pop();
        }

        scene.IsLoaded = true;
        s_loaded.Add(scene);
        if (mode == LoadSceneMode.Single || s_active is null || !s_active.IsLoaded)
        {
            // Listeners hear one change, from the scene active before the load.
            s_active = previousActive;
            SetActiveScene(scene);
        }

        scene.IsRunning = true;
        foreach (var root in scene.GetRootNodes())
        {
            if (root.IsAlive() && root.ActiveInHierarchy)
            {
                root.Activate();
            }
        }

        Handlers.Raise(SceneLoaded, scene, mode);
        return scene;
    }

    /// <summary>The registration index of <paramref name="name"/>; throws for an unknown name.</summary>
    private static int IndexOf(string name)
    {
        var index = s_registered.FindIndex(r => r.Name == name);
        return index >= 0 ? index : throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
    }

    /// <summary>Destroys a loaded scene's nodes and raises <see cref="SceneUnloaded"/>.</summary>
    internal static void Unload(Scene scene, bool pickNextActive = true)
    {
        if (!scene.IsLoaded || scene.Kind is SceneKind.Persistent or SceneKind.Templates)
        {
            return;
        }

        foreach (var root in scene.GetRootNodes())
        {
            EngineObject.DestroyImmediate(root);
        }

        scene.IsRunning = false;
        scene.IsLoaded = false;
        s_loaded.Remove(scene);
        if (ReferenceEquals(s_active, scene) && pickNextActive)
        {
            s_active = null;
            var next = s_loaded.FirstOrDefault();
            if (next is not null)
            {
                SetActiveScene(next);
            }
        }

        Handlers.Raise(SceneUnloaded, scene);
    }

    internal static void MoveToPersistent(Node root)
    {
        if (root.Transform.Parent is not null || ReferenceEquals(root.Scene, PersistentScene))
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        var wasRunning = root.Scene.IsRunning;
        PersistentScene.AddRoot(root);
        if (!wasRunning && root.ActiveInHierarchy)
        {
            root.Activate();
        }
    }

    private static Scene CreateDefaultScene()
    {
        var scene = new Scene("Untitled", -1, SceneKind.Default) { IsLoaded = true, IsRunning = true };
        s_loaded.Add(scene);
        return scene;
    }

    /// <summary>
    /// Destroys every node of every scene (persistent ones and templates too), forgets loads in flight,
    /// and starts over with an empty active scene. Registrations and subscribers stay. For hosts and tests.
    /// </summary>
    internal static void Reset()
    {
        foreach (var scene in s_loaded.ToArray())
        {
            Unload(scene);
        }

        foreach (var scene in new[] { s_persistent, s_templates })
        {
            if (scene is null)
            {
                continue;
            }

            foreach (var root in scene.GetRootNodes())
            {
                EngineObject.DestroyImmediate(root);
            }
        }

        s_loaded.Clear();
        s_building.Clear();
        s_pendingLoads.Clear();
        s_active = null;
        s_persistent = null;
        s_templates = null;
    }

    /// <summary>Forgets registrations and subscribers as well. For tests.</summary>
    internal static void ResetAll()
    {
        Reset();
        s_registered.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }
}
