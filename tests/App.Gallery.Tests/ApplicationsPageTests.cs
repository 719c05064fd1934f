using System.Globalization;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The application lists page in a window: ticking rows, the summary's link and the details dialog answer real clicks.</summary>
public sealed class ApplicationsPageTests
{
    private static string Click((float X, float Y) at) => string.Create(CultureInfo.InvariantCulture, $"click {at.X} {at.Y}");

    [WindowFact]
    public void Clicks_tick_an_application_and_an_accessory_list_every_accessory_and_open_the_details()
    {
        var clicks = string.Join("; ", new[] { ApplicationsPage.SecondCheckbox, ApplicationsPage.SecondAccessory, ApplicationsPage.ViewAll, ApplicationsPage.FirstDetails }.Select(Click));
        var (picture, output) = GalleryRun.Screenshot("applications", frames: 90, pointer: clicks);

        GalleryRun.AssertLoggedInOrder(output, ApplicationsPage.Prefix, "application 'IN-48857' ticked", "accessory 'AP-02' ticked");
        Assert.Contains(PageFeedback.Prefix + "alert: Acessórios inclusos – AP-17, AP-02, CN-05,", output);
        Assert.Contains(" AP-28 e CI-03", output);

        // The dialog's white card over the middle of the page, the page around it dimmed.
        var card = picture.GetPixel32(640, picture.Height - 1 - 470);
        var page = picture.GetPixel32(700, picture.Height - 1 - 30);
        Assert.True(card.R > 250 && card.G > 250 && card.B > 250, $"no white card: {card}");
        Assert.True(page.R < 200, $"the page is not dimmed: {page}");
    }
}
