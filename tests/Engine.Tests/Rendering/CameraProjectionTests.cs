/*
 * Checks the camera's geometry and bookkeeping without stepping a frame: conversions between
 * screen and world, pixel rect and aspect, the choice of the main camera, and cloning. Expected
 * numbers rest on a screen of 540 by 960 pixels, whose centre is (270, 480). Each test opens a
 * RenderScene first and disposes it at the end, because cameras are looked up through static
 * members such as Camera.Main.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class CameraProjectionTests
{
    /// <summary>
    /// Builds a camera for the round trip. The extra 15 degree turn after LookAt takes the view off
    /// the world Z axis, so screen depth and world Z are no longer the same thing. OrthographicSize
    /// only matters for the orthographic rows.
    /// </summary>
    private static Camera Looking(bool orthographic)
    {
        var camera = RenderScene.Camera("camera", position: new Vector3(1f, 2f, -10f));
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4f;
        camera.Transform.LookAt(new Vector3(1f, 2f, 0f));
        camera.Transform.Rotate(MathEx.Euler(0f, 15f, 0f));
        return camera;
    }

    [Theory]
    [InlineData(false, 270f, 480f, 10f)]
    [InlineData(false, 0f, 0f, 3f)]
    [InlineData(false, 500f, 900f, 25f)]
    [InlineData(true, 270f, 480f, 10f)]
    [InlineData(true, 30f, 700f, 1f)]
    public void Screen_and_world_points_convert_both_ways(bool orthographic, float x, float y, float depth)
    {
        using var scene = new RenderScene();
        var camera = Looking(orthographic);

        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(world);

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
        var ray = camera.ScreenPointToRay(new Vector3(x, y, 0f));
        // Projects the world point onto the ray, which gives the nearest point on it provided
        // Direction has unit length. The distance between the two is then how far the point lies
        // off the ray.
        var onRay = ray.Origin + (ray.Direction * Vector3.Dot(world - ray.Origin, ray.Direction));
        Assert.True(Vector3.Distance(onRay, world) < 1e-3f, $"{world} is {Vector3.Distance(onRay, world)} off the ray");
    }

    [Fact]
    public void The_screen_centre_looks_along_the_forward_axis_and_the_edges_follow_the_field_of_view()
    {
        using var scene = new RenderScene();
        var camera = RenderScene.Camera("camera", position: Vector3.Zero);
        camera.FieldOfView = 90f;

        var centre = camera.ScreenPointToRay(new Vector3(270f, 480f, 0f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, centre.Direction) < 1e-5f);
        // The ray starts on the near plane rather than at the camera; with the camera at the
        // origin, its Z equals the near distance.
        Assert.Equal(camera.NearClipPlane, centre.Origin.Z, 4);

        // A 90 degree vertical view: the top edge at depth d is d above the axis.
        var top = camera.WorldToScreenPoint(new Vector3(0f, 5f, 5f));
        // Half the view height at depth 5 is 5 * tan(45°) = 5, so a point 5 up lands on the top
        // row, 960.
        Assert.Equal(960f, top.Y, 2);
        Assert.Equal(270f, top.X, 2);
        // Screen Z is the signed distance along the forward axis, so a point behind the camera
        // comes out negative.
        Assert.Equal(-5f, camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z, 4);
    }

    [Fact]
    public void Pixel_rect_and_aspect_follow_the_viewport_rect_and_the_target()
    {
        using var scene = new RenderScene();
        var camera = RenderScene.Camera("camera");
        // The height of 2 runs past the top and is cut at 1, leaving 0.5 of 960 = 480 pixels; x is
        // 0.25 * 540 = 135 and the width 270.
        camera.Rect = new Rect(0.25f, 0.5f, 0.5f, 2f);
        Assert.Equal(new Rect(135f, 480f, 270f, 480f), camera.PixelRect);
        Assert.Equal(270f / 480f, camera.Aspect, 5);
        camera.TargetTexture = new RenderTexture(200, 100);
        // The same rect is now measured against the 200 by 100 target instead of the screen.
        Assert.Equal(new Rect(50f, 50f, 100f, 50f), camera.PixelRect);
        // A set aspect wins over the computed one until ResetAspect, after which it is 100 / 50 =
        // 2 again.
        camera.Aspect = 3f;
        Assert.Equal(3f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(2f, camera.Aspect, 5);
    }

    [Fact]
    public void Main_is_the_enabled_tagged_camera_of_lowest_depth_and_all_cameras_are_by_depth()
    {
        using var scene = new RenderScene();
        // It has the lowest depth of all but no main tag, so it leads AllCameras and still must
        // not become Main.
        var untagged = RenderScene.Camera("untagged", depth: -5f);
        var high = RenderScene.Camera("high", depth: 3f);
        high.Node.Tag = Camera.MainCameraTag;
        var low = RenderScene.Camera("low", depth: 1f);
        low.Node.Tag = Camera.MainCameraTag;

        Assert.Same(low, Camera.Main);
        Assert.Equal(["untagged", "low", "high"], Camera.AllCameras.Select(c => c.Name));
        // Shorter than the three cameras: the fill stops at the buffer's length and returns the
        // number written.
        var buffer = new Camera[2];
        Assert.Equal(2, Camera.GetAllCameras(buffer));
        Assert.Equal([untagged, low], buffer);

        low.Enabled = false;
        Assert.Same(high, Camera.Main);
        high.Node.SetActive(false);
        Assert.Null(Camera.Main);
        // Only the untagged camera still counts, since a disabled camera and one on an inactive
        // node both drop out.
        Assert.Equal(1, Camera.AllCamerasCount);
    }

    [Fact]
    public void Clones_of_a_camera_template_copy_its_values()
    {
        using var scene = new RenderScene();
        var target = new RenderTexture(8, 8);
        var camera = RenderScene.Camera("template", depth: 7f);
        camera.Orthographic = true;
        camera.OrthographicSize = 2.5f;
        // Zero for the near plane and for the mask are real settings here and must arrive in the
        // clone unchanged, not be replaced by defaults.
        camera.NearClipPlane = 0f;
        camera.FarClipPlane = 0.1f;
        camera.CullingMask = 0;
        camera.BackgroundColor = Color.Green;
        camera.TargetTexture = target;
        camera.Rect = new Rect(0.1f, 0.2f, 0.3f, 0.4f);

        var copy = EngineObject.Instantiate(camera);

        Assert.NotSame(camera, copy);
        Assert.Equal(
            (7f, true, 2.5f, 0f, 0.1f, 0, Color.Green, (RenderTexture?)target, new Rect(0.1f, 0.2f, 0.3f, 0.4f), CameraClearFlags.SolidColor),
            (copy.Depth, copy.Orthographic, copy.OrthographicSize, copy.NearClipPlane, copy.FarClipPlane, copy.CullingMask, copy.BackgroundColor, copy.TargetTexture, copy.Rect, copy.ClearFlags));
    }
}
