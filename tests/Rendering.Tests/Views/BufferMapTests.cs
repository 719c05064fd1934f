/*
 * Tests how camera views that share a buffer index share one render texture, and how the map of
 * textures follows changes. Views are added to the scene, a few frames are stepped so that a
 * buffer draw can happen, and then the map, the texture sizes and the camera targets are compared.
 * The last theory covers the size limit on its own.
 */
using Engine;
using Orvel.Performance;

namespace Rendering.Tests.Views;

public class BufferMapTests : ViewScene
{
    /// <summary>
    /// The node stays inactive until the view has its index and limit, so the view does not become
    /// active with settings that are only half made.
    /// </summary>
    private SustainedCameraView AddBufferedCamera(string name, int index, int maxSize, float depth)
    {
        var node = new Node(name);
        node.SetActive(false);
        var camera = node.AddComponent<Camera>();
        camera.Depth = depth;
        var view = node.AddComponent<SustainedCameraView>();
        view.UseRenderBuffer = true;
        view.RenderBufferIndex = index;
        view.MaxRenderBufferSize = maxSize;
        node.SetActive(true);
        return view;
    }

    [Fact]
    public void Each_index_gets_one_texture_sized_by_its_smallest_limit_and_shared_by_its_cameras_in_depth_order()
    {
        Build();
        var small = AddBufferedCamera("Small", 0, 128, depth: 5);
        var second = AddBufferedCamera("Second", 1, 256, depth: -2);
        Dictionary<int, RenderTexture?>? drawn = null;
        SustainedPerformanceManager.OnAfterDrawBuffer += map => drawn = map;
        World.Step(4);

        Assert.Equal(128, SustainedPerformanceManager.GetRenderBufferMaxSize(0));
        Assert.Equal(256, SustainedPerformanceManager.GetRenderBufferMaxSize(1));
        var zero = SustainedPerformanceManager.GetRenderBuffer(0)!;
        var one = SustainedPerformanceManager.GetRenderBuffer(1)!;
        // The limit applies to the longer side and the other follows the 400 x 300 screen: 128 x
        // 3/4 is 96 and 256 x 3/4 is 192.
        Assert.Equal((128, 96), (zero.Width, zero.Height));
        Assert.Equal((256, 192), (one.Width, one.Height));
        Assert.Same(zero, BufferCamera.TargetTexture);
        Assert.Same(zero, small.Camera!.TargetTexture);
        Assert.Same(one, second.Camera!.TargetTexture);
        Assert.Equal([0, 1], drawn!.Keys.Order());
        Assert.Same(zero, drawn[0]);
        // Lowest depth first, across both indices: -2, then the view of the scene, then 5.
        Assert.Equal([second, BufferView, small], SustainedCameraView.FindAllActiveCameraViewsWithRenderBufferState(true));

        // An index no view uses any more leaves the map at the next buffer draw, its texture released.
        second.Enabled = false;
        World.Step(4);
        Assert.Null(SustainedPerformanceManager.GetRenderBuffer(1));
        // Leaving the map is not enough; the texture itself has to be released, or its memory
        // would stay in use.
        Assert.False(one.IsCreated());
        Assert.Null(second.Camera.TargetTexture);

        // A new screen size re-makes the buffers at the new size.
        World.SetScreen(800, 400);
        World.Step(4);
        var resized = SustainedPerformanceManager.GetRenderBuffer(0)!;
        Assert.NotSame(zero, resized);
        Assert.False(zero.IsCreated());
        Assert.Equal((128, 64), (resized.Width, resized.Height));
        Assert.Same(resized, BufferCamera.TargetTexture);
        // -1 lifts the limit of this view. No other limit on index 0 is below the screen size, so
        // the buffer takes the full 800 x 400.
        small.MaxRenderBufferSize = -1;
        World.Step(4);
        Assert.Equal((800, 400), (SustainedPerformanceManager.GetRenderBuffer(0)!.Width, SustainedPerformanceManager.GetRenderBuffer(0)!.Height));
    }

    [Fact]
    public void Without_buffered_views_no_buffer_exists_and_a_camera_view_without_a_buffer_is_never_pointed_at_one()
    {
        Build();
        BufferView.UseRenderBuffer = false;
        World.Step(4);
        Assert.False(SustainedPerformanceManager.UseRenderBuffer);
        Assert.Null(SustainedPerformanceManager.GetRenderBuffer(0));
        Assert.Null(BufferCamera.TargetTexture);
        Assert.Null(ScreenCamera.TargetTexture);
        Assert.True(BufferCamera.Enabled);
        // Counted on the device, so a texture that had left the map but was still allocated would
        // be noticed.
        Assert.Equal(0, Device.LiveRenderTargets);
    }

    /// <summary>
    /// The global limit competes with those of the views, so 300 wins where the views give -1 and
    /// 0, which both mean no limit. 8 is raised to 16, and with no positive limit the result stays
    /// -1.
    /// </summary>
    public static TheoryData<int, int, int, int> Limits => new()
    {
        // global limit, view limits (a, b), expected
        { -1, 512, 1024, 512 },
        { 256, 512, 1024, 256 },
        { -1, 8, -1, 16 },
        { -1, -1, -1, -1 },
        { 300, -1, 0, 300 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_limit_of_an_index_is_the_smallest_positive_one_and_at_least_16(int global, int a, int b, int expected)
    {
        Build(configure: m => m.MaxTextureSize = global);
        BufferView.MaxRenderBufferSize = a;
        AddBufferedCamera("B", 0, b, depth: 0);
        World.Step(2);
        // Recalculated explicitly, so the value read next includes both view limits set after the
        // build.
        SustainedPerformanceManager.RecalculateMaxTextureSize(null);
        Assert.Equal(expected, SustainedPerformanceManager.GetRenderBufferMaxSize(0));
    }
}
