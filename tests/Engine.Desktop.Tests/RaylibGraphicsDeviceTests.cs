/*
 * Draws small scenes through the real graphics device of a hidden 200 by 160 window and reads
 * single pixels back to check clears, textures, UI batches, stencil masks, meshes, render textures
 * and kept or damaged frames. A test gets the device from the fixture, which puts it on the screen
 * target with scissor and stencil off, then clears, draws and compares. Coordinates start at the
 * bottom left. The window outlives each test, so upload and present counters are compared as
 * differences, and a test that turns on KeepsPicture turns it off again in a finally block.
 */
using System.Numerics;
using static Engine.Desktop.Tests.UiQuads;

namespace Engine.Desktop.Tests;

/// <summary>
/// Classes of one xUnit collection share the fixture and do not run in parallel with each other,
/// which matters here because the device and its current target are shared state.
/// </summary>
[Collection("Window")]
public class RaylibGraphicsDeviceTests
{
    private static readonly Color32 s_red = new(255, 0, 0, 255);
    private static readonly Color32 s_green = new(0, 255, 0, 255);
    private static readonly Color32 s_blue = new(0, 0, 255, 255);
    private static readonly Color32 s_white = new(255, 255, 255, 255);
    /// <summary>
    /// 0.2 * 255 = 51, the clear colour used in the viewport test.
    /// </summary>
    private static readonly Color32 s_gray = new(51, 51, 51, 255);
    private readonly WindowFixture _fixture;

    public RaylibGraphicsDeviceTests(WindowFixture fixture) => _fixture = fixture;

    /// <summary>
    /// The indices fit exactly one quad in the corner order of UiQuads.Quad. With no texture, the
    /// colour comes from the vertices.
    /// </summary>
    private static UiBatch Batch(UiVertex[] vertices, Matrix4x4 transform) =>
        UiBatch.Create(vertices, [0, 1, 2, 2, 3, 0], null, transform);

    /// <summary>
    /// Four different texels make a flip on either axis visible, and point filtering keeps each one
    /// flat, so a sample in the middle of a quarter is the exact colour.
    /// </summary>
    private static Texture2D Quadrants()
    {
        var t = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(1, 0, Color.Green);
        t.SetPixel(0, 1, Color.Blue);
        t.SetPixel(1, 1, Color.White);
        t.Apply();
        return t;
    }

    [WindowFact]
    public void Clear_fills_the_viewport_only()
    {
        var device = _fixture.Device();
        device.Clear(ClearFlags.All, new Color(0.2f, 0.2f, 0.2f));
        device.SetViewport(new PixelRect(0, 0, 50, 50));
        device.Clear(ClearFlags.Color, Color.Red);
        // The pixel at (60, 60) lies outside the small viewport and must still hold the gray of
        // the first clear.
        device.SetViewport(new PixelRect(0, 0, WindowFixture.Width, WindowFixture.Height));
        PixelAssert.Is(s_red, device, 10, 10);
        PixelAssert.Is(s_gray, device, 60, 60);
    }

    [WindowFact]
    public void Textures_keep_the_bottom_left_origin_on_screen()
    {
        var device = _fixture.Device();
        device.Clear(ClearFlags.All, Color.Black);
        device.LoadPixelMatrix();
        // Each texel covers 50 by 50 pixels, so (25, 25) shows texel (0, 0) and (25, 75) shows
        // texel (0, 1).
        device.DrawQuads(Quadrants(), Color.White, Quad(0f, 0f, 100f, 100f, s_white));
        PixelAssert.Is(s_red, device, 25, 25);
        PixelAssert.Is(s_green, device, 75, 25);
        PixelAssert.Is(s_blue, device, 25, 75);
        PixelAssert.Is(s_white, device, 75, 75);
        PixelAssert.Is(new Color32(0, 0, 0, 255), device, 150, 50);
    }

