namespace Engine;

/// <summary>
/// A stored object of settings or data that is no node: made in code, registered by path with
/// <see cref="DataAssets.Register"/> and found through <see cref="Resources.Load{T}"/>, or made in memory
/// with <c>new</c>. Main thread only.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>An asset named <paramref name="name"/> (its type's name when none).</summary>
    protected DataAsset(string? name = null)
        : base(name)
    {
        if (name is null)
        {
            Name = GetType().Name;
        }
    }
}
