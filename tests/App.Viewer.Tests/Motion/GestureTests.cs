/*
 * Checks how raw mouse, key and touch input becomes zoom, rotate and pan, and how a view camera
 * answers. Input is injected, a world step makes it current, and UpdateTouchValues then samples it
 * for the static InputZoomRotatePanUtils queries. That order matters, since a query made earlier
 * would answer from the previous sample. The camera tests skip the queries, letting the world run
 * until the motion has settled and then measuring position and rotation.
 */
using System.Numerics;
using DRV;
using Engine;
using Mode = DRV.InputZoomRotatePanUtils.InputMode;

namespace App.Viewer.Tests.Motion;

/// <summary>The pointer family (the desktop profile): wheel, keys and the tracked mouse button.</summary>
public sealed class PointerGestureTests : ViewerWorld
{
    /// <summary>
    /// Fixes the screen so that (400, 300) is its centre and an x of 900 lies outside.
    /// </summary>
    public PointerGestureTests() => World.SetScreen(800, 600);

    /// <summary>
    /// The 2D flag alone turns the up key from zoom to pan and the right button from rotate to pan.
    /// Modes are flags, so wheel and middle button together give both. An arrow key beats a held
    /// right button, giving a keyboard pan and no rotation.
    /// </summary>
    [Theory]
    [InlineData("wheel", false, Mode.ZoomTouch)]
    [InlineData("up", false, Mode.ZoomKeyboard)]
    [InlineData("up", true, Mode.PanKeyboard)]
    [InlineData("right", false, Mode.Rotate)]
    [InlineData("right", true, Mode.PanTouch)]
    [InlineData("middle", false, Mode.PanTouch)]
    [InlineData("right left-arrow", false, Mode.PanKeyboard)]
    [InlineData("wheel middle", false, Mode.ZoomTouch | Mode.PanTouch)]
    [InlineData("left", false, Mode.None)]
    [InlineData("wheel outside", false, Mode.None)]
    public void Each_device_makes_its_mode(string input, bool is2D, Mode expected)
    {
        var words = input.Split(' ');
        // The pointer is placed and stepped before any button goes down, so the wheel is judged at
        // its final position.
        World.MoveMouse(words.Contains("outside") ? new Vector2(900f, 300f) : new Vector2(400f, 300f));
        World.Step();
        foreach (var (word, button) in new[] { ("left", 0), ("right", 1), ("middle", 2) })
        {
            if (words.Contains(word))
            {
                Input.InjectMouseButton(button, down: true);
            }
        }

        if (words.Contains("up"))
        {
            Input.InjectKey(KeyCode.UpArrow, down: true);
        }

        if (words.Contains("left-arrow"))
        {
            Input.InjectKey(KeyCode.LeftArrow, down: true);
        }

        if (words.Contains("wheel"))
        {
            Input.InjectScroll(new Vector2(0f, 1f));
        }

        World.Step();
        // Passing true lets the arrow keys count without a click on the 3D view first.
        InputZoomRotatePanUtils.UpdateTouchValues(keyboardSupported: true);

        Assert.Equal(expected, InputZoomRotatePanUtils.GetCurrentInputMode(is2D));
    }

    [Fact]
    public void The_keyboard_counts_only_once_the_3D_view_was_clicked_unless_the_caller_says_so()
    {
        Input.InjectKey(KeyCode.UpArrow, down: true);
        World.Step();

        // With the default argument and no click the mode stays None though the key is down. The
        // raw axis below still reads (0, 1), so the gate acts on the mode and not on the key
        // reading.
        InputZoomRotatePanUtils.UpdateTouchValues();
        Assert.Equal(Mode.None, InputZoomRotatePanUtils.GetCurrentInputMode(false));
        Assert.Equal(Vector2.UnitY, InputZoomRotatePanUtils.GetKeyboardRawAxis(forceRecalculate: true));
        InputZoomRotatePanUtils.UpdateTouchValues(keyboardSupported: true);
        Assert.Equal(Mode.ZoomKeyboard, InputZoomRotatePanUtils.GetCurrentInputMode(false));
        // The raw axis of 1 comes out as 0.5, for zoom and for pan alike.
        Assert.Equal(0.5f, InputZoomRotatePanUtils.GetDeltaZoom(false, false, true));
        Assert.Equal(new Vector2(0f, 0.5f), InputZoomRotatePanUtils.GetDeltaAxisPan(true, false, true));
    }

