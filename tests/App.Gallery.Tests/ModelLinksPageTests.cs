namespace App.Gallery.Tests;

/// <summary>The model links page in a window: the share button's link, handed back as a start-up link, opens the same benches.</summary>
public sealed class ModelLinksPageTests
{
    private const string Prefix = "[ModelLinksPage] ";

    [WindowFact]
    public void The_copied_link_names_the_viewed_benches_and_handed_back_opens_the_same_ones_without_being_logged()
    {
        var (picture, output) = GalleryRun.Screenshot("model-links", frames: 500, realTime: true);

        GalleryRun.AssertLoggedInOrder(
            output,
            Prefix,
            "showing Bancada Pump > Bancada Common Rail",
            "copied a link under dravenco://app/model-links naming Bancada Pump > Bancada Common Rail; toast shown",
            "viewer emptied: no models",
            "start-up link accepted",
            "opened from the link: Bancada Pump > Bancada Common Rail");
        Assert.DoesNotContain("bundle=", output, StringComparison.Ordinal);

        // The active bench, the common-rail one, stands in the view.
        var green = ModelPickerPageTests.GreenPixels(picture);
        Assert.True(green > 5_000, $"only {green} sampled pixels of the bench's green paint");
    }
}
