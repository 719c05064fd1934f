/*
 * Follows render textures through creation, binding, release and destruction, and through the pool
 * of temporaries. The pool is static and outlives a test, so the constructor, which xUnit runs
 * before each test, clears its idle entries and then installs a fresh headless device. The tests
 * compare the state of the textures with the device's call log and its count of live targets.
 */
using TestSupport;
namespace Engine.Tests.Graphics;

[Collection("Engine")]
public class RenderTextureTests
{
    private readonly HeadlessGraphicsDevice _device;

    public RenderTextureTests()
    {
        // Idle temporaries left by an earlier test could otherwise be handed out by GetTemporary
        // and upset the identity and count checks.
        RenderTexture.DestroyIdleTemporaries();
        _device = GraphicsDevice.UseHeadless();
    }

    [Fact]
    public void Create_makes_a_target_with_the_descriptor_once()
    {
        var rt = new RenderTexture(128, 64, 24, antiAliasing: 4);
        Assert.False(rt.IsCreated());
        Assert.True(rt.Create());
        // The second call also returns true, but it must not reach the device: just one
        // CreateRenderTarget is expected below.
        Assert.True(rt.Create());
        Assert.True(rt.IsCreated());
        var created = Assert.Single(_device.Calls, c => c.Kind == GraphicsCallKind.CreateRenderTarget);
        Assert.Equal(new RenderTargetDescriptor(128, 64, 24, 4), created.Descriptor);
    }

    [Fact]
    public void Active_binds_the_target_and_falls_back_to_the_screen_when_released()
    {
        var rt = new RenderTexture(32, 32);
        RenderTexture.Active = rt;
        Assert.Same(rt, RenderTexture.Active);
        Assert.Equal(rt.TargetHandle, _device.ActiveRenderTarget);

        // Releasing the bound texture must also unbind it, or later draws would go to a target
        // that no longer exists.
        rt.Release();
        Assert.Null(RenderTexture.Active);
        Assert.True(_device.ActiveRenderTarget.IsScreen);
        Assert.Equal(0, _device.LiveRenderTargets);
        Assert.True(rt.Create()); // released is not destroyed
    }

    [Fact]
    public void Changing_the_descriptor_of_a_created_texture_is_refused()
    {
        using var log = LogCapture.Attach();
        var rt = new RenderTexture(32, 32);
        rt.Create();
        // The size is fixed while the device target exists, so this logs an error and leaves 32;
        // after Release the same assignment works.
        rt.PixelWidth = 64;
        Assert.Equal(32, rt.PixelWidth);
        Assert.Contains(log.Errors, e => e.StartsWith("[RenderTexture] Setting PixelWidth", StringComparison.Ordinal));

        rt.Release();
        rt.PixelWidth = 64;
        Assert.Equal(64, rt.Width);
    }

    [Theory]
    [InlineData(8, 1)]
    [InlineData(24, 3)]
    [InlineData(24, 0)]
    public void Invalid_depth_or_samples_are_refused(int depth, int samples) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(16, 16, depth, antiAliasing: samples));

    [Fact]
    public void Temporaries_are_reused_by_descriptor()
    {
        var a = RenderTexture.GetTemporary(64, 64, 24);
        RenderTexture.ReleaseTemporary(a);
        // Taking the texture out again makes it held, which is why it can be released once more at
        // the end.
        Assert.Same(a, RenderTexture.GetTemporary(64, 64, 24));
        Assert.NotSame(a, RenderTexture.GetTemporary(64, 64, 0));
        RenderTexture.ReleaseTemporary(a);
    }

    [Fact]
    public void Releasing_a_texture_that_is_not_a_held_temporary_is_ignored()
    {
        using var log = LogCapture.Attach();
        var owned = new RenderTexture(8, 8);
        RenderTexture.ReleaseTemporary(owned);
        var temp = RenderTexture.GetTemporary(8, 8);
        RenderTexture.ReleaseTemporary(temp);
        // A second release must not pool the texture twice, or both GetTemporary calls below would
        // return the same object.
        RenderTexture.ReleaseTemporary(temp);
        Assert.Equal(2, log.Errors.Count());
        Assert.Same(temp, RenderTexture.GetTemporary(8, 8));
        Assert.NotSame(temp, RenderTexture.GetTemporary(8, 8));
    }

    [Fact]
    public void The_idle_pool_is_bounded()
    {
        // The list holds all twelve at once, so no texture is reused and there are twelve
        // different ones to release.
        var many = Enumerable.Range(0, 12).Select(_ => RenderTexture.GetTemporary(4, 4)).ToList();
        foreach (var t in many)
        {
            RenderTexture.ReleaseTemporary(t);
        }

        Assert.Equal(8, RenderTexture.IdleTemporaryCount);
        // Twelve releases leave eight idle; the first one released is among those destroyed.
        Assert.True(many[0] == null);
        // Takes the eight idle textures out of the static pool so that later tests do not receive
        // them.
        Enumerable.Range(0, 8).ToList().ForEach(_ => RenderTexture.GetTemporary(4, 4));
    }

    [Fact]
    public void Destroying_frees_the_target_and_sampling_it_creates_it()
    {
        var rt = new RenderTexture(16, 16);
        // Asking for the handle creates the target on demand, without a call to Create.
        Assert.True(rt.GetDeviceHandle(_device).IsValid);
        Assert.Equal(1, _device.LiveRenderTargets);
        EngineObject.DestroyImmediate(rt);
        Assert.Equal(0, _device.LiveRenderTargets);
        // Destruction is final, whereas a texture that was only released can be created again.
        Assert.False(rt.Create());
        Assert.True(rt == null);
    }
}
