using System.Text.RegularExpressions;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The catalogue page in a window: the sandbox's catalogue listed, and the kit priced again when the demo account's price table arrives.</summary>
public sealed partial class CataloguePageTests
{
    [WindowFact]
    public void The_catalogue_fills_both_lists_and_the_kit_is_priced_again_with_the_demo_price_table()
    {
        // The sandbox answers on its own time, not the fixed step's: the run paces on the system clock, and
        // its idle frames leave the sign-in and the price table some seconds to arrive.
        var (picture, output) = GalleryRun.Screenshot("catalogue", frames: 420, realTime: true);

        int beforeAt = output.IndexOf("kit priced before the price table", StringComparison.Ordinal), afterAt = output.IndexOf("kit priced with price table 112", StringComparison.Ordinal);
        Assert.True(beforeAt >= 0 && afterAt >= 0, output);
        Match before = Price().Match(output, beforeAt), after = Price().Match(output, afterAt);
        Assert.True(before.Success && after.Success, output);
        Assert.NotEqual(before.Value, after.Value);
        Assert.Contains("CACHE APPLICATIONS", output, StringComparison.Ordinal);

        // The kit's box and the first accessory rows turned green; the application rows are striped.
        Assert.True(IsColour(picture, (int)CataloguePage.KitArea.X + 100, (int)(CataloguePage.KitArea.Y + CataloguePage.KitArea.Height) - 20, CataloguePage.Priced), "the kit's box is not priced");
        for (var row = 0; row < 3; row++)
        {
            var y = (int)(CataloguePage.AccessoriesArea.Y + (row * CataloguePage.AccessoryRowHeight) + 4);
            Assert.True(IsColour(picture, (int)CataloguePage.AccessoriesArea.X + 270, y, CataloguePage.Priced), $"accessory row {row} is not priced");
        }

        var first = (int)(CataloguePage.ApplicationsArea.Y + 4);
        Assert.True(IsColour(picture, (int)CataloguePage.ApplicationsArea.X + 370, first, ListsPage.Stripe(false, true)), "no first application row");
        Assert.True(IsColour(picture, (int)CataloguePage.ApplicationsArea.X + 370, first + (int)CataloguePage.ApplicationRowHeight, ListsPage.Stripe(false, false)), "no second application row");
    }

    [GeneratedRegex(@"R\$\s?[\d.]+,\d\d")]
    private static partial Regex Price();

    private static bool IsColour(Engine.Texture2D picture, int x, int y, Engine.Color colour)
    {
        var p = picture.GetPixel32(x, picture.Height - 1 - y);
        return Math.Abs(p.R - (colour.R * 255f)) < 12 && Math.Abs(p.G - (colour.G * 255f)) < 12 && Math.Abs(p.B - (colour.B * 255f)) < 12;
    }
}