    [Fact]
    public void A_right_drag_of_300_pixels_turns_the_camera_a_quarter_turn_and_a_wheel_notch_moves_it_forward()
    {
        var motion = ViewCamera(new Vector3(0f, 0f, -10f));
        World.Step();
        // Moves to the start and steps before the press, so the jump to x 250 isn't taken as part
        // of the drag.
        World.MoveMouse(new Vector2(250f, 300f));
        World.Step();
        Input.InjectMouseButton(1, down: true);
        World.Step();
        // Ten steps of 30 pixels take x from 250 to 550. A quarter turn over 300 pixels is 0.3
        // degrees a pixel.
        for (var i = 1; i <= 10; i++)
        {
            World.MoveMouse(new Vector2(250f + (30f * i), 300f));
            World.Step();
        }

        Input.InjectMouseButton(1, down: false);
        // The camera glides after its input, so it needs time to settle before it is measured.
        World.StepSeconds(0.6);
        // The angle alone doesn't give the side, so the next assertion checks that the camera now
        // looks along +X. The last argument is the number of decimal places compared.
        Assert.Equal(90f, MathEx.Angle(Quaternion.Identity, motion.Transform.Rotation), 1);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitX, motion.Transform.Forward), 3);

        var before = motion.Transform.Position;
        motion.ZoomSpeed = 0.1f;
        Input.InjectScroll(new Vector2(0f, 1f));
        World.StepSeconds(0.6);
        // Forward is now +X, so the notch moves the camera 1.5 units along X and not along its
        // first direction, Z.
        Assert.Equal(0f, Vector3.Distance(before + (1.5f * Vector3.UnitX), motion.Transform.Position), 3);
    }

    [Fact]
    public void A_middle_drag_pans_but_orbits_a_locked_target()
    {
        var motion = ViewCamera(new Vector3(0f, 0f, -10f));
        World.Step();
        MiddleDrag(new Vector2(300f, 300f), new Vector2(360f, 300f));
        World.StepSeconds(0.6);
        // The drag goes right and the camera left, so the scene appears to follow the pointer.
        Assert.True(motion.Transform.Position.X < -1f, $"no pan to the left: {motion.Transform.Position}");
        Assert.Equal(0f, MathEx.Angle(Quaternion.Identity, motion.Transform.Rotation), 2);

        var target = Part("Target", size: 2f);
        motion.LockTarget = target.Transform;
        World.StepSeconds(0.6);
        // Measured after locking has settled, because locking may itself move the camera. The
        // target sits at the origin, so this is the orbit radius.
        var distance = Vector3.Distance(Vector3.Zero, motion.Transform.Position);
        MiddleDrag(new Vector2(300f, 300f), new Vector2(360f, 300f));
        World.StepSeconds(0.6);
        Assert.True(MathEx.Angle(Quaternion.Identity, motion.Transform.Rotation) > 10f);
        // A turned camera at an unchanged distance tells an orbit from a pan, which would change
        // the radius.
        Assert.Equal(distance, Vector3.Distance(Vector3.Zero, motion.Transform.Position), 2);
    }

    [Fact]
    public void In_the_top_view_zooming_stops_at_a_tenth_and_rotating_does_nothing()
    {
        var motion = ViewCamera();
        World.Step();
        motion.Is2D = true;
        World.StepSeconds(0.6);
        var rotation = motion.Transform.Rotation;
        World.MoveMouse(new Vector2(400f, 300f));
        // Five large scrolls in a row push well into the limit, so the size must rest at 0.1 and
        // not reach zero or below.
        for (var i = 0; i < 5; i++)
        {
            Input.InjectScroll(new Vector2(0f, 10f));
            World.Step();
        }

        World.StepSeconds(0.6);
        Assert.Equal(0.1f, motion.GetComponent<Camera>()!.OrthographicSize, 4);
        Assert.Equal(Vector2.Zero, InputZoomRotatePanUtils.GetDeltaAxisRotation(true));
        Assert.Equal(rotation, motion.Transform.Rotation);
    }

    /// <summary>
    /// Presses at the start point, moves in five equal parts and releases. From 300 to 360 that is
    /// 12 pixels a frame. The step after the press lets the button be seen down before any movement
    /// counts.
    /// </summary>
    private void MiddleDrag(Vector2 from, Vector2 to)
    {
        World.MoveMouse(from);
        World.Step();
        Input.InjectMouseButton(2, down: true);
        World.Step();
        for (var i = 1; i <= 5; i++)
        {
            World.MoveMouse(Vector2.Lerp(from, to, i / 5f));
            World.Step();
        }

        Input.InjectMouseButton(2, down: false);
        World.Step();
    }
}

