using Engine;

namespace Orvel.Performance;

/// <summary>
/// Told by <see cref="CanvasRebuildRegistry"/> when some UI element on its node or below (with no nearer
/// listener between) waits for a layout or graphic rebuild: once per render pass, before the rebuilds run.
/// </summary>
public interface ICanvasRebuildListener
{
    /// <summary>The listener's transform (a listener without one is not registered).</summary>
    Transform? Transform { get; }

    /// <summary>An element below is about to be rebuilt this pass. Main thread.</summary>
    void OnCanvasRebuild();

    /// <summary>Whether the listener was destroyed (destroyed listeners are skipped).</summary>
    bool IsDestroyed();
}
