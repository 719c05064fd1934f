/*
 * Follows CameraUtils.CachedMainCamera through cameras that appear, get disabled and are
 * destroyed, to show that the cache is kept while its camera is enabled on an active node and is
 * looked up again otherwise.
 */
using Engine;
using Orvel;
using TestSupport;

namespace Foundation.Tests.Utilities;

public class CameraUtilsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static Camera MainCamera(string name, float depth)
    {
        var node = new Node(name) { Tag = "MainCamera" };
        var camera = node.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    [Fact]
    public void The_cached_camera_is_kept_while_usable_and_fetched_again_when_it_is_not()
    {
        Assert.Null(CameraUtils.CachedMainCamera);
        var first = MainCamera("first", 0);
        Assert.Same(first, CameraUtils.CachedMainCamera);

        var second = MainCamera("second", -1);
        Assert.Same(first, CameraUtils.CachedMainCamera); // still usable, so still cached

        first.Enabled = false;
        Assert.Same(second, CameraUtils.CachedMainCamera);
        // Now the cached second camera is the unusable one, while the first is enabled again, so
        // the lookup has to move back.
        second.Node.SetActive(false);
        first.Enabled = true;
        Assert.Same(first, CameraUtils.CachedMainCamera);
        EngineObject.DestroyImmediate(first.Node);
        Assert.Null(CameraUtils.CachedMainCamera);
    }
}
