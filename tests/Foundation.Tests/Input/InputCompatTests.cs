/*
 * Tests that InputCompat reports the same input state as the engine. Events are injected through
 * Engine.Input or the test world, a step makes them the current frame's state, and InputCompat is
 * then read. A further step shows which values last for one frame and which persist. The last two
 * tests cover the phone profile, where the mouse acts as a touch, and the composition settings,
 * which need no step.
 */
using System.Numerics;
using Engine;
using Orvel.EventSystems;
using TestSupport;

namespace Foundation.Tests.Input;

public class InputCompatTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the phone test replaces it. Dispose then releases whichever world is
    /// current.
    /// </summary>
    private TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Pointer_keys_and_scroll_read_the_engines_state_of_this_frame()
    {
        _world.MoveMouse(new Vector2(10, 20));
        Engine.Input.InjectMouseButton(1, down: true);
        Engine.Input.InjectKey(KeyCode.A, down: true);
        Engine.Input.InjectScroll(new Vector2(0, 3));
        // The backspace is kept as a character in inputString and is not applied to the text
        // before it.
        Engine.Input.InjectText("a\b");
        _world.Step();

        Assert.Equal(new Vector2(10, 20), InputCompat.mousePosition);
        Assert.Equal(new Vector2(0, 3), InputCompat.mouseScrollDelta);
        Assert.True(InputCompat.GetMouseButtonDown(1));
        Assert.True(InputCompat.GetMouseButton(1));
        Assert.True(InputCompat.GetKeyDown(KeyCode.A));
        Assert.True(InputCompat.GetKey(KeyCode.A));
        Assert.True(InputCompat.anyKeyDown);
        Assert.Equal("a\b", InputCompat.inputString);
        Assert.True(InputCompat.mousePresent);
        Assert.False(InputCompat.touchSupported);
        Assert.Equal(0, InputCompat.touchCount);

        // Releasing swaps the held state for a one-frame up state. Text and scroll were not
        // injected again, so they read as empty and zero.
        Engine.Input.InjectMouseButton(1, down: false);
        Engine.Input.InjectKey(KeyCode.A, down: false);
        _world.Step();
        Assert.False(InputCompat.GetMouseButtonDown(1));
        Assert.True(InputCompat.GetMouseButtonUp(1));
        Assert.True(InputCompat.GetKeyUp(KeyCode.A));
        Assert.False(InputCompat.GetKey(KeyCode.A));
        Assert.False(InputCompat.anyKeyDown);
        Assert.Empty(InputCompat.inputString);
        Assert.Equal(Vector2.Zero, InputCompat.mouseScrollDelta);
    }

    [Theory]
    [InlineData("Horizontal", KeyCode.D, 1f)]
    [InlineData("Horizontal", KeyCode.LeftArrow, -1f)]
    [InlineData("Vertical", KeyCode.W, 1f)]
    [InlineData("Vertical", KeyCode.DownArrow, -1f)]
    [InlineData("Horizontal", KeyCode.W, 0f)]
    public void Key_axes_read_minus_one_zero_or_one(string axis, KeyCode key, float expected)
    {
        // A key of the other axis leaves this one at 0, as the row with W on Horizontal shows.
        Engine.Input.InjectKey(key, down: true);
        _world.Step();
        Assert.Equal(expected, InputCompat.GetAxisRaw(axis));
    }

    [Fact]
    public void Mouse_axes_read_this_frames_movement_and_buttons_follow_their_keys()
    {
        // The first move and step set a baseline at (100, 100). The second move is then measured
        // from it: 130 - 100 = 30 and 80 - 100 = -20.
        _world.MoveMouse(new Vector2(100, 100));
        _world.Step();
        _world.MoveMouse(new Vector2(130, 80));
        Engine.Input.InjectKey(KeyCode.Return, down: true);
        _world.Step();

        // 30 and -20 pixels at π / 60 a pixel.
        Assert.Equal(MathF.PI / 2f, InputCompat.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(-MathF.PI / 3f, InputCompat.GetAxisRaw("Mouse Y"), 4);
        Assert.True(InputCompat.GetButtonDown("Submit"));
        Assert.True(InputCompat.GetButton("Submit"));
        Assert.False(InputCompat.GetButtonUp("Submit"));
        Assert.False(InputCompat.GetButton("Cancel"));

        // No move was made in this frame, so the axis falls back to 0 and does not keep the last
        // movement.
        _world.Step();
        Assert.Equal(0f, InputCompat.GetAxisRaw("Mouse X"));
    }

    [Fact]
    public void Undefined_names_and_touch_indexes_fail_in_the_engine_and_pass_through()
    {
        _world.Step();
        // Assert.Throws wants the exact type, so an unknown name must give a plain
        // ArgumentException and a bad touch index the out-of-range one.
        Assert.Throws<ArgumentException>(() => InputCompat.GetAxisRaw("Sideways"));
        Assert.Throws<ArgumentException>(() => InputCompat.GetButtonDown("Fire9"));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputCompat.GetTouch(0));
    }

    [Fact]
    public void In_the_phone_profile_the_pressed_mouse_reads_as_touch_zero()
    {
        // The constructor's world has no phone profile, so it is disposed before its replacement
        // is created.
        _world.Dispose();
        _world = new TestWorld(profile: PlatformProfile.Phone);
        _world.MoveMouse(new Vector2(5, 6));
        Engine.Input.InjectMouseButton(0, down: true);
        _world.Step();

        Assert.True(InputCompat.touchSupported);
        Assert.False(InputCompat.mousePresent);
        Assert.Equal(1, InputCompat.touchCount);
        // The press gives a touch with id 0 in its Began phase. Its delta is zero although the
        // pointer was moved in the same frame.
        Assert.Equal(new Touch(0, new Vector2(5, 6), Vector2.Zero, TouchPhase.Began), InputCompat.GetTouch(0));
    }

    [Fact]
    public void Composition_state_is_read_and_written_through()
    {
        // Mode and cursor position are written through InputCompat and read from the engine; the
        // composition string goes the other way.
        InputCompat.imeCompositionMode = ImeCompositionMode.On;
        InputCompat.compositionCursorPos = new Vector2(4, 5);
        Engine.Input.CompositionString = "ka";
        Assert.Equal(ImeCompositionMode.On, Engine.Input.ImeCompositionMode);
        Assert.Equal(new Vector2(4, 5), Engine.Input.CompositionCursorPosition);
        Assert.Equal("ka", InputCompat.compositionString);
    }
}
