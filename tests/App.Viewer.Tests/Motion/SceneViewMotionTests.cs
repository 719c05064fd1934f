/*
 * Tests the orbit camera controller: the distance it frames a target from, the bounds it measures,
 * locking, the top view and how it takes up a camera. The constructor places one controller ten
 * units back on Z, and xUnit builds a new instance per case, so no test inherits a moved camera. A
 * test sets a property or calls LookAt, then either passes animate: false and reads the result at
 * once, or steps the world 0.6 seconds so that the transition has ended before it reads.
 */
using System.Numerics;
using DRV;
using Engine;

namespace App.Viewer.Tests.Motion;

public sealed class SceneViewMotionTests : ViewerWorld
{
    private readonly SceneViewMotion _motion;

    public SceneViewMotionTests()
    {
        World.SetScreen(800, 600);
        _motion = ViewCamera(new Vector3(0f, 0f, -10f));
        World.Step();
    }

    /// <summary>
    /// Turns +Z by the rotation the controller is heading for, not the one it shows now, so a
    /// running animation does not affect the result.
    /// </summary>
    private Vector3 Forward => Vector3.Transform(Vector3.UnitZ, _motion.RotationValue.target);

    private static Transform Empty(string name, Vector3 position)
    {
        var node = new Node(name);
        node.Transform.Position = position;
        return node.Transform;
    }

    /// <summary>
    /// A negative limit means no limit; otherwise the smaller of the limit and the framing distance
    /// wins. With sine 45 = 0.7071, a target without meshes gives 1.5 / 0.7071 = 2.1213 and no
    /// target gives 10 / 0.7071 = 14.1421. Doubling the cube's scale doubles its distance, and a
    /// limit of 0 puts the camera on the target itself.
    /// </summary>
    [Theory]
    [InlineData("no meshes", -1f, 2.1213f)]
    [InlineData("no meshes", 0f, 0f)]
    [InlineData("no meshes", 1f, 1f)]
    [InlineData("cube of 2", -1f, 6.4913f)]
    [InlineData("cube of 2", 5f, 5f)]
    [InlineData("cube of 2 scaled 2", -1f, 12.9824f)]
    [InlineData("nothing", -1f, 14.1421f)]
    [InlineData("nothing", 3f, 3f)]
    public void Framing_stands_back_the_radius_over_sine_45_within_the_limit(string target, float maxDistance, float distance)
    {
        var centre = new Vector3(3f, 1f, 2f);
        Transform? framed = target switch
        {
            "no meshes" => Empty("Empty", centre),
            "nothing" => null,
            _ => Part("Cube", position: centre, size: 2f).Transform,
        };
        if (target.EndsWith("scaled 2", StringComparison.Ordinal))
        {
            framed!.LocalScale = new Vector3(2f);
        }

        var rotation = _motion.RotationValue.target;
        _motion.LookAt(framed, maxDistance, animate: false);

        var looked = framed == null ? Vector3.Zero : centre;
        Assert.Equal(distance, Vector3.Distance(looked, _motion.Transform.Position), 3);
        // Checks direction as well as length: the camera stands behind the looked-at point along
        // its view direction. Without a target that point is the world origin.
        Assert.Equal(0f, Vector3.Distance(looked - (distance * Forward), _motion.Transform.Position), 3);
        Assert.Equal(rotation, _motion.RotationValue.target);
    }

