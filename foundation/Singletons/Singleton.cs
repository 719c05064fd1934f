using Engine;
using Orvel.Extensions;

namespace Orvel;

/// <summary>
/// Base of service components with one registered instance per type <typeparamref name="T"/>.
/// </summary>
/// <remarks>
/// <para><see cref="Instance"/> returns the registered instance; else (while creation is switched on) the
/// first active <typeparamref name="T"/> in the loaded scenes; else a new root node "(singleton) " plus the
/// type's full name carrying a new <typeparamref name="T"/> (marked, editor-only, so that a
/// <typeparamref name="T"/> placed in a later scene replaces it). It never throws: a missing instance is
/// logged and reads as null. Once the registered instance heard the application quit, <see cref="Instance"/>
/// returns null until another instance is created.</para>
/// <para>A second instance marks its own node for destruction, unless the registered one is itself marked
/// (then the newcomer takes over) or <see cref="KeepNewInstanceIfDuplicated"/> is set (the newcomer always
/// takes over). A destroyed registered instance reads as none. Searching and creating happen on the main
/// thread; other threads only get the registered instance.</para>
/// <para>Derived services overriding <c>Awake</c>, <c>OnDestroy</c>, <c>OnApplicationQuit</c> or
/// <see cref="OnSceneWasLoaded"/> call the base first.</para>
/// </remarks>
public abstract class Singleton<T> : BaseSingleton where T : Singleton<T>
{
    private static readonly object s_lock = new();
    private static T? s_instance;
    private static volatile bool s_shuttingDown;
    private static bool s_fastSearched;
    private Action<Scene, LoadSceneMode>? _sceneLoaded;

    static Singleton() => ResetScope.Register("Singleton<" + typeof(T).Name + ">", () =>
    {
        s_instance = null;
        s_shuttingDown = false;
        s_fastSearched = false;
    });

    /// <summary>Whether a newcomer replaces the registered instance instead of leaving.</summary>
    public virtual bool KeepNewInstanceIfDuplicated
    {
        get => false;
        set { }
    }

    /// <summary>The registered instance, searched or created as described above; may be null.</summary>
    public static T? Instance
    {
        get
        {
            if (s_shuttingDown)
            {
                if (!IsRegistered)
                {
                    Log.Info("Shutting Down");
                }

                return null;
            }

            lock (s_lock)
            {
                if (!IsRegistered && EnableSingletonCreation && EngineThread.IsMainThread)
                {
                    s_instance = EngineObject.FindFirstObjectByType<T>();
                    if (!IsRegistered && !typeof(T).IsAbstract)
                    {
                        var node = new Node("(singleton) " + typeof(T).FullName);
                        s_instance = node.AddComponent<T>();
                        DestroyUtils.Destroy(node, onlyDestroyInEditor: true);
                    }
                }

                if (!IsRegistered)
                {
                    Log.Info($"(singleton) Failed to create instance from type '{typeof(T).FullName}'");
                }

                return IsRegistered ? s_instance : null;
            }
        }

        set
        {
            if (!ReferenceEquals(s_instance, value))
            {
                s_instance = value;
            }
        }
    }

    private static bool IsRegistered => s_instance.IsAlive();

    /// <summary>True when <see cref="GetInstanceFastSearch"/> finds an instance; never creates.</summary>
    public static bool InstanceExists() => GetInstanceFastSearch() != null;

    /// <summary>
    /// The registered instance, searching the scenes only the first time (and again after the registered
    /// instance saw a scene load or was destroyed); null while shutting down. Never creates.
    /// </summary>
    public static T? GetInstanceFastSearch()
    {
        if (s_shuttingDown)
        {
            return null;
        }

        if (!s_fastSearched)
        {
            var found = GetInstance(false);
            s_fastSearched = true;
            return found;
        }

        return IsRegistered ? s_instance : null;
    }

    /// <summary>
    /// Null while shutting down. On the main thread with <paramref name="canCreateANewOne"/>: <see cref="Instance"/>.
    /// Otherwise on the main thread: registers the first active <typeparamref name="T"/> of the loaded scenes
    /// when none is registered. Off the main thread: only the registered instance. Never creates.
    /// </summary>
    public static T? GetInstance(bool canCreateANewOne)
    {
        if (s_shuttingDown)
        {
            return null;
        }

        var main = ApplicationContext.IsMainThread();
        if (main && canCreateANewOne)
        {
            return Instance;
        }

        if (main && !IsRegistered)
        {
            lock (s_lock)
            {
                if (!IsRegistered)
                {
                    var found = EngineObject.FindFirstObjectByType<T>();
                    if (found != null)
                    {
                        s_instance = found;
                    }
                }
            }
        }

        return IsRegistered ? s_instance : null;
    }

    /// <summary>The application context's answer.</summary>
    public static bool IsMainThread() => ApplicationContext.IsMainThread();

    /// <summary>Creation hook: <see cref="CheckInstance"/>, then the scene subscription.</summary>
    protected override void Awake()
    {
        CheckInstance();
        RegisterSceneEvents();
    }

    /// <summary>Destruction hook: forgets the fast search when this is the registered one; unsubscribes.</summary>
    protected override void OnDestroy()
    {
        if (!IsRegistered || ReferenceEquals(s_instance, this))
        {
            s_fastSearched = false;
        }

        UnregisterSceneEvents();
    }

    /// <summary>Quit hook: <see cref="CheckShuttingDown"/>.</summary>
    protected override void OnApplicationQuit() => CheckShuttingDown();

    /// <summary>After a scene load: the registered instance forgets the fast search, so the scenes are looked at again.</summary>
    protected virtual void OnSceneWasLoaded(Scene scene, LoadSceneMode mode)
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_fastSearched = false;
        }
    }

    /// <summary>Sets the shutting-down flag when none is registered or this one is.</summary>
    protected virtual void CheckShuttingDown()
    {
        if (!IsRegistered || ReferenceEquals(s_instance, this))
        {
            s_shuttingDown = true;
        }
    }

    /// <summary>Decides which of this newcomer and the registered instance stays (see the type's remarks).</summary>
    protected virtual void CheckInstance()
    {
        var self = (T)this;
        if (KeepNewInstanceIfDuplicated)
        {
            if (IsRegistered && !ReferenceEquals(s_instance, self))
            {
                DestroyUtils.Destroy(s_instance!.Node, false);
            }

            s_instance = self;
        }
        else if (IsRegistered && !ReferenceEquals(s_instance, self) && !s_instance.IsMarkedToDestroy(true))
        {
            DestroyUtils.Destroy(Node, false);
        }
        else if (!IsRegistered)
        {
            s_instance = self;
        }
        else if (s_instance.IsMarkedToDestroy(true) && !this.IsMarkedToDestroy(true))
        {
            s_instance = self;
        }

        if (!IsRegistered || ReferenceEquals(s_instance, self))
        {
            s_shuttingDown = false;
        }
    }

    /// <summary>Subscribes <see cref="OnSceneWasLoaded"/> to the scene-loaded event (never twice).</summary>
    public void RegisterSceneEvents()
    {
        UnregisterSceneEvents();
        _sceneLoaded ??= OnSceneWasLoaded;
        SceneManager.SceneLoaded += _sceneLoaded;
    }

    /// <summary>Unsubscribes <see cref="OnSceneWasLoaded"/>.</summary>
    public void UnregisterSceneEvents()
    {
        if (_sceneLoaded is not null)
        {
            SceneManager.SceneLoaded -= _sceneLoaded;
        }
    }
}
