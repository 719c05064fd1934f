using Engine;
using Orvel.EventSystems;
using Orvel.Performance;

namespace DRV.Assets;

/// <summary>
/// The app's scenes render on demand: each holds a performance manager, so the window stops drawing after
/// the hold when nothing changes, and a component that asks for a redraw on every input. Each change
/// between drawing and idling is logged with the frames drawn so far, so a run can be measured from
/// outside. Main thread only.
/// </summary>
public static class OnDemandScene
{
    /// <summary>The start of the lines this writes.</summary>
    public const string Prefix = "[OnDemandScene] ";

    /// <summary>Adds the manager and the input refresh to the scene being built.</summary>
    public static void AddTo()
    {
        new Node("Performance").AddComponent<SustainedPerformanceManager>();
        new Node("Input refresh").AddComponent<RefreshOnInput>();
    }

    /// <summary>Asks for a redraw whenever the pointer, a button, a key, the wheel or typed text changes.</summary>
    private sealed class RefreshOnInput : Behaviour
    {
        private System.Numerics.Vector2 _pointer;
        private bool _anyHeld;
        private bool _enteredIdle;

        protected override void OnEnable() => FramePacing.IdleChanged += LogDrawing;

        protected override void OnDisable() => FramePacing.IdleChanged -= LogDrawing;

        protected override void Update()
        {
            if (_enteredIdle)
            {
                _enteredIdle = false;
                if (FramePacing.IsIdle)
                {
                    Log.Info($"{Prefix}idle after {EngineLoop.RenderedFrames} frames drawn");
                }
            }

            var pointer = InputCompat.mousePosition;
            var held = InputCompat.GetMouseButton(0) || InputCompat.GetMouseButton(1) || InputCompat.GetMouseButton(2);
            if (pointer != _pointer || held != _anyHeld || InputCompat.mouseScrollDelta != default || InputCompat.anyKeyDown || InputCompat.inputString.Length > 0)
            {
                SustainedPerformanceManager.Refresh(this);
            }

            (_pointer, _anyHeld) = (pointer, held);
        }

        // Idle begins at the end of a frame that still presents: it is logged in the next frame's logic.
        private void LogDrawing(bool idle)
        {
            if (idle)
            {
                _enteredIdle = true;
            }
            else
            {
                Log.Info($"{Prefix}drawing again after {EngineLoop.RenderedFrames} frames drawn");
            }
        }
    }
}
