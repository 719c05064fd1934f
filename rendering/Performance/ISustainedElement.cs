namespace Orvel.Performance;

/// <summary>
/// What a component registered with <see cref="SustainedPerformanceManager"/> reports; the manager
/// re-reads every registered element once after the registry changed or was marked
/// (<see cref="SustainedPerformanceManager.MarkDynamicElementsDirty"/>). Main thread only.
/// </summary>
public interface ISustainedElement
{
    /// <summary>Whether the element draws through a render buffer.</summary>
    bool UseRenderBuffer { get; }

    /// <summary>Whether the element must repaint every frame (the low state then keeps rendering every frame).</summary>
    bool RequiresConstantRepaint { get; }

    /// <summary>Frames per second the element needs; 5 or less (-1 included) makes no demand.</summary>
    int MinimumSupportedFps { get; }

    /// <summary>The layer mask of what the element shows.</summary>
    int CullingMask { get; }

    /// <summary>Whether the element lies on a screen-space canvas.</summary>
    bool IsScreenCanvasMember();

    /// <summary>Whether the element was destroyed (destroyed elements are skipped).</summary>
    bool IsDestroyed();
}
