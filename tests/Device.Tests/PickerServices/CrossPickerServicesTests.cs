/*
 * Drives the static CrossPickerServices from both ends: a test asks for a picture, files or a
 * save, then raises the finish events itself or answers the scripted dialog. Callbacks handed to a
 * request are compared with the events PickerWorld records, since a callback is spent after one
 * answer while event listeners keep hearing. The last tests cover the settings when no service
 * exists and the iPhone's mapping of file filters.
 */
using Engine;
using Orvel;
using Orvel.Async;
using Orvel.PickerServices;
using TestSupport;

namespace Device.Tests.PickerServices;

/// <summary>The picker service's callbacks, its settings without a service, and the iPhone's type rule.</summary>
public sealed class CrossPickerServicesTests
{
    [Fact]
    public void A_callback_hears_the_next_answer_once_and_then_nothing()
    {
        using var desktop = new PickerWorld(PlatformProfile.Desktop);
        var images = new List<ExternImgFile?>();
        var paths = new List<string[]?>();
        var saves = new List<string?>();

        CrossPickerServices.DeserializeAlbumImage(images.Add);
        // Null is an answer too: it uses up the callback, so the image that follows reaches the
        // event alone.
        CrossPickerServices.CallPickerFinishEvent(null);
        CrossPickerServices.CallPickerFinishEvent(new ExternImgFile { Url = "again" });
        CrossPickerServices.OpenFileBrowser(false, paths.Add);
        CrossPickerServices.CallFilesPickerFinishEvent(["/a.pdf"]);
        CrossPickerServices.CallFilesPickerFinishEvent(["/b.pdf"]);
        // The save answers within the call, which is why its path comes before the forced failure
        // in the sequence below; the later /c.jpg finds no callback left.
        CrossPickerServices.SerializeDataToAlbum(new Texture2D(2, 2), "shot", saves.Add);
        CrossPickerServices.CallImageSavedFailedEvent();
        CrossPickerServices.CallImageSavedSucessEvent("/c.jpg");

        Assert.Equal([null], images);
        Assert.Equal(["/a.pdf"], Assert.Single(paths)!);
        Assert.Equal([Path.Combine(Application.TemporaryCachePath, "shot.jpg")], saves);
        desktop.World.Events.AssertSequence(
            "picked:none", "picked:again", "picked:none", "paths:/a.pdf", "paths:/b.pdf", "saved:" + saves[0], "save failed", "saved:/c.jpg");
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_listeners_still_hear()
    {
        using var desktop = new PickerWorld(PlatformProfile.Desktop);

        CrossPickerServices.OpenImageBrowser(false, _ => throw new InvalidOperationException("caller failed"));
        desktop.Dialog.Last.Answer(["/a.png"]);

        desktop.World.Events.AssertSequence("paths:/a.png");
        desktop.World.Logs.AssertLogged("caller failed");
    }

    [Fact]
    public void Without_a_service_the_settings_read_their_defaults_and_nothing_is_kept()
    {
        // A bare TestWorld is used because PickerWorld would set up the application and its
        // singletons. The assignments below must be dropped without an exception.
        using var world = new TestWorld();

        CrossPickerServices.MaxImageLoadSize = 10;
        CrossPickerServices.SaveCameraImageToGallery = true;
        CrossPickerServices.EncodeOption = CrossPickerServices.TextureEncoderEnum.PNG;
        CrossPickerServices.CameraOption = CaptureOptionEnum.FullScreen;

        Assert.Equal((2048, false, CrossPickerServices.TextureEncoderEnum.JPG, CaptureOptionEnum.Thumbnail),
            (CrossPickerServices.MaxImageLoadSize, CrossPickerServices.SaveCameraImageToGallery, CrossPickerServices.EncodeOption, CrossPickerServices.CameraOption));
        // The name holds eight digits, an underscore and one to five digits; it ends in .jpg
        // although PNG was assigned above.
        Assert.Matches(@"^TempImg\d{8}_\d{1,5}\.jpg$", CrossPickerServices.GetUniqueImgFileName(string.Empty));
    }

    /// <summary>
    /// No entries, or *.* among them, asks for everything. Otherwise each entry is cut down to its
    /// extension with its case kept and repeats dropped: report.pdf, *.PNG and pdf give pdf and
    /// PNG.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "public.content public.data")]
    [InlineData(new[] { "*.*", "pdf" }, "public.content public.data")]
    [InlineData(new[] { "report.pdf", "*.PNG", "pdf" }, "pdf PNG")]
    public void The_iphone_asks_for_its_type_identifiers(string[] entries, string expected)
    {
        Assert.Equal(expected, string.Join(" ", IOSPickerServices.ConvertToMimeType(entries)));
        Assert.Equal("public.content public.data", string.Join(" ", IOSPickerServices.ConvertToMimeType(null)));
    }
}
