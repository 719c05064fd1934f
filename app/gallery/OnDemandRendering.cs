using Engine;
using Orvel.Performance;

namespace Gallery;

/// <summary>
/// The gallery's scenes render on demand: a performance manager in every page's scene, so the window
/// stops drawing after the hold when nothing changes, and a refresh on every input (a page that animates
/// asks for its own). Each change between drawing and idling is logged with the frames drawn so far, so
/// a run can be measured from outside.
/// </summary>
internal static class OnDemandRendering
{
    /// <summary>Adds the manager and (unless <paramref name="refreshOnInput"/> is false) the input refresh to the scene being built; logs idle changes.</summary>
    public static void AddTo(Scene scene, bool refreshOnInput = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new Node("Performance").AddComponent<SustainedPerformanceManager>();
        new Node("Input refresh").AddComponent<RefreshOnInput>().Refreshes = refreshOnInput;
        FramePacing.IdleChanged -= LogDrawing;
        FramePacing.IdleChanged += LogDrawing;
    }

    // Leaving idle happens before the frame renders, so the count is exact here; entering idle happens at
    // the end of a frame that still presents, so that is logged in the next frame's logic, each time (a
    // caret's blink draws one frame between two idle spells).
    private static bool s_enteredIdle;

    private static void LogDrawing(bool idle)
    {
        if (idle)
        {
            s_enteredIdle = true;
        }
        else
        {
            Log.Info($"[Gallery] drawing again after {EngineLoop.RenderedFrames} frames drawn");
        }
    }

    /// <summary>Asks for a redraw whenever the pointer, a key, a button, the wheel or typed text changes.</summary>
    private sealed class RefreshOnInput : Behaviour
    {
        private bool _anyHeld;

        /// <summary>Whether input asks for a redraw; off, the behaviour only logs the idle changes.</summary>
        public bool Refreshes { get; set; } = true;

        protected override void Update()
        {
            if (s_enteredIdle)
            {
                s_enteredIdle = false;
                if (FramePacing.IsIdle)
                {
                    Log.Info($"[Gallery] idle after {EngineLoop.RenderedFrames} frames drawn");
                }
            }

            if (!Refreshes)
            {
                return;
            }

            var held = Input.AnyKey;
            if (Input.MouseDelta != default || Input.MouseScrollDelta != default || Input.AnyKeyDown || held != _anyHeld || Input.InputString.Length > 0)
            {
                SustainedPerformanceManager.Refresh(this);
            }

            _anyHeld = held;
        }
    }
}
