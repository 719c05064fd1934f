/*
 * Checks animation at three levels: clips sampled straight onto the imported machine, curves and
 * wrap modes evaluated on their own, and the Animation player advancing a state as the world
 * steps. Expected poses are built from an axis and degrees and compared with the part's local
 * rotation. The sampling tests need no world step, while the player's time moves with StepSeconds.
 */
using System.Numerics;
using Engine.Tests.Models;

namespace Engine.Tests.Animations;

[Collection("Engine")]
public class ClipTests
{
    /// <summary>
    /// The axis must have unit length, as in the rows below, or the result is not a pure rotation.
    /// </summary>
    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>
    /// At 7 seconds the door clip is long over and holds its last pose. Wave swings to 35 degrees,
    /// back through 0 at one second, then to the other side.
    /// </summary>
    public static TheoryData<string, float, string, float, float, float, float> Samples => new()
    {
        // clip, time, part, then the expected rotation as axis (x, y, z) and degrees
        { "OpenDoor", 0f, "Machine/Body/DoorHinge", 0f, 1f, 0f, 0f },
        { "OpenDoor", 0.5f, "Machine/Body/DoorHinge", 0f, 1f, 0f, 50f },
        { "OpenDoor", 1f, "Machine/Body/DoorHinge", 0f, 1f, 0f, 100f },
        { "OpenDoor", 7f, "Machine/Body/DoorHinge", 0f, 1f, 0f, 100f },
        { "Wave", 0.5f, "Machine/ArmBase/ArmTip", 0f, 0f, 1f, 35f },
        { "Wave", 1f, "Machine/ArmBase/ArmTip", 0f, 0f, 1f, 0f },
        { "Wave", 1.5f, "Machine/ArmBase/ArmTip", 0f, 0f, 1f, -35f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Imported_clips_sample_node_rotations_in_the_engines_space(string clip, float time, string part, float x, float y, float z, float degrees)
    {
        using var machine = new Machine();
        machine.Import.Clips.Single(c => c.Name == clip).SampleAnimation(machine.Root, time);
        Machine.Near(About(new Vector3(x, y, z), degrees), machine.Part(part).LocalRotation);
    }

    [Fact]
    public void The_opened_door_swings_out_towards_the_front()
    {
        using var machine = new Machine();
        // The door is a child of the hinge, so its position shows the turn that the clip gives its
        // parent. The front lies towards negative Z.
        var door = machine.Part("Machine/Body/DoorHinge/Door");
        var closed = door.Position;
        machine.Import.Clips[0].SampleAnimation(machine.Root, 1f);
        Assert.True(door.Position.Z < closed.Z - 0.2f, $"the door moved from {closed} to {door.Position}");
    }

    /// <summary>
    /// For a clip of two seconds. PingPong at 2.5 is half a second into the way back, so 2 - 0.5 =
    /// 1.5; at 4.5 a round trip of 4 is over and 0.5 remains. Once reports an end, while
    /// ClampForever holds the last time without ending.
    /// </summary>
    public static TheoryData<WrapMode, float, float, bool> Wraps => new()
    {
        { WrapMode.Once, 0.5f, 0.5f, false },
        { WrapMode.Once, 2.5f, 2f, true },
        { WrapMode.Loop, 2.5f, 0.5f, false },
        { WrapMode.Loop, -0.5f, 1.5f, false },
        { WrapMode.PingPong, 2.5f, 1.5f, false },
        { WrapMode.PingPong, 4.5f, 0.5f, false },
        { WrapMode.ClampForever, 9f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Wrap_modes_map_play_time_into_the_clip(WrapMode mode, float played, float inside, bool ended)
    {
        using var world = new TestSupport.TestWorld();
        var clip = new AnimationClip("two seconds");
        // The last key, at 2, is what gives the clip its length.
        clip.AddCurve(new NodeCurve(string.Empty, CurveProperty.Position, CurveInterpolation.Linear, [0f, 2f], [Vector4.Zero, Vector4.One]));
        Assert.Equal((inside, ended), clip.Wrap(played, mode));
    }

    [Fact]
    public void Step_and_cubic_curves_interpolate_as_their_keys_say()
    {
        var step = new NodeCurve("a", CurveProperty.Position, CurveInterpolation.Step, [0f, 1f], [Vector4.Zero, Vector4.One]);
        // A step curve holds the earlier key right up to the next key's time, then jumps.
        Assert.Equal(Vector4.Zero, step.Evaluate(0.99f));
        Assert.Equal(Vector4.One, step.Evaluate(1f));

        // A cubic with zero tangents eases: half way it is half way, a quarter in it is below a quarter.
        var cubic = new NodeCurve("a", CurveProperty.Position, CurveInterpolation.CubicSpline, [0f, 1f], [Vector4.Zero, Vector4.One], [Vector4.Zero, Vector4.Zero], [Vector4.Zero, Vector4.Zero]);
        Assert.Equal(0.5f, cubic.Evaluate(0.5f).X, 5);
        // 3 * 0.25² - 2 * 0.25³ = 0.15625.
        Assert.Equal(0.15625f, cubic.Evaluate(0.25f).X, 5);
        // Key times that go backwards are refused when the curve is made, not when it is
        // evaluated.
        Assert.Throws<ArgumentException>(() => new NodeCurve("a", CurveProperty.Position, CurveInterpolation.Linear, [1f, 0f], [Vector4.Zero, Vector4.One]));
    }

    [Fact]
    public void The_player_plays_a_state_to_its_end_keeps_the_pose_and_stops()
    {
        using var machine = new Machine();
        var player = machine.Root.GetComponent<Animation>()!;
        var hinge = machine.Part("Machine/Body/DoorHinge");
        // Having clips is not enough to start the player; it waits for Play.
        machine.World.Step();
        Assert.False(player.IsPlaying);

        Assert.True(player.Play("OpenDoor"));
        machine.World.StepSeconds(0.5);
        Assert.True(player.IsPlaying);
        Assert.True(player.IsPlayingState("OpenDoor"));
        // A range, since whole frames need not add up to exactly half a second.
        Assert.InRange(player["OpenDoor"]!.NormalizedTime, 0.45f, 0.55f);

        // Now 1.1 seconds in, past the end of the one-second clip. The player stops by itself but
        // leaves the door open.
        machine.World.StepSeconds(0.6);
        Assert.False(player.IsPlaying);
        Machine.Near(About(Vector3.UnitY, 100f), hinge.LocalRotation);

        Assert.False(player.Play("Missing"));
        machine.World.Logs.AssertLogged("no clip named 'Missing'");
    }

    [Fact]
    public void A_looping_state_keeps_playing_and_disabling_stops_it()
    {
        using var machine = new Machine();
        var player = machine.Root.GetComponent<Animation>()!;
        // Set on the state before playing. Wave lasts two seconds, so 2.5 seconds wrap to 0.5,
        // where the arm is at 35 degrees.
        player["Wave"]!.WrapMode = WrapMode.Loop;
        player.Play("Wave");
        machine.World.StepSeconds(2.5);
        Assert.True(player.IsPlaying);
        Machine.Near(About(Vector3.UnitZ, 35f), machine.Part("Machine/ArmBase/ArmTip").LocalRotation, 1e-2f);

        player.Enabled = false;
        Assert.False(player.IsPlaying);
    }
}
