namespace Orvel.Performance;

/// <summary>How the last frame stays on screen in the low state.</summary>
public enum RenderTechniqueEnum
{
    /// <summary>Keep the previous frame in the frame buffer (cameras stop clearing).</summary>
    PreserveFrameBuffer = 1,

    /// <summary>Capture the screen and redraw the capture.</summary>
    ForceSimulateFrameBuffer = 2,
}

/// <summary>Which frame-rate controls the manager may use.</summary>
[Flags]
public enum FpsTechniqueEnum
{
    /// <summary>None.</summary>
    None = 0,

    /// <summary>The manager sets the application's target frame rate and switches vertical sync off.</summary>
    TargetFps = 1,

    /// <summary>The manager sets the render-frame interval (and lets the host idle) in the low state.</summary>
    OnDemandRendering = 2,

    /// <summary>Every control (the default).</summary>
    Everything = -1,
}
