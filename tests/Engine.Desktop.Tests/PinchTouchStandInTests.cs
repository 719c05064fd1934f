using System.Numerics;
using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>The desktop host's touches in the phone profile; no window needed: they read the engine's input.</summary>
public sealed class PinchTouchStandInTests : IDisposable
{
    private readonly TestWorld _world = new(1f / 64f, PlatformProfile.Phone);
    private readonly PinchTouchStandIn _standIn = new();

    public PinchTouchStandInTests() => Input.TouchStandIn = _standIn;

    public void Dispose() => _world.Dispose();

    private static string Touches() =>
        string.Join(" | ", Enumerable.Range(0, Input.TouchCount).Select(i => Input.GetTouch(i)).Select(t => $"{t.FingerId} {t.Phase} {t.Position.X},{t.Position.Y} {t.DeltaPosition.X},{t.DeltaPosition.Y}"));

    [Fact]
    public void A_ctrl_drag_is_two_fingers_mirrored_about_the_press_point_until_the_release()
    {
        _world.MoveMouse(new Vector2(100f, 100f));
        Input.InjectKey(KeyCode.LeftControl, down: true);
        Input.InjectMouseButton(0, down: true);
        _world.Step();
        Assert.Equal("0 Began 100,100 0,0 | 1 Began 100,100 0,0", Touches());

        _world.MoveMouse(new Vector2(130f, 90f));
        // Letting go of control mid-drag must not end the pinch. The second finger mirrors the
        // mouse about the press point: 2 * 100 - 130 = 70 and 2 * 100 - 90 = 110.
        Input.InjectKey(KeyCode.LeftControl, down: false);
        _world.Step();
        Assert.Equal("0 Moved 130,90 30,-10 | 1 Moved 70,110 -30,10", Touches());
        Assert.True(_standIn.IsPinching);

        _world.Step();
        Assert.Equal("0 Stationary 130,90 0,0 | 1 Stationary 70,110 0,0", Touches());

        Input.InjectMouseButton(0, down: false);
        _world.Step();
        Assert.Equal("0 Ended 130,90 0,0 | 1 Ended 70,110 0,0", Touches());
        _world.Step();
        Assert.Equal("", Touches());
        Assert.False(_standIn.IsPinching);
    }

    [Fact]
    public void Without_ctrl_the_mouse_is_one_finger()
    {
        _world.MoveMouse(new Vector2(100f, 100f));
        Input.InjectMouseButton(0, down: true);
        _world.Step();
        _world.MoveMouse(new Vector2(110f, 100f));
        // Control pressed after the button comes too late to add a second finger.
        Input.InjectKey(KeyCode.LeftControl, down: true);
        _world.Step();

        Assert.Equal("0 Moved 110,100 10,0", Touches());
    }
}
