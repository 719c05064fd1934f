using Engine;
using Orvel.Performance;

namespace Gallery;

/// <summary>
/// Keeps a page whose model animates by itself in the high state: every frame in which <see cref="While"/>
/// holds (always, when not set), it tells the performance manager that the 3D view changed.
/// </summary>
internal sealed class KeepDrawing : Behaviour
{
    /// <summary>When to ask for drawing; null asks every frame.</summary>
    public Func<bool>? While;

    /// <inheritdoc />
    protected override void Update()
    {
        if (While is null || While())
        {
            SustainedPerformanceManager.Invalidate();
        }
    }
}