    [WindowFact]
    public void A_ui_batch_is_clipped_to_its_scissor_and_tinted_by_vertex_colour()
    {
        var device = _fixture.Device();
        device.Clear(ClearFlags.All, Color.Black);
        var projection = MathEx.PixelProjection(WindowFixture.Width, WindowFixture.Height);
        // The quad covers the whole window, so only the scissor can keep x = 150 black.
        device.DrawUiBatch(Batch(Quad(0f, 0f, 200f, 160f, s_blue), projection) with { Scissor = new PixelRect(0, 0, 100, 160) });
        PixelAssert.Is(s_blue, device, 50, 80);
        PixelAssert.Is(new Color32(0, 0, 0, 255), device, 150, 80);
    }

    [WindowFact]
    public void A_ui_batch_draws_its_triangles_textured_and_tinted_and_one_bad_index_drops_only_its_triangle()
    {
        var device = _fixture.Device();
        var projection = MathEx.PixelProjection(WindowFixture.Width, WindowFixture.Height);
        var texture = Quadrants();
        // Halving red turns the white texel into (128, 255, 255), as 127.5 rounds up, and leaves
        // blue and green texels unchanged because they have no red.
        var material = new Material(Shader.Find("UI/Default")!) { Color = new Color(0.5f, 1f, 1f, 1f) };

        // Two triangles that do not pair into a quad, then the same with the second one pointing past the vertices.
        UiVertex[] vertices = [.. Quad(0f, 0f, 100f, 100f, s_white), .. Quad(100f, 0f, 200f, 100f, s_white)];
        // Indices 4, 6, 7 are the lower-right half of the second quad, where (190, 10) falls on
        // the green texel. There are eight vertices, so index 9 names none: that triangle must
        // vanish while the first one is still drawn.
        foreach (var (indices, secondDrawn) in new[] { (new[] { 0, 1, 2, 4, 6, 7 }, true), (new[] { 0, 1, 2, 4, 6, 9 }, false) })
        {
            device.Clear(ClearFlags.All, Color.Black);
            device.DrawUiBatch(UiBatch.Create(vertices, indices, texture, projection) with { Material = material });

            // Upper-left half of the first quad: its texture's blue and white quadrants, red halved.
            PixelAssert.Is(s_blue, device, 20, 80);
            PixelAssert.Is(new Color32(128, 255, 255, 255), device, 60, 90);
            // This is the lower-right half of the first quad, which no index triple covers.
            PixelAssert.Is(new Color32(0, 0, 0, 255), device, 90, 10);
            PixelAssert.Is(secondDrawn ? new Color32(0, 255, 0, 255) : new Color32(0, 0, 0, 255), device, 190, 10);
        }

        EngineObject.DestroyImmediate(texture);
        EngineObject.DestroyImmediate(material);
    }

    // A batch handed over again with its changes counted keeps its own buffers and refreshes only the
    // ranges it names, in place while they are small; a batch mostly rewritten, or a hand-over that does
    // not follow the one the device saw, goes up whole into a fresh store.
    [WindowFact]
    public void A_counted_batch_refreshes_small_ranges_in_place_and_goes_up_whole_when_mostly_rewritten_or_after_a_gap()
    {
        var device = _fixture.Device();
        var uploads = device.UiUploads;
        var projection = MathEx.PixelProjection(WindowFixture.Width, WindowFixture.Height);
        UiVertex[] vertices = [.. Quad(0f, 0f, 50f, 50f, s_red), .. Quad(50f, 0f, 100f, 50f, s_red), .. Quad(100f, 0f, 150f, 50f, s_red)];
        int[] indices = [0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4, 8, 9, 10, 10, 11, 8];
        (long InPlace, long Fresh) Draw(int revision, int changedFrom, int changedTo)
        {
            // The counters run on across draws and tests, so only the difference belongs to this
            // draw.
            var before = (uploads.InPlaceWrites, uploads.FreshStores);
            device.Clear(ClearFlags.All, Color.Black);
            device.DrawUiBatch(UiBatch.Create(vertices, indices, null, projection) with
            {
                Revision = revision,
                ChangedVertexStart = changedFrom,
                ChangedVertexEnd = changedTo,
                ChangedIndexStart = 0,
                ChangedIndexEnd = 0,
            });
            return (uploads.InPlaceWrites - before.InPlaceWrites, uploads.FreshStores - before.FreshStores);
        }

        // The first hand-over has nothing to refresh, so vertices and indices each go into a fresh
        // store.
        Assert.Equal((0, 2), Draw(1, 0, 12));
        Quad(50f, 0f, 100f, 50f, s_green).CopyTo(vertices, 4);
        Quad(100f, 0f, 150f, 50f, s_blue).CopyTo(vertices, 8);

        // Only the middle quad is named as changed: written in place, the last one keeps what the device holds of it.
        Assert.Equal((1, 0), Draw(2, 4, 8));
        PixelAssert.Is(s_red, device, 25, 25);
        PixelAssert.Is(s_green, device, 75, 25);
        // The array already holds blue for this quad, but vertices 8 to 11 lie outside the named
        // range 4 to 8 (end exclusive), so the device still draws its old red.
        PixelAssert.Is(s_red, device, 125, 25);

        // Two thirds named: the vertices go up whole (the unnamed last quad with them), the unchanged indices not at all.
        Quad(0f, 0f, 50f, 50f, s_white).CopyTo(vertices, 0);
        Assert.Equal((0, 1), Draw(3, 0, 8));
        PixelAssert.Is(s_white, device, 25, 25);
        PixelAssert.Is(s_blue, device, 125, 25);

        Quad(100f, 0f, 150f, 50f, s_green).CopyTo(vertices, 8);
        // Revision 5 does not follow 3, so the empty ranges cannot be relied on: both stores are
        // rebuilt, and the green quad appears although no range names it.
        Assert.Equal((0, 2), Draw(5, 0, 0));
        PixelAssert.Is(s_green, device, 125, 25);
    }

