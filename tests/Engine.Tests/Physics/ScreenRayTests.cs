/*
 * Checks the way from a screen pixel to a ray and on to the part it meets. Clicks go through a
 * camera in front of the sample machine and must name the nearest collider, while the second test
 * compares the rays themselves with worked-out origins and projects them back. Both rest on a
 * screen of 540 by 960 pixels with y counted from the bottom.
 */
using System.Numerics;
using Engine.Tests.Models;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class ScreenRayTests
{
    /// <summary>
    /// Screen x and y, then the expected node name; null means that the ray must meet nothing.
    /// </summary>
    public static TheoryData<string, float, float, string?> Clicks => new()
    {
        { "the middle of the screen hits the body", 270f, 480f, "Body" },
        { "left of the middle hits the door in front of the body", 138f, 480f, "Door" },
        { "upper right hits the arm", 429f, 628f, "Arm" },
        { "the top corner hits nothing", 5f, 955f, null },
        { "lower left hits a foot under the base", 77f, 272f, "Foot FL" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_through_the_camera_names_the_nearest_part(string label, float x, float y, string? part)
    {
        using var machine = new Machine(addColliders: true);
        var camera = new Node("camera").AddComponent<Camera>();
        // The camera stands in front of the machine, at the height of the body's centre, and looks
        // along +Z.
        camera.Transform.Position = new Vector3(0f, 0.9f, -4f);

        var ray = camera.ScreenPointToRay(new Vector3(x, y, 0f));
        var hit = Engine.Physics.Raycast(ray, out var info, camera.FarClipPlane);

        Assert.True(part == (hit ? info.Collider!.Node.Name : null), $"{label}: {(hit ? info.Collider!.Node.Name : "nothing")}");
    }

    /// <summary>
    /// The orthographic view reaches 5 up and down, so its half width is 5 * 540 / 960 = 2.8125. A
    /// forward value above zero turns on the direction check.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float> Rays => new()
    {
        // orthographic, screen x, y, then the ray's origin x, y (the direction is always +Z for these)
        { true, 270f, 480f, 0f, 0f, 0f },
        { true, 0f, 0f, -2.8125f, -5f, 0f },
        { true, 540f, 960f, 2.8125f, 5f, 0f },
        { false, 270f, 480f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Screen_points_map_onto_rays_from_the_near_plane(bool orthographic, float x, float y, float originX, float originY, float forward)
    {
        using var world = new TestSupport.TestWorld();
        var camera = new Node("camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        // With the camera at the origin, a near plane of 1 puts the ray's start at z = 1.
        camera.NearClipPlane = 1f;

        var ray = camera.ScreenPointToRay(new Vector3(x, y, 0f));

        Machine.Near(new Vector3(originX, originY, 1f), ray.Origin, 1e-3f);
        if (forward > 0f)
        {
            Machine.Near(Vector3.UnitZ, ray.Direction);
        }

        // Back to the screen: the origin lands on the pixel it came from.
        var back = camera.WorldToScreenPoint(ray.GetPoint(3f));
        // The point is taken 3 units along the ray, so a wrong direction would show here too, even
        // in rows without the direction check.
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
    }
}
