/*
 * Guards the layout of the shared sprite texture. The first test takes images from real widgets
 * and expects them all to use one texture; the second takes shapes from StockSprites and checks
 * the gaps between them and the pixels around the white square.
 */
using Engine;
using Engine.UI;
using Quillon.Templates;

namespace Quillon.Widgets.Tests.Sprites;

/// <summary>The stock shapes share one texture, each inside a clear margin, and the white square samples only white.</summary>
public sealed class StockSpriteTests : WidgetWorld
{
    [Fact]
    public void The_images_of_different_stock_templates_show_parts_of_one_texture()
    {
        var widgets = new Component[]
        {
            Stock<MaterialCheckbox>(StockTemplates.Checkbox), Stock<MaterialSwitch>(StockTemplates.Switch),
            Stock<MaterialButton>(StockTemplates.RaisedButton), Stock<MaterialInputField>(StockTemplates.OutlinedField),
        };
        // Inactive children count too, while ripples are left out. An image without a texture adds
        // a null entry, and the null check below catches the case where all of them lack one.
        var textures = widgets.SelectMany(w => w.Node.GetComponentsInChildren<Image>(includeInactive: true))
            .Where(i => i is not Ripple).Select(i => i.Sprite?.Texture).Distinct().ToList();
        Assert.Single(textures);
        Assert.NotNull(textures[0]);
    }

    [Fact]
    public void Shapes_do_not_overlap_and_keep_clear_pixels_between_them_and_the_white_square_is_white_around_its_edges()
    {
        Sprite[] shapes = [StockSprites.Circle(16), StockSprites.RoundedRect(4), StockSprites.Check(24), StockSprites.Shadow(4), StockSprites.White()];
        var sheet = shapes[0].Texture;
        Assert.All(shapes, s => Assert.Same(sheet, s.Texture));
        for (var i = 0; i < shapes.Length; i++)
        {
            for (var j = i + 1; j < shapes.Length; j++)
            {
                var (a, b) = (shapes[i].Rect, shapes[j].Rect);
                // Two shapes are apart if on either axis the gap is more than one pixel: a shape
                // ending at 10 needs the next to start beyond 11.
                var apart = a.X + a.Width + 1 < b.X || b.X + b.Width + 1 < a.X || a.Y + a.Height + 1 < b.Y || b.Y + b.Height + 1 < a.Y;
                Assert.True(apart, $"{a} and {b} touch");
            }
        }

        var white = shapes[^1].Rect;
        // Two of the points lie just outside opposite corners and one lies inside, since smooth
        // sampling at the square's edge also reads the neighbouring pixels and would tint the
        // white.
        foreach (var (x, y) in new[] { (white.X - 1, white.Y - 1), (white.X + white.Width, white.Y + white.Height), (white.X + 2, white.Y + 2) })
        {
            Assert.Equal(new Color32(255, 255, 255, 255), sheet.GetPixel32((int)x, (int)y));
        }
    }
}
