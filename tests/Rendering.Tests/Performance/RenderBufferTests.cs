/*
 * Checks the size, lifetime and settings of the textures that cameras draw into instead of the
 * screen. The size and texture tests call the manager's static helpers with explicit limits, and
 * the settings test reads the same helpers before and after a manager is added. CheckBufferTexture
 * works on a reference held by the caller: it creates, keeps, replaces or releases the texture
 * there and returns true when it made a new one. The nested class repeats the capture check with
 * the phone profile.
 */
using Engine;
using Orvel.Performance;

namespace Rendering.Tests.Performance;

public class RenderBufferTests : ManagerWorld
{
    /// <summary>
    /// Columns are the screen size, the limit and the buffer size. The longest side shrinks to the
    /// limit and the other follows, cut to whole pixels: 1080 * 1024 / 2340 = 472. Limits of 0 or
    /// below, or above the screen, keep its size, and a limit of 10 is raised to 16.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Sizes => new()
    {
        { 1080, 2340, 1024, 472, 1024 },
        { 1080, 2340, -1, 1080, 2340 },
        { 1080, 2340, 0, 1080, 2340 },
        { 1080, 2340, 4096, 1080, 2340 },
        { 1080, 2340, 2340, 1080, 2340 },
        { 1080, 2340, 10, 7, 16 },
        { 1920, 1080, 768, 768, 432 },
        { 1920, 1080, 1920, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_buffer_is_the_screen_size_scaled_down_to_its_longest_side(int screenWidth, int screenHeight, int maxSize, int width, int height)
    {
        World.SetScreen(screenWidth, screenHeight);
        World.Step();

        Assert.Equal((screenWidth, screenHeight), (Screen.Width, Screen.Height));
        Assert.Equal((width, height), SustainedPerformanceManager.GetScreenSizeClamped(maxSize));
    }

    [Fact]
    public void A_buffer_texture_is_made_once_per_size_and_released_from_every_camera_drawing_into_it()
    {
        World.SetScreen(1920, 1080);
        AddManager(m => m.UseHighPrecDepthBuffer = true);
        QualitySettings.AntiAliasing = 0;
        RenderTexture? buffer = null;

        Assert.True(SustainedPerformanceManager.CheckBufferTexture(ref buffer, true, 768, SustainedPerformanceManager.GetDepthBufferSize()));
        var first = buffer!;
        // The screen of 1920 × 1080 shrinks to 768 × 432. The high precision setting gives 32
        // depth bits, and an antialiasing setting of 0 becomes one sample.
        Assert.Equal((768, 432, 32, 1, TextureFormat.ARGB32), (first.Width, first.Height, first.Depth, first.AntiAliasing, first.Format));
        Assert.True(first.IsCreated());
        Assert.Equal(HideFlags.DontSave, first.HideFlags & HideFlags.DontSave);
        Assert.Equal("RenderBuffer (" + first.InstanceId + ")", first.Name);

        // The same size keeps the texture; another limit makes a new one and destroys the old.
        Assert.False(SustainedPerformanceManager.CheckBufferTexture(ref buffer, true, 768, 32));
        Assert.Same(first, buffer);
        Assert.True(SustainedPerformanceManager.CheckBufferTexture(ref buffer, true, 512, 32));
        Assert.NotSame(first, buffer);
        Assert.Equal((512, 288), (buffer!.Width, buffer.Height));
        Assert.False(first.IsCreated());

        var camera = new Node("Camera").AddComponent<Camera>();
        camera.TargetTexture = buffer;
        RenderTexture.Active = buffer;
        // A second reference is kept because the release sets buffer to null, and the texture
        // itself is checked afterwards.
        var second = buffer;

        // Passing false for the need releases the texture. The result is false because nothing was
        // made, even though a texture was destroyed.
        Assert.False(SustainedPerformanceManager.CheckBufferTexture(ref buffer, false, 512, 32));
        Assert.Null(buffer);
        Assert.Null(camera.TargetTexture);
        Assert.Null(RenderTexture.Active);
        Assert.False(second.IsCreated());
        // With nothing left to release, the call reports false.
        Assert.False(SustainedPerformanceManager.ReleaseRenderBuffer(ref buffer));
    }

    [Fact]
    public void Depth_bits_and_limits_follow_the_manager_and_unknown_indexes_have_no_buffer()
    {
        // Without a manager the helpers answer with defaults: 24 depth bits and -1, no limit.
        Assert.Equal(24, SustainedPerformanceManager.GetDepthBufferSize());
        Assert.Equal(-1, SustainedPerformanceManager.GetRenderBufferMaxSize(0));
        Assert.False(SustainedPerformanceManager.UseSimulatedFrameBuffer);

        AddManager(m => m.MaxTextureSize = 1024);
        Assert.Equal(24, SustainedPerformanceManager.GetDepthBufferSize());
        // No buffer exists at index 3, so the manager's general limit is returned.
        Assert.Equal(1024, SustainedPerformanceManager.GetRenderBufferMaxSize(3));
        Assert.True(SustainedPerformanceManager.UseSimulatedFrameBuffer);

        // Both settings are changed on the running manager and take effect without a step.
        Manager.UseHighPrecDepthBuffer = true;
        Manager.SustainedRenderTechnique = RenderTechniqueEnum.PreserveFrameBuffer;
        Assert.Equal(32, SustainedPerformanceManager.GetDepthBufferSize());
        Assert.False(SustainedPerformanceManager.UseSimulatedFrameBuffer);
        Assert.Null(SustainedPerformanceManager.GetRenderBuffer(0));
        Assert.False(SustainedPerformanceManager.ReleaseRenderBuffers());
    }

    /// <summary>
    /// On this profile the screen is captured before a manager exists and also with
    /// PreserveFrameBuffer, two cases that give false on the desktop profile.
    /// </summary>
    public sealed class OnAPhone() : ManagerWorld(PlatformProfile.Phone)
    {
        [Fact]
        public void The_screen_is_captured_with_either_technique()
        {
            Assert.True(SustainedPerformanceManager.UseSimulatedFrameBuffer);
            AddManager(m => m.SustainedRenderTechnique = RenderTechniqueEnum.PreserveFrameBuffer);
            Assert.True(SustainedPerformanceManager.UseSimulatedFrameBuffer);
        }
    }
}
