namespace Quillon;

/// <summary>
/// Whatever asks the <see cref="RippleManager"/> for ripples (the ripple component of a widget, the 3D
/// viewer's own feedback): a ripple it set up tells it when it starts and when it has gone back to the
/// pool, and reads its settings. Main thread only.
/// </summary>
public interface IRippleCreator
{
    /// <summary>A ripple of this creator started expanding.</summary>
    void OnCreateRipple();

    /// <summary>A ripple of this creator has gone.</summary>
    void OnDestroyRipple();

    /// <summary>The settings the creator's ripples take.</summary>
    RippleData rippleData { get; }
}
