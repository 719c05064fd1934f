namespace Engine.UI.Tests.Rendering;

// A batch drawing a texture whose pixels still wait to go up counts as changed, so the device is told to
// draw it again; once a device has taken the pixels, a frame that changes another graphic damages only
// that graphic's place. The headless device takes them as a window's does, so headless frames are told
// the same damage a window's would be.
public class TextureDamageTests
{
    [Fact]
    public void A_frame_changing_one_graphic_damages_only_its_place_beside_a_drawn_texture()
    {
        using var ui = new UiScene();
        var texture = new Texture2D(8, 8);
        texture.Fill(Color.Red);
        texture.Apply();
        var picture = ui.AddGraphic<QuadGraphic>("picture", new Rect(0, 0, 200, 200));
        picture.Texture = texture;
        var dot = ui.AddGraphic<QuadGraphic>("dot", new Rect(300, 300, 10, 10));
        ui.Frame();
        ui.Frame();
        Assert.False(texture.UploadPending);
        Assert.Equal(default(PixelRect), ui.Canvas.Batches.Damage);

        dot.Color = Color.Green;
        ui.Frame();

        var damage = Assert.IsType<PixelRect>(ui.Canvas.Batches.Damage);
        Assert.InRange(damage.Width, 10, 14);
        Assert.InRange(damage.Height, 10, 14);

        // New pixels go up with the next draw and count once.
        texture.Fill(Color.Blue);
        texture.Apply();
        ui.Frame();
        Assert.True(ui.Canvas.Batches.Damage is not { Width: < 200 }, "the picture's new pixels were not damage");
        ui.Frame();
        Assert.Equal(default(PixelRect), ui.Canvas.Batches.Damage);
    }
}