    [WindowFact]
    public void A_stencil_mask_limits_what_its_content_draws()
    {
        var device = _fixture.Device();
        // The stencil has to start without the reference value, or content would also pass outside
        // the mask.
        device.Clear(ClearFlags.All, Color.Black);
        var projection = MathEx.PixelProjection(WindowFixture.Width, WindowFixture.Height);
        // The mask writes reference 1 where it covers and no colour; the content tests for 1.
        device.DrawUiBatch(Batch(Quad(20f, 20f, 80f, 80f, s_white), projection) with
        {
            Stencil = new StencilState(CompareFunction.Always, 1, StencilOp.Replace),
            ColorMask = ColorWriteMask.None,
        });
        device.DrawUiBatch(Batch(Quad(0f, 0f, 200f, 160f, s_green), projection) with
        {
            Stencil = new StencilState(CompareFunction.Equal, 1, StencilOp.Keep),
        });
        // The mask spans 20 to 80 on both axes. The other two points lie inside the content quad
        // but outside the mask, so they stay black.
        PixelAssert.Is(s_green, device, 50, 50);
        PixelAssert.Is(new Color32(0, 0, 0, 255), device, 10, 10);
        PixelAssert.Is(new Color32(0, 0, 0, 255), device, 120, 50);
    }

    [WindowFact]
    public void A_mask_writes_the_stencil_only_where_its_picture_is_at_least_half_opaque()
    {
        var device = _fixture.Device();
        device.Clear(ClearFlags.All, Color.Black);
        var projection = MathEx.PixelProjection(WindowFixture.Width, WindowFixture.Height);
        var write = new StencilState(CompareFunction.Always, 1, StencilOp.Replace);

        // Two mask quads: the faint one (alpha 0.4) is cut away like the corners of a circle glyph's quad.
        device.DrawUiBatch(Batch(Quad(20f, 20f, 80f, 80f, new Color32(255, 255, 255, 102)), projection) with { Stencil = write, ColorMask = ColorWriteMask.None });
        // Alpha 153 / 255 = 0.6 is above one half and writes the stencil, whereas 102 / 255 = 0.4
        // in the quad before is not.
        device.DrawUiBatch(Batch(Quad(100f, 20f, 160f, 80f, new Color32(255, 255, 255, 153)), projection) with { Stencil = write, ColorMask = ColorWriteMask.None });
        device.DrawUiBatch(Batch(Quad(0f, 0f, 200f, 160f, s_green), projection) with
        {
            Stencil = new StencilState(CompareFunction.Equal, 1, StencilOp.Keep),
        });

        PixelAssert.Is(new Color32(0, 0, 0, 255), device, 50, 50);
        PixelAssert.Is(s_green, device, 130, 50);

        // Content draws never discard: a faint quad without a stencil write still blends in.
        device.DrawUiBatch(Batch(Quad(0f, 100f, 60f, 150f, new Color32(255, 0, 0, 51)), projection));
        // The spot was black, as no mask covers it, so any red comes from the faint quad; alpha 51
        // / 255 = 0.2 would be lost if the half-opaque cut applied here too.
        Assert.True(PixelAssert.At(device, 30, 125).R > 0);
    }