    [Fact]
    public void Bounds_gather_every_renderer_in_the_target_space_and_a_combined_mesh_stands_in_by_its_world_bounds()
    {
        var root = Empty("Root", new Vector3(10f, 0f, 0f));
        root.Rotation = MathEx.AngleAxis(90f, Vector3.UnitY);
        // Positions are relative to the turned root. Child covers x 1.5 to 2.5; Hidden covers x
        // -2.5 to -1.5 and y 0.5 to 1.5. Together they span 5 by 2 by 1 with the centre at y 0.5,
        // so the expected values hold only if the inactive part is counted.
        var child = Part("Child", root, new Vector3(2f, 0f, 0f));
        var hidden = Part("Hidden", root, new Vector3(-2f, 1f, 0f));
        hidden.Node.SetActive(false);

        var bounds = SceneViewMotion.CalculateAccurateLocalBounds(root, 1f);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), Round(bounds.Center));
        Assert.Equal(new Vector3(2.5f, 1f, 0.5f), Round(bounds.Extents));
        Assert.Equal(new Vector3(5f, 2f, 1f), Round(SceneViewMotion.CalculateAccurateLocalBounds(root, 2f).Extents));
        Assert.Equal(default, SceneViewMotion.CalculateAccurateLocalBounds(null, 1f));

        // A mesh merged by static batching does not describe its renderer: the renderer's world bounds,
        // turned back by its angles, stand in (an approximation: here half as long along the scaled axis).
        child.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // Child now covers x 1 to 3, so the union runs from -2.5 to 3 and half of it is 2.75.
        Assert.Equal(new Vector3(2.75f, 1f, 0.5f), Round(SceneViewMotion.CalculateAccurateLocalBounds(root, 1f).Extents));
        child.GetComponent<MeshFilter>()!.SharedMesh!.Name = "Combined Mesh (root: Root, layer 0) 0";
        Assert.Equal(new Vector3(2.5f, 1f, 0.5f), Round(SceneViewMotion.CalculateAccurateLocalBounds(root, 1f).Extents));
        var approximate = SceneViewMotion.CalculateAproximateLocalBounds(child.GetComponent<Renderer>()!);
        Assert.Equal((Vector3.Zero, new Vector3(0.25f, 0.5f, 0.5f)), (Round(approximate.Center), Round(approximate.Extents)));
    }

    [Fact]
    public void Locking_never_takes_the_camera_farther_and_brings_a_far_one_to_the_framing_distance()
    {
        var near = Part("Near", size: 2f);
        // The camera starts 10 away, beyond the framing distance of 6.4913, so this lock pulls it
        // in.
        _motion.LockTarget = near.Transform;
        World.StepSeconds(0.6);
        Assert.Equal(6.4913f, Vector3.Distance(Vector3.Zero, _motion.Transform.Position), 2);

        _motion.LockTarget = null;
        _motion.LookAt(new Vector3(0f, 0f, -3f), animate: false);
        // From 3 away the framing distance would be a step back, so the lock must leave the camera
        // where it is.
        _motion.LockTarget = near.Transform;
        World.StepSeconds(0.6);
        Assert.Equal(3f, Vector3.Distance(Vector3.Zero, _motion.Transform.Position), 2);

        // Clearing the lock moves nothing.
        var at = _motion.PositionValue.target;
        _motion.LockTarget = null;
        Assert.Equal(at, _motion.PositionValue.target);
    }

    [Fact]
    public void Leaving_the_top_view_returns_to_the_rotation_it_was_entered_with()
    {
        var camera = _motion.GetComponent<Camera>()!;
        var turned = MathEx.Euler(10f, 70f, 0f);
        _motion.LookAt(_motion.Transform.Position, turned, animate: false);
        var modes = 0;
        _motion.On2DModeChangedCallback.AddListener(() => modes++);

        _motion.Is2D = true;
        World.StepSeconds(0.6);
        Assert.True(camera.Orthographic);
        Assert.Equal(0f, Vector3.Distance(-Vector3.UnitY, _motion.Transform.Forward), 3);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitZ, _motion.Transform.Up), 3);

        _motion.Is2D = false;
        World.StepSeconds(0.6);
        Assert.False(camera.Orthographic);
        Assert.True(MathEx.Angle(turned, _motion.Transform.Rotation) < 0.1f);
        // One call for entering and one for leaving; the animated frames between them add none.
        Assert.Equal(2, modes);
    }

    [Fact]
    public void A_camera_switched_to_orthographic_elsewhere_is_followed_when_the_controller_is_enabled()
    {
        // The projection changes while the controller is off, so it has to read the camera's state
        // as it is enabled.
        _motion.Enabled = false;
        _motion.GetComponent<Camera>()!.Orthographic = true;
        _motion.Enabled = true;
        Assert.True(_motion.Is2D);
        Assert.Same(_motion, SceneViewMotion.Current);
    }

    [Fact]
    public void The_distance_follows_the_view_size_and_field_of_view()
    {
        var camera = _motion.GetComponent<Camera>()!;
        camera.FieldOfView = 60f;
        // Half the field of view is 30 degrees, so a view size of 10 gives 10 / sin 30 = 20. The
        // orthographic camera reports the same distance.
        Assert.Equal(20f, _motion.CameraDistance, 3);
        camera.Orthographic = true;
        Assert.Equal(20f, _motion.CameraDistance, 3);
        Assert.Equal(2f / MathF.Sin(MathF.PI / 8f), SceneViewMotion.GetPerspectiveCameraDistance(2f, 45f), 4);
    }

    [Fact]
    public void Without_a_render_view_the_controller_waits_for_a_camera()
    {
        var node = new Node("Bare");
        var bare = node.AddComponent<SceneViewMotion>();
        node.Transform.Position = new Vector3(1f, 2f, 3f);
        World.Step(2);
        Assert.Null(bare.Camera);
        Assert.Same(bare, SceneViewMotion.Current);

        node.AddComponent<Camera>();
        node.AddComponent<Orvel.Performance.SustainedCameraView>();
        World.Step();
        Assert.NotNull(bare.Camera);
        // The controller starts from where the node already stands, so taking up the camera does
        // not move it.
        Assert.Equal(new Vector3(1f, 2f, 3f), bare.PositionValue.value);
        Assert.Equal(10f, node.GetComponent<Camera>()!.OrthographicSize);
        Assert.Equal([_motion, bare], SceneViewMotion.AllMotions);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