/// <summary>The touch family (the phone profile), fed with scripted fingers.</summary>
public sealed class TouchGestureTests : ViewerWorld
{
    private readonly ScriptedTouches _fingers = new();

    /// <summary>
    /// The phone profile has to go to the base constructor, as it selects the touch family when the
    /// world is built.
    /// </summary>
    public TouchGestureTests()
        : base(PlatformProfile.Phone)
    {
        World.SetScreen(600, 800);
        Input.TouchStandIn = _fingers;
    }

    /// <summary>
    /// Replaces the touches, steps so that they are read, then samples them. A finger's index
    /// serves as its id, so keep the order the same between calls. Called with no arguments it
    /// lifts all fingers.
    /// </summary>
    private void Fingers(params (Vector2 Position, Vector2 Delta, TouchPhase Phase)[] fingers)
    {
        _fingers.Next = [.. fingers.Select((f, i) => new Touch(i, f.Position, f.Delta, f.Phase))];
        World.Step();
        InputZoomRotatePanUtils.UpdateTouchValues(keyboardSupported: false);
    }

    private static (Vector2, Vector2, TouchPhase) Moved(float x, float y, float dx, float dy) => (new Vector2(x, y), new Vector2(dx, dy), TouchPhase.Moved);

    private static (Vector2, Vector2, TouchPhase) Still(float x, float y) => (new Vector2(x, y), Vector2.Zero, TouchPhase.Stationary);

    /// <summary>
    /// The two angle rows bracket the limit between moving together and apart: 14 degrees still
    /// rotates, 20 zooms. A single still finger makes no mode, and a still one beside a moving one
    /// doesn't make a pinch.
    /// </summary>
    [Theory]
    [InlineData("none", false, Mode.None)]
    [InlineData("one still", false, Mode.None)]
    [InlineData("one", false, Mode.PanTouch)]
    [InlineData("two together", false, Mode.Rotate)]
    [InlineData("two together", true, Mode.PanTouch)]
    [InlineData("two apart", false, Mode.ZoomTouch)]
    [InlineData("two, one still", false, Mode.Rotate)]
    [InlineData("two at 14 degrees", false, Mode.Rotate)]
    [InlineData("two at 20 degrees", false, Mode.ZoomTouch)]
    [InlineData("three", false, Mode.Rotate)]
    [InlineData("three", true, Mode.PanTouch)]
    public void Finger_movements_make_their_mode(string fingers, bool is2D, Mode expected)
    {
        // Builds a ten pixel movement in the given direction. At 20 degrees the delta is about
        // (9.4, 3.4).
        static (Vector2, Vector2, TouchPhase) Turned(float x, float degrees) =>
            Moved(x, 400f, 10f * MathF.Cos(degrees * MathF.PI / 180f), 10f * MathF.Sin(degrees * MathF.PI / 180f));

        switch (fingers)
        {
            case "none":
                Fingers();
                break;
            case "one still":
                Fingers(Still(100f, 100f));
                break;
            case "one":
                Fingers(Moved(100f, 100f, 5f, 0f));
                break;
            case "two together":
                Fingers(Moved(100f, 400f, 6f, 2f), Moved(300f, 400f, 6f, 2f));
                break;
            case "two apart":
                Fingers(Moved(100f, 400f, -6f, 0f), Moved(300f, 400f, 6f, 0f));
                break;
            case "two, one still":
                Fingers(Moved(100f, 400f, -6f, 0f), Still(300f, 400f));
                break;
            case "two at 14 degrees":
                Fingers(Turned(100f, 0f), Turned(300f, 14f));
                break;
            case "two at 20 degrees":
                Fingers(Turned(100f, 0f), Turned(300f, 20f));
                break;
            // Serves both "three" rows, and any misspelled name too. Two of its fingers move
            // apart, yet the third keeps it from being a zoom.
            default:
                Fingers(Moved(100f, 400f, -6f, 0f), Moved(300f, 400f, 6f, 0f), Moved(200f, 300f, 0f, 6f));
                break;
        }

        Assert.Equal(expected, InputZoomRotatePanUtils.GetCurrentInputMode(is2D));
    }