    [WindowFact]
    public void Meshes_cull_back_faces_and_test_depth()
    {
        var device = _fixture.Device();
        device.Clear(ClearFlags.All, Color.Black);
        // The camera stands at z = -3 and looks towards positive z, so a smaller z is nearer.
        var view = MathEx.ViewMatrix(new Vector3(0f, 0f, -3f), Quaternion.Identity);
        var projection = MathEx.Perspective(60f, (float)WindowFixture.Width / WindowFixture.Height, 0.1f, 100f);
        var front = Square(clockwise: true);
        var back = Square(clockwise: false);
        var red = new Material(Shader.Find("Unlit/Color")!) { Color = Color.Red };
        var green = new Material(Shader.Find("Unlit/Color")!) { Color = Color.Green };

        // The nearer green square is drawn first and must still hide the farther red one.
        device.DrawMesh(front.Data, green, Matrix4x4.CreateTranslation(-0.5f, -0.5f, 0f), view, projection);
        // Scaled first and then moved, this square spans -1.5 to 1.5 at distance 4. That reaches
        // about 52 pixels from the centre, against about 23 for the green one at distance 3.
        device.DrawMesh(front.Data, red, Matrix4x4.CreateScale(3f) * Matrix4x4.CreateTranslation(-1.5f, -1.5f, 1f), view, projection);
        // A counter-clockwise square faces away and is culled.
        device.DrawMesh(back.Data, red, Matrix4x4.CreateTranslation(-0.5f, -0.5f, -1f), view, projection);

        // The centre checks both rules: the back-facing red square is nearest and would show here
        // if it were not culled, and the large red one would if depth were ignored. At y = 120
        // only the large red square remains.
        PixelAssert.Is(s_green, device, 100, 80);
        PixelAssert.Is(s_red, device, 100, 120);
    }

    [WindowFact]
    public void A_render_texture_receives_draws_and_is_sampled_later()
    {
        var device = _fixture.Device();
        // The same picture is expected with and without multisampling; four samples per pixel have
        // to be resolved before the texture can be sampled.
        foreach (var samples in new[] { 1, 4 })
        {
            var rt = new RenderTexture(64, 64, 24, antiAliasing: samples);
            RenderTexture.Active = rt;
            device.Clear(ClearFlags.All, Color.Green);
            device.LoadPixelMatrix();
            device.DrawQuads(null, Color.White, Quad(0f, 32f, 64f, 64f, s_red)); // top half red
            RenderTexture.Active = null;

            device.Clear(ClearFlags.All, Color.Black);
            // The pixel matrix is loaded again because the target changed from 64 by 64 to the
            // window's size.
            device.LoadPixelMatrix();
            // The 64 pixel texture is stretched to 100, so y = 20 samples its green lower half and
            // y = 80 its red upper half; an upside-down texture would swap them.
            device.DrawQuads(rt, Color.White, Quad(100f, 0f, 200f, 100f, s_white));
            PixelAssert.Is(s_green, device, 150, 20);
            PixelAssert.Is(s_red, device, 150, 80);
            PixelAssert.Is(new Color32(0, 0, 0, 255), device, 50, 50);
            EngineObject.DestroyImmediate(rt);
        }
    }

