namespace Engine;

/// <summary>Where a behaviour stands in its lifecycle.</summary>
public enum LifecycleState
{
    /// <summary>Added to a node that was never active: no hook has run.</summary>
    Created = 0,

    /// <summary><c>Awake</c> ran; the behaviour is not enabled in an active node (or was disabled).</summary>
    Disabled = 1,

    /// <summary><c>OnEnable</c> ran and <c>OnDisable</c> did not run since.</summary>
    Enabled = 2,

    /// <summary>Destroyed; final.</summary>
    Destroyed = 3,
}
