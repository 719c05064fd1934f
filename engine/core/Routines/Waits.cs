namespace Engine;

/// <summary>A routine step that waits for <see cref="Seconds"/> of scaled time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The scaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>A routine step that waits for <see cref="Seconds"/> of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The unscaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>A routine step that resumes after the frame was rendered (the loop's end-of-frame phase).</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>
/// A routine step that waits while <see cref="KeepWaiting"/> is true; checked once per frame in the
/// routine phase.
/// </summary>
public abstract class CustomYieldInstruction
{
    /// <summary>True while the routine should keep waiting.</summary>
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until the predicate is true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    /// <inheritdoc />
    public override bool KeepWaiting => !_predicate();
}

/// <summary>Waits while the predicate is true.</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    /// <inheritdoc />
    public override bool KeepWaiting => _predicate();
}