    [WindowFact]
    public void A_kept_picture_reads_back_after_its_present_and_into_a_texture()
    {
        var device = _fixture.Device();
        device.KeepsPicture = true;
        try
        {
            device.Clear(ClearFlags.All, Color.Blue);
            device.Present();
            // Nothing is drawn between the two presents, so the capture shows blue only if the
            // picture outlives them.
            device.Present();
            var capture = _fixture.Window!.CaptureScreen();
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (capture.Width, capture.Height));
            Assert.Equal(s_blue, capture.GetPixel32(5, 5));

            var texture = new Texture2D(4, 4);
            // The source starts at (-2, -2), so texture pixel (x, y) comes from screen pixel (x -
            // 2, y - 2): (3, 3) reads (1, 1), while (0, 0) has no source and keeps its default
            // value.
            texture.ReadPixels(new Rect(-2f, -2f, 4f, 4f), 0, 0);
            Assert.Equal(default, texture.GetPixel32(0, 0)); // outside the target
            Assert.Equal(s_blue, texture.GetPixel32(3, 3));
        }
        finally
        {
            device.KeepsPicture = false;
        }
    }

    [WindowFact]
    public void A_damaged_frame_draws_inside_its_damage_only_and_the_rest_keeps_the_last_picture()
    {
        var device = _fixture.Device();
        device.KeepsPicture = true;
        try
        {
            device.Clear(ClearFlags.All, Color.Blue);
            device.Present();
            var partial = device.PartialPresents;

            // The whole frame is drawn as usual: a clear and a quad over everything.
            device.SetScreenDamage(new PixelRect(10, 20, 30, 40));
            device.Clear(ClearFlags.All, Color.Green);
            device.LoadPixelMatrix();
            device.DrawQuads(null, Color.White, Quad(0f, 0f, 200f, 40f, s_red));
            device.Present();

            Assert.Equal(partial + 1, device.PartialPresents);
            var screen = _fixture.Window!.ReadScreen();
            // The screen comes back as rows one after another, the bottom row first.
            Color32 At(int x, int y) => screen[(y * WindowFixture.Width) + x];
            // Inside the damage the red quad ends at y = 40 and the green clear shows above it.
            // The four blue points lie above, left and right of the rectangle, the last just past
            // its top edge.
            Assert.Equal(s_red, At(15, 25));
            Assert.Equal(s_green, At(15, 50));
            Assert.Equal(s_blue, At(15, 100));
            Assert.Equal(s_blue, At(5, 25));
            Assert.Equal(s_blue, At(45, 25));
            Assert.Equal(s_blue, At(15, 61));

            // The damage lasts one frame: the next draws the whole screen again.
            device.Clear(ClearFlags.All, Color.Green);
            device.Present();
            Assert.Equal(partial + 1, device.PartialPresents);
            // Index 5 is pixel (5, 0), outside the earlier damage, so green there shows that the
            // whole screen was drawn.
            Assert.Equal(s_green, _fixture.Window!.ReadScreen()[5]);
        }
        finally
        {
            device.KeepsPicture = false;
        }
    }

    [WindowFact]
    public void Texture_pixels_read_back_as_uploaded()
    {
        var device = _fixture.Device();
        var t = Quadrants();
        var handle = t.GetDeviceHandle(device);
        var pixels = new Color32[4];
        Assert.True(device.ReadTexture(handle, pixels));
        // Comparing the arrays in order also catches swapped rows or colour channels.
        Assert.Equal(t.GetPixels32(), pixels);
    }

    [WindowFact]
    public void Clipboard_text_round_trips()
    {
        var window = _fixture.Window!;
        // The dash and the accented letters are not ASCII, so they survive only if the text is
        // encoded and decoded the same way.
        window.ClipboardText = "Pedido #42 — ação";
        Assert.Equal("Pedido #42 — ação", window.ClipboardText);
    }

    /// <summary>
    /// A unit square at z = 0 with its corner at the origin, which is why callers shift it by -0.5
    /// to centre it. Seen from negative z, 0, 1, 2 goes up and then right, which is clockwise; the
    /// other list swaps two corners of each triangle to turn the face away.
    /// </summary>
    private static Mesh Square(bool clockwise)
    {
        var mesh = new Mesh { Vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f), new(1f, 0f, 0f)] };
        mesh.Triangles = clockwise ? [0, 1, 2, 2, 3, 0] : [0, 2, 1, 0, 3, 2];
        return mesh;
    }
}
