/*
 * Tests the UI image that shows a camera's render buffer: which part of the buffer it displays,
 * and how a pointer on it maps to the camera's screen. The theories place the image on a 400 x 300
 * screen and compare UV rectangles and converted points. Conversion depends on shared state, the
 * image currently under the pointer, so the mouse is moved and a frame stepped first. The
 * remaining tests cover clicks, drags, covering elements and an index without a buffer.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Rendering.Tests.Views;

public class BufferRawImageTests : ViewScene
{
    /// <summary>
    /// The wide image has proportions 4 against 4/3 for the screen, so it shows 1/3 of the height,
    /// centred from 1/3. The tall one shows 1/4 of the width from 3/8. A screen part is the
    /// rectangle divided by the screen: 100/400, 50/300, 200/400, 150/300.
    /// </summary>
    public static TheoryData<string, Rect, bool, Rect> Uvs => new()
    {
        // On a 400 x 300 screen.
        { "same proportions", new Rect(100, 50, 200, 150), false, new Rect(0, 0, 1, 1) },
        { "wider: a band of the height", new Rect(0, 0, 400, 100), false, new Rect(0, 1f / 3f, 1, 1f / 3f) },
        { "taller: a band of the width", new Rect(0, 0, 100, 300), false, new Rect(3f / 8f, 0, 0.25f, 1) },
        { "screen part: lower-left quarter", new Rect(0, 0, 200, 150), true, new Rect(0, 0, 0.5f, 0.5f) },
        { "screen part: the middle", new Rect(100, 50, 200, 150), true, new Rect(0.25f, 1f / 6f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Uvs))]
    public void The_image_shows_a_cover_crop_or_the_part_of_the_screen_under_it(string name, Rect rect, bool screenPart, Rect uv)
    {
        Build(imageRect: rect);
        Image.UvBasedOnScreenRect = screenPart;
        Assert.Same(SustainedPerformanceManager.GetRenderBuffer(0), Image.Texture);
        AssertRect(uv, Image.UvRect, name);
        AssertRect(rect, Image.ScreenRect, name);
    }

    /// <summary>
    /// A quarter in: (150 - 100)/200 x 400 is 100 and (87.5 - 50)/150 x 300 is 75. On the wide
    /// image y = 99 is 0.99 of the visible third, so (1/3 + 0.33) x 300 gives 199.
    /// </summary>
    public static TheoryData<string, Rect, bool, Vector2, Vector2> Pointers => new()
    {
        { "centre", new Rect(100, 50, 200, 150), false, new Vector2(200, 125), new Vector2(200, 150) },
        { "lower-left corner", new Rect(100, 50, 200, 150), false, new Vector2(100, 50), new Vector2(0, 0) },
        { "upper-right corner", new Rect(100, 50, 200, 150), false, new Vector2(300, 200), new Vector2(400, 300) },
        { "a quarter in", new Rect(100, 50, 200, 150), false, new Vector2(150, 87.5f), new Vector2(100, 75) },
        { "wide image, centre", new Rect(0, 0, 400, 100), false, new Vector2(200, 50), new Vector2(200, 150) },
        { "wide image, top edge", new Rect(0, 0, 400, 100), false, new Vector2(100, 99), new Vector2(100, 199) },
        { "screen part, a point keeps its place", new Rect(100, 50, 200, 150), true, new Vector2(130, 170), new Vector2(130, 170) },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void A_pointer_on_the_image_converts_to_the_cameras_screen(string name, Rect rect, bool screenPart, Vector2 pointer, Vector2 expected)
    {
        Build(imageRect: rect);
        Image.UvBasedOnScreenRect = screenPart;
        // This corner lies outside the image in each row, so there is no event image and a point
        // must come back unchanged.
        World.MoveMouse(new Vector2(399, 299));
        World.Step();
        Assert.Null(BufferRawImage.GetEventBuffer());
        Assert.Equal(pointer, BufferRawImage.ConvertPosition(pointer));

        // One pixel inside the image is enough to make it the event image; the point converted
        // below is independent of where the mouse is.
        World.MoveMouse(new Vector2(rect.X + 1, rect.Y + 1));
        World.Step();
        Assert.Same(Image, BufferRawImage.GetEventBuffer());
        var converted = BufferRawImage.ConvertPosition(pointer);
        Assert.True(Vector2.Distance(expected, converted) < 0.01f, $"{name}: {converted}, expected {expected}");
    }

    [Fact]
    public void A_click_reports_the_camera_screen_position_unless_it_ends_a_drag()
    {
        Build();
        var clicks = new List<Vector2>();
        Image.OnClick.AddListener((_, position) => clicks.Add(position));

        World.Click(new Vector2(150, 87.5f));
        Assert.Equal([new Vector2(100, 75)], clicks);
        Assert.True(BufferRawImage.IsValidInteractionPosition(new Vector2(150, 87.5f)));
        // A point beside the image is valid too; only a covering element, as below, makes a
        // position invalid.
        Assert.True(BufferRawImage.IsValidInteractionPosition(new Vector2(20, 20)));

        // Some other UI element over the image takes the touch from the 3D scene.
        var cover = new Node("Cover", typeof(RectTransform));
        var rect = (RectTransform)cover.Transform;
        rect.SetParent(Canvas.Transform, worldPositionStays: false);
        // With the bottom inset on the next line, the cover spans x from 120 to 160 and y from 60
        // to 100: (140, 80) is its centre, while (250, 150) is on the image but clear of it.
        rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 120, 40);
        rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, 60, 40);
        cover.AddComponent<Image>();
        Assert.False(BufferRawImage.IsValidInteractionPosition(new Vector2(140, 80)));
        Assert.True(BufferRawImage.IsValidInteractionPosition(new Vector2(250, 150)));
        // Hidden again, because the drag starts at (120, 70), which the cover would take.
        cover.SetActive(false);

        // A drag across the image ends in no click.
        World.MoveMouse(new Vector2(120, 70));
        Input.InjectMouseButton(0, down: true);
        World.Step();
        // Both moves stay on the image, so press and release hit the same element and only the
        // drag can suppress the click. A frame is stepped after each input so that it is seen.
        World.MoveMouse(new Vector2(250, 170));
        World.Step();
        World.MoveMouse(new Vector2(260, 180));
        World.Step();
        Input.InjectMouseButton(0, down: false);
        World.Step();
        Assert.Single(clicks);

        // Leaving the image leaves no event image; conversions then return their input.
        World.MoveMouse(new Vector2(10, 10));
        World.Step();
        Assert.Null(BufferRawImage.GetEventBuffer());
        Assert.Equal(new Vector2(150, 87.5f), BufferRawImage.ConvertPosition(new Vector2(150, 87.5f)));
    }

    [Fact]
    public void Without_a_buffer_the_image_shows_the_clear_texture_and_a_new_index_waits_for_the_next_draw()
    {
        Build();
        Image.RenderBufferIndex = 4;
        // Nothing has been drawn since the index changed, so the old buffer is still shown.
        Assert.Same(SustainedPerformanceManager.GetRenderBuffer(0), Image.Texture);

        SustainedPerformanceManager.Invalidate();
        World.Step(3);
        // IsType demands the exact type, so a render texture would fail here. No view fills index
        // 4, which leaves the image with the transparent texture.
        var clear = Assert.IsType<Texture2D>(Image.Texture);
        Assert.Equal((4, 4, new Color32(0, 0, 0, 0)), (clear.Width, clear.Height, clear.GetPixel32(1, 1)));
        AssertRect(new Rect(0, 0, 1, 1), Image.UvRect, "clear");

        Image.RenderBufferIndex = 0;
        // Switching the image off and on makes it pick up its buffer again; this time Invalidate
        // is not called.
        Image.Enabled = false;
        Image.Enabled = true;
        World.Step(3);
        Assert.Same(SustainedPerformanceManager.GetRenderBuffer(0), Image.Texture);
    }

    /// <summary>
    /// Fractions such as 1/3 are not exact as floats, hence the tolerance. A NaN fails too, as it
    /// is not less than anything.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, string name) =>
        Assert.True(Math.Abs(expected.X - actual.X) < 1e-4 && Math.Abs(expected.Y - actual.Y) < 1e-4
            && Math.Abs(expected.Width - actual.Width) < 1e-4 && Math.Abs(expected.Height - actual.Height) < 1e-4, $"{name}: {actual}, expected {expected}");
}
