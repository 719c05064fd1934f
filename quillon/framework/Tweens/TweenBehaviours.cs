using Engine;

namespace Quillon;

/// <summary>A component that plays a named animation and calls back with the name when it has finished.</summary>
public interface ITweenBehaviour
{
    /// <summary>The component's transform.</summary>
    Transform transform { get; }

    /// <summary>The scene object that carries the component.</summary>
    Node node { get; }

    /// <summary>True once the component is destroyed.</summary>
    bool IsDestroyed { get; }

    /// <summary>Plays the animation named <paramref name="tag"/> and calls <paramref name="callback"/> with the tag when it has finished (at once for a tag it does not know).</summary>
    void Tween(string tag, Action<string>? callback);
}

/// <summary>The component base of <see cref="ITweenBehaviour"/>: subclasses implement <see cref="Tween(string, Action{string})"/>. Main thread only.</summary>
public abstract class AbstractTweenBehaviour : Behaviour, ITweenBehaviour
{
    /// <inheritdoc />
    public virtual Transform transform => Transform;

    /// <inheritdoc />
    public virtual Node node => Node;

    /// <inheritdoc />
    public abstract void Tween(string tag, Action<string>? callback);

    /// <summary>Plays <paramref name="tag"/> and runs <paramref name="callback"/> (when given) once it has finished.</summary>
    public void Tween(string tag, Action? callback) => Tween(tag, callback is null ? null : _ => callback());
}
