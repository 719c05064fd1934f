namespace Engine;

/// <summary>
/// Base of nodes, components and assets (textures, meshes, clips...).
/// </summary>
/// <remarks>
/// <para>A destroyed object compares equal to <c>null</c> through the overloaded <c>==</c> and <c>!=</c>,
/// and <see cref="EngineObjectExtensions.IsAlive"/> is false for it. The C# operators <c>?.</c>, <c>??</c>
/// and <c>is null</c> do not see this, so code on engine objects tests them with <c>==</c> or
/// <c>IsAlive()</c>.</para>
/// <para>Engine objects are touched on the main thread only.</para>
/// </remarks>
public abstract partial class EngineObject
{
    private static int s_nextInstanceId;
    private string _name;
    private bool _destroyed;

    /// <summary>Creates an object with a process-unique <see cref="InstanceId"/>.</summary>
    protected EngineObject(string? name = null)
    {
        _name = name ?? string.Empty;
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
    }

    /// <summary>The object's name; never null.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>Unique for the life of the process; never reused.</summary>
    public int InstanceId { get; }

    /// <summary>Hierarchy and saving flags.</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>True once the object was destroyed; it then reads as <c>null</c> through <c>==</c>.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>
    /// Destroys <paramref name="obj"/> at the end of the current frame's logic, or after
    /// <paramref name="delay"/> seconds of scaled time. An absent or destroyed object does nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }

        DestroyQueue.Enqueue(obj, delay);
    }

    /// <summary>
    /// Destroys <paramref name="obj"/> at once: for nodes and components the disable and destroy hooks
    /// run inside this call; an asset frees what it holds. An absent or destroyed object does nothing.
    /// </summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }

        obj.DestroyNow();
    }

    /// <summary>Runs the object's own destruction once; later calls do nothing.</summary>
    internal void DestroyNow()
    {
        if (_destroyed)
        {
            return;
        }

        OnDestroying();
        _destroyed = true;
        OnDestroyed();
    }

    /// <summary>
    /// Called once, before the object reads as destroyed: nodes and components run their lifecycle
    /// teardown here.
    /// </summary>
    private protected virtual void OnDestroying()
    {
    }

    /// <summary>
    /// Called once, after the object reads as destroyed: assets release their memory and device
    /// resources here.
    /// </summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Equal when both are the same object, or both are absent or destroyed.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aGone = a is null || a._destroyed;
        var bGone = b is null || b._destroyed;
        if (aGone || bGone)
        {
            return aGone && bGone;
        }

        return ReferenceEquals(a, b);
    }

    /// <summary>The negation of <c>==</c>.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && _destroyed;

    /// <inheritdoc />
    public override int GetHashCode() => InstanceId;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}
