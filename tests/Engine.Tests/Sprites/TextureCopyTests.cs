using TestSupport;

namespace Engine.Tests.Sprites;

public sealed class TextureCopyTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_readable_texture_is_copied_pixel_for_pixel_and_a_size_mismatch_is_refused()
    {
        var source = new Texture2D(3, 2);
        source.SetPixel(2, 1, Color.Red);
        var copy = new Texture2D(3, 2);

        Assert.True(TextureCopy.CanCopy(source));
        Assert.True(TextureCopy.Copy(source, copy));
        Assert.Equal(source.GetPixels32(), copy.GetPixels32());
        Assert.True(copy.UploadPending);

        var wrongSize = new Texture2D(2, 2);
        Assert.False(TextureCopy.Copy(source, wrongSize));
        Assert.All(wrongSize.GetPixels32(), p => Assert.Equal(default, p));
    }

    [Fact]
    public void A_texture_without_cpu_pixels_cannot_be_copied_on_the_headless_device()
    {
        var device = GraphicsDevice.UseHeadless();
        var source = new Texture2D(2, 2);
        source.Apply(makeNoLongerReadable: true);

        Assert.False(TextureCopy.CanCopy(source));
        Assert.False(TextureCopy.Copy(source, new Texture2D(2, 2)));
        Assert.NotNull(device);
    }

    [Fact]
    public void A_blit_draws_the_source_into_the_target_and_restores_the_active_target()
    {
        var device = GraphicsDevice.UseHeadless();
        var source = new Texture2D(4, 4);
        var target = RenderTexture.GetTemporary(4, 4);
        var before = RenderTexture.Active;

        TextureCopy.Blit(source, target);

        var draw = Assert.Single(device.Calls, c => c.Kind == GraphicsCallKind.DrawQuads);
        Assert.Same(source, draw.Texture);
        Assert.Equal(1, draw.Count);
        Assert.NotEqual(RenderTargetHandle.Screen, draw.Target);
        Assert.Same(before, RenderTexture.Active);
        RenderTexture.ReleaseTemporary(target);
    }
}
