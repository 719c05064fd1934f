/*
 * Holds a key down for a simulated second and notes the frames in which it repeats, then releases
 * and presses it again to see the delay restart. The repeats follow stepped frames rather than the
 * wall clock, so the expected frame numbers do not depend on how fast the test runs.
 */
using TestSupport;

namespace Engine.Tests.Core;

public sealed class InputRepeatTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_held_key_repeats_after_the_delay_then_at_the_interval_on_the_frame_clock()
    {
        Input.KeyRepeatInterval = 0.1;
        var repeats = new List<int>();
        Input.InjectKey(KeyCode.Backspace, down: true);
        Input.InjectMouseButton(0, down: true);
        for (var frame = 0; frame < 60; frame++)
        {
            _world.Step();
            if (Input.GetKeyRepeat(KeyCode.Backspace))
            {
                repeats.Add(frame);
            }

            // A mouse button held just as long must not repeat.
            Assert.False(Input.GetKeyRepeat(KeyCode.Mouse0));
            // The press edge belongs to frame 0 alone, so a repeat must not show up as a new
            // press.
            Assert.Equal(frame == 0, Input.GetKeyDown(KeyCode.Backspace));
            Assert.Equal(frame == 0 || repeats.Contains(frame), Input.GetKeyDownOrRepeat(KeyCode.Backspace));
        }

        // 60 frames a second: the first repeat half a second after the press, then one every six frames.
        Assert.Equal([30, 36, 42, 48, 54], repeats.Select(f => f - (repeats[0] - 30)));
        Assert.InRange(repeats[0], 30, 31);

        // Released and pressed again: the delay starts over.
        Input.InjectKey(KeyCode.Backspace, down: false);
        _world.Step();
        Assert.False(Input.GetKeyRepeat(KeyCode.Backspace));
        Input.InjectKey(KeyCode.Backspace, down: true);
        // 0.4 seconds is short of the half-second delay, so a timer left over from the first press
        // would show up here as a repeat.
        _world.StepSeconds(0.4);
        Assert.False(Input.GetKeyRepeat(KeyCode.Backspace));
    }
}
