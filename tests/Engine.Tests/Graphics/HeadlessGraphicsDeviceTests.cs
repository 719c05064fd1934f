/*
 * Drives a headless graphics device and checks its call log, so drawing can be asserted without
 * real pixels. xUnit builds a new instance of the class for each test, so the field initializer
 * installs a fresh 320 by 200 device every time and its log starts empty. The tests act on that
 * device or through the static RenderTexture.Active, then filter Calls by kind. Because the
 * current device and active target are static, the class sits in the "Engine" collection, whose
 * tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Graphics;

[Collection("Engine")]
public class HeadlessGraphicsDeviceTests
{
    private readonly HeadlessGraphicsDevice _device = GraphicsDevice.UseHeadless(320, 200);

    [Fact]
    public void Draws_are_recorded_with_the_target_they_went_to()
    {
        var rt = new RenderTexture(64, 64);
        var mesh = MeshTests.Quad();
        var material = new Material(Shader.Find("Standard")!);
        var model = Matrix4x4.CreateTranslation(1f, 2f, 3f);

        // The device follows this static property, so the clear and the first draw go to rt, and
        // the null below sends the second draw to the screen.
        RenderTexture.Active = rt;
        _device.Clear(ClearFlags.All, Color.Blue);
        _device.DrawMesh(mesh.Data, material, model, Matrix4x4.Identity, Matrix4x4.Identity);
        RenderTexture.Active = null;
        _device.DrawMesh(mesh.Data, material, model, Matrix4x4.Identity, Matrix4x4.Identity);
        _device.Present();

        var draws = _device.Calls.Where(c => c.Kind == GraphicsCallKind.DrawMesh).ToList();
        Assert.Equal([rt.TargetHandle, RenderTargetHandle.Screen], draws.Select(d => d.Target));
        Assert.Same(mesh, draws[0].Mesh);
        Assert.Equal(model, draws[0].Model);
        Assert.Equal(Color.Blue, _device.Calls.Single(c => c.Kind == GraphicsCallKind.Clear).Color);
        Assert.Equal(1, _device.PresentedFrames);
    }

    [Fact]
    public void An_unknown_target_falls_back_to_the_screen()
    {
        // The fresh device has handed out no handle 999, so binding it must select the screen
        // instead of throwing.
        _device.SetRenderTarget(new RenderTargetHandle(999));
        Assert.True(_device.ActiveRenderTarget.IsScreen);
    }

    [Fact]
    public void Read_backs_are_transparent_black()
    {
        // The nines make the overwrite visible: the read returns false, yet it still clears the
        // buffer.
        var pixels = Enumerable.Repeat(new Color32(9, 9, 9, 9), 4).ToArray();
        Assert.False(_device.ReadPixels(new PixelRect(0, 0, 2, 2), pixels));
        Assert.All(pixels, p => Assert.Equal(default, p));
        var texture = _device.CreateTexture(2, 2, FilterMode.Point, TextureWrapMode.Clamp, false);
        pixels[0] = new Color32(1, 1, 1, 1);
        Assert.False(_device.ReadTexture(texture, pixels));
        Assert.Equal(default, pixels[0]);
    }

    [Fact]
    public void Immediate_matrices_push_pop_and_ortho()
    {
        using var log = LogCapture.Attach();
        _device.PushMatrix();
        _device.LoadOrtho();
        // Eight vertices at four per quad are recorded as a Count of 2.
        _device.DrawQuads(null, Color.White, new UiVertex[8]);
        _device.PopMatrix();
        // This second pop has no matching push; it logs an error and leaves the identity matrix
        // for the next draw.
        _device.PopMatrix();
        _device.DrawQuads(null, Color.White, new UiVertex[4]);

        var quads = _device.Calls.Where(c => c.Kind == GraphicsCallKind.DrawQuads).ToList();
        Assert.Equal(2, quads[0].Count);
        // LoadOrtho maps 0..1 to -1..1 on X and Y, so 1 becomes 2 * 1 - 1 = 1 and 0 becomes -1.
        Assert.Equal(new Vector3(1f, 1f, 0f), MathEx.TransformPoint(quads[0].Model, new Vector3(1f, 1f, 0f)));
        Assert.Equal(new Vector3(-1f, -1f, 0f), MathEx.TransformPoint(quads[0].Model, Vector3.Zero));
        Assert.Equal(Matrix4x4.Identity, quads[1].Model);
        Assert.Single(log.Errors); // the unmatched pop
    }

    [Fact]
    public void Pixel_matrix_uses_the_active_target_size()
    {
        RenderTexture.Active = new RenderTexture(100, 50, 0);
        _device.LoadPixelMatrix();
        _device.DrawQuads(null, Color.White, new UiVertex[4]);
        RenderTexture.Active = null;
        var m = _device.Calls.Last(c => c.Kind == GraphicsCallKind.DrawQuads).Model;
        // The far corner lands on 2 * 100 / 100 - 1 = 1; scaled by the 320 pixel screen width, X
        // would be -0.375.
        Assert.Equal(new Vector3(1f, 1f, 0f), MathEx.TransformPoint(m, new Vector3(100f, 50f, 0f)));
    }

    [Fact]
    public void Ui_batches_keep_their_clip_stencil_and_mask()
    {
        var batch = UiBatch.Create(new UiVertex[4], [0, 1, 2, 2, 3, 0], null, Matrix4x4.Identity) with
        {
            Scissor = new PixelRect(1, 2, 3, 4),
            Stencil = new StencilState(CompareFunction.Always, 1, StencilOp.Replace),
            ColorMask = ColorWriteMask.None,
        };
        _device.DrawUiBatch(batch);
        var call = _device.Calls.Single();
        // The expected Count of 4 matches the vertices, not the six indices.
        Assert.Equal((new PixelRect(1, 2, 3, 4), 1, ColorWriteMask.None, 4), (call.Rect!.Value, call.Stencil.Reference, call.ColorMask, call.Count));
    }

    [Fact]
    public void The_record_is_bounded()
    {
        for (var i = 0; i < HeadlessGraphicsDevice.MaxRecordedCalls + 10; i++)
        {
            _device.Present();
        }

        Assert.True(_device.Calls.Count <= HeadlessGraphicsDevice.MaxRecordedCalls);
        Assert.Equal(HeadlessGraphicsDevice.MaxRecordedCalls + 10, _device.Calls.Count + _device.DroppedCalls);
        // A Present entry carries its frame number in Count, so this shows that the newest entry
        // is kept when the log overflows.
        Assert.Equal(_device.PresentedFrames, _device.Calls[^1].Count);
    }

    [Fact]
    public void The_default_device_is_headless()
    {
        Assert.True(GraphicsDevice.IsHeadless);
        Assert.Same(_device, GraphicsDevice.Current);
    }
}
