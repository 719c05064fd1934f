using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Rendering;

public sealed class BatchingTests
{
    [Fact]
    public void Neighbours_with_one_texture_merge_into_one_batch_in_screen_pixels()
    {
        using var ui = new UiScene();
        ui.AddGraphic<QuadGraphic>("a", new Rect(10, 10, 100, 50));
        ui.AddGraphic<QuadGraphic>("b", new Rect(200, 10, 100, 50));

        var batches = ui.Frame();

        var batch = Assert.Single(batches);
        Assert.Equal(8, batch.Count);
        Assert.Same(UiDefaults.WhiteTexture, batch.Texture);
        Assert.Null(batch.Rect);
        Assert.False(batch.Stencil.IsEnabled);
    }
}
