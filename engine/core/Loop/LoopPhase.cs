namespace Engine;

/// <summary>Points of the frame where subsystems hook their own per-frame work.</summary>
public enum LoopPhase
{
    /// <summary>End of the first phase: clock, input, window events and operations are done.</summary>
    EarlyUpdate = 0,

    /// <summary>After every behaviour's <c>Update</c>, before routines.</summary>
    AfterUpdate = 1,

    /// <summary>After routines and deferred calls: animation updates here.</summary>
    Animation = 2,

    /// <summary>After every behaviour's <c>LateUpdate</c>: the end of the frame's per-frame calls.</summary>
    AfterLateUpdate = 3,

    /// <summary>After end-of-logic destruction.</summary>
    PostLogic = 4,

    /// <summary>Render phase start: the canvases' pre-render hook, layout and graphic rebuilds.</summary>
    PreRender = 5,

    /// <summary>Cameras by depth (pre-render, draw, post-render).</summary>
    Cameras = 6,

    /// <summary>Screen-space overlay canvases, after every camera.</summary>
    Overlay = 7,

    /// <summary>After the immediate-mode GUI pass (behaviours' <c>OnGUI</c>).</summary>
    Gui = 8,

    /// <summary>After routines waiting for the end of the frame.</summary>
    EndOfFrame = 9,

    /// <summary>Present and pacing.</summary>
    Present = 10,
}