    [Fact]
    public void A_one_pixel_drag_pans_but_does_not_turn()
    {
        Fingers(Moved(100f, 100f, 1f, -1f));
        Assert.Equal(Vector2.Zero, InputZoomRotatePanUtils.GetDeltaAxisRotation(false));
        // Panning runs against the finger at 0.04 a pixel, so (1, -1) gives (-0.04, 0.04).
        Assert.Equal(new Vector2(-0.04f, 0.04f), InputZoomRotatePanUtils.GetDeltaAxisPan(false, true, false));
        // The second flag admits touch, and without it the same drag gives nothing.
        Assert.Equal(Vector2.Zero, InputZoomRotatePanUtils.GetDeltaAxisPan(false, false, false));

        Fingers(Moved(100f, 100f, 2f, -3f));
        var turn = InputZoomRotatePanUtils.GetDeltaAxisRotation(false);
        // Turning takes 0.004 a pixel with y reversed: 2 gives 0.008 and -3 gives 0.012. The drag
        // of one pixel above was too small to turn at all.
        Assert.Equal(0.008f, turn.X, 5);
        Assert.Equal(0.012f, turn.Y, 5);
    }

    [Theory]
    [InlineData(-0.4f, 0f)]
    [InlineData(0.4f, 0f)]
    [InlineData(-1f, -0.0225f)]
    [InlineData(10f, 0.225f)]
    public void A_pinch_zooms_in_as_the_fingers_spread_and_not_at_all_under_a_pixel(float spread, float zoom)
    {
        // Each finger moves half the spread, apart along x.
        Fingers(Moved(100f - (spread / 2f), 400f, -spread / 2f, 0f), Moved(300f + (spread / 2f), 400f, spread / 2f, 0f));
        // With a spread of 10 the fingers stand at 95 and 305, 210 apart where they had been 200,
        // and the 10 pixels give 0.225. A spread of 0.4 is under a pixel and gives zero.
        Assert.Equal(zoom, InputZoomRotatePanUtils.GetDeltaZoom(false, true, false), 4);
        Assert.Equal(0f, InputZoomRotatePanUtils.GetDeltaZoom(false, false, false));
    }

    [Fact]
    public void A_spreading_pinch_brings_the_camera_closer_and_a_locked_one_finger_drag_orbits()
    {
        var motion = ViewCamera(new Vector3(0f, 0f, -10f));
        World.Step();
        // The fingers start 40 pixels apart and gain 20 on each later pass, ending 220 apart.
        for (var i = 0; i < 10; i++)
        {
            Fingers(Moved(280f - (i * 10f), 400f, -10f, 0f), Moved(320f + (i * 10f), 400f, 10f, 0f));
        }

        // Lifts the fingers. The last touches would otherwise be delivered again on each frame of
        // the wait below, and the pinch would go on.
        Fingers();
        World.StepSeconds(0.6);
        Assert.True(motion.Transform.Position.Z > -10f + 2f, $"the camera did not come closer: {motion.Transform.Position}");

        var target = Part("Target");
        motion.LockTarget = target.Transform;
        World.StepSeconds(0.6);
        for (var i = 0; i < 10; i++)
        {
            // One finger pans a free camera, so a turn here can come only from the lock.
            Fingers(Moved(300f + (i * 10f), 400f, 10f, 0f));
        }

        Fingers();
        World.StepSeconds(0.6);
        Assert.True(MathEx.Angle(Quaternion.Identity, motion.Transform.Rotation) > 10f, "the locked drag did not orbit");
    }

    /// <summary>Touches set by the test for the next frame.</summary>
    private sealed class ScriptedTouches : ITouchStandIn
    {
        /// <summary>
        /// Stays in force on each frame until it is replaced, and is not used up by being read.
        /// </summary>
        public Touch[] Next { get; set; } = [];

        /// <summary>
        /// Appends to the caller's list and leaves what is already there.
        /// </summary>
        public void AddTouches(List<Touch> touches) => touches.AddRange(Next);
    }
}
