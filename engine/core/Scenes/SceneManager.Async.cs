namespace Engine;

public static partial class SceneManager
{
    private static readonly List<SceneLoadOperation> s_pendingLoads = [];
    private static long s_nextSequence;

    /// <summary>
    /// Starts loading the scene registered as <paramref name="name"/>. The load runs in a later frame's
    /// first phase: progress reaches 0.9 and, while <see cref="AsyncOperation.AllowSceneActivation"/> is
    /// false, stays there (and loads queued behind it wait); once allowed, the scene loads as
    /// <see cref="LoadScene(int, LoadSceneMode)"/> does and the operation completes. Queued loads run by
    /// <see cref="AsyncOperation.Priority"/> (higher first), then in call order. Throws for an unknown name.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(IndexOf(name), mode);

    /// <inheritdoc cref="LoadSceneAsync(string, LoadSceneMode)"/>
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        EngineThread.Check(nameof(LoadSceneAsync));
        if (buildIndex < 0 || buildIndex >= s_registered.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered at this index.");
        }

        var operation = new SceneLoadOperation(() => LoadScene(buildIndex, mode));
        s_pendingLoads.Add(operation);
        return operation;
    }

    /// <summary>
    /// Unloads <paramref name="scene"/> in a later frame's first phase. Returns null (and logs) for a
    /// scene that is not loaded, or the last loaded scene.
    /// </summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || scene.Kind != SceneKind.Registered && scene.Kind != SceneKind.Default || s_loaded.Count <= 1)
        {
            Log.Error($"[SceneManager] Scene '{scene.Name}' cannot be unloaded: it is not loaded or it is the last one.");
            return null;
        }

        var operation = new SceneLoadOperation(() => Unload(scene));
        s_pendingLoads.Add(operation);
        return operation;
    }

    /// <summary>Unloads the loaded scene named <paramref name="name"/>; null when there is none.</summary>
    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            Log.Error($"[SceneManager] Scene '{name}' cannot be unloaded: it is not loaded.");
            return null;
        }

        return UnloadSceneAsync(scene);
    }

    /// <summary>The load the queue serves now: highest priority, then the earliest.</summary>
    private static SceneLoadOperation? Head()
    {
        SceneLoadOperation? head = null;
        foreach (var op in s_pendingLoads)
        {
            if (head is null || op.Priority > head.Priority || (op.Priority == head.Priority && op.Sequence < head.Sequence))
            {
                head = op;
            }
        }

        return head;
    }

    private sealed class SceneLoadOperation : AsyncOperation
    {
        private readonly Action _run;

        public SceneLoadOperation(Action run)
        {
            _run = run;
            Sequence = s_nextSequence++;
            Track();
        }

        public long Sequence { get; }

        protected override void Poll()
        {
            // A held load at 0.9 keeps the queue: nothing behind it runs until it is allowed.
            var head = s_pendingLoads.FirstOrDefault(op => op.Progress >= 0.9f) ?? Head();
            if (!ReferenceEquals(head, this))
            {
                return;
            }

            if (Progress < 0.9f)
            {
                Progress = 0.9f;
            }

            if (!AllowSceneActivation)
            {
                return;
            }

            s_pendingLoads.Remove(this);
            try
            {
                _run();
            }
            finally
            {
                Finish();
            }
        }
    }
}
