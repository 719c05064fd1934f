/*
 * Sends picks to a fake file-open dialog, answers them by hand and checks the callbacks and the
 * recorded events. A pick opens one request; its answer, a newer pick or the lack of a dialog ends
 * it, and null stands for cancelled. Gallery saves need no dialog: they write into the temporary
 * cache folder and report the full path, or null on failure. Results are raised both to the
 * callback and as events, so many tests compare the two.
 */
using Engine;
using Orvel.Async;
using Orvel.PickerServices;

namespace Device.Tests.PickerServices;

/// <summary>The picker services on the desktop: requests for the file-open dialog, its answers, the missing camera and the "gallery" in the cache folder.</summary>
public sealed class StandalonePickerServicesTests : IDisposable
{
    private readonly PickerWorld _desktop = new(PlatformProfile.Desktop);
    /// <summary>
    /// Collects what the callbacks receive; a null entry is a cancelled pick, an empty list means
    /// no answer yet.
    /// </summary>
    private readonly List<ExternImgFile?> _images = [];
    private readonly List<string[]?> _paths = [];

    public void Dispose() => _desktop.Dispose();

    public static TheoryData<string, string, string, bool> Requests() => new()
    {
        { "album image", "Open Image", "Image Files: .png .jpg .jpeg / All Files: *", false },
        { "image browser", "Select Files", "Files: .png .jpg .jpeg / All Files: *", true },
        { "file browser", "Select Files", "Files: .pdf .csv / All Files: *", true },
        { "any file", "Select Files", "All Files: *", false },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_pick_asks_the_dialog_for_its_title_filters_and_multiselect(string pick, string title, string filters, bool multiselect)
    {
        switch (pick)
        {
            case "album image":
                CrossPickerServices.DeserializeAlbumImage(null);
                break;
            case "image browser":
                CrossPickerServices.OpenImageBrowser(true, null);
                break;
            case "file browser":
                // The mixed list shrinks to ".pdf .csv": "*.PDF" repeats "pdf" in another case,
                // "report.csv" counts by its extension, and "*.*" and "image/png" add no filter.
                CrossPickerServices.OpenFileBrowser(["pdf", "*.PDF", "report.csv", "*.*", "image/png"], true, null);
                break;
            default:
                CrossPickerServices.OpenFileBrowser(false, null);
                break;
        }

        var request = _desktop.Dialog.Last;
        Assert.Equal((title, filters, multiselect), (request.Title, string.Join(" / ", request.Filters.Select(f => $"{f.Name}: {f.Pattern}")), request.Multiselect));
    }

    [Fact]
    public void A_picture_chosen_in_the_dialog_arrives_and_the_image_cache_may_read_it_again()
    {
        var path = _desktop.Picture("catalogue.png", 40, 30);
        CrossPickerServices.DeserializeAlbumImage(_images.Add);

        // An album pick is for one picture, so only the first path of the answer is used.
        _desktop.Dialog.Last.Answer([path, "/ignored/second.png"]);

        var file = Assert.Single(_images)!;
        Assert.Equal((path, 40, 30), (file.Url, file.Texture!.Width, file.Texture.Height));
        // Drops the cached texture, so the load below has to read the file again and depends on
        // the path having been picked.
        ExternalResources.UnloadAsset(path, immediate: true);
        var again = new List<ExternImgFile?>();
        ExternalResources.LoadImageAsync(path, again.Add);
        Assert.Equal((path, 40, string.Empty), (again[0]!.Url, again[0]!.Texture!.Width, again[0]!.Error ?? string.Empty));
    }

    [Fact]
    public void The_dialog_answers_once_and_a_newer_pick_ends_the_open_request()
    {
        CrossPickerServices.OpenFileBrowser(["pdf"], true, _paths.Add);
        // Kept now, because Last moves on to the newer request with the next pick.
        var first = _desktop.Dialog.Last;
        var second = new List<string[]?>();

        CrossPickerServices.OpenFileBrowser(["csv"], false, second.Add);
        // The first request was already ended with null by the second pick, so this late answer
        // must reach nobody.
        first.Answer(["/late/a.pdf"]);
        // The second request does not allow multiselect, so only b.csv arrives, and the answer
        // after it is ignored.
        _desktop.Dialog.Last.Answer(["/home/b.csv", "/home/c.csv"]);
        _desktop.Dialog.Last.Answer(["/home/again.csv"]);

        Assert.False(first.IsOpen);
        Assert.Equal([null], _paths);
        Assert.Equal(["/home/b.csv"], Assert.Single(second)!);
        _desktop.World.Events.AssertSequence("paths:none", "paths:/home/b.csv");
    }

    [Fact]
    public void Without_a_dialog_every_pick_is_cancelled_on_a_later_frame()
    {
        // Set before the restart on purpose: the zero count below shows that the dialog does not
        // survive it.
        StandalonePickerServices.FileOpenDialog = new CountingDialog();
        _desktop.World.Restart();
        Orvel.ApplicationContext.Initialize();
        Orvel.BaseSingleton.EnableInstanceCreation();

        CrossPickerServices.OpenImageBrowser(false, _paths.Add);
        // The cancellation must not come from inside the call; it arrives only once frames run in
        // Await.
        Assert.Empty(_paths);

        Assert.Null(_desktop.Await(_paths));
        Assert.Equal(0, CountingDialog.Opened);
        _desktop.World.Logs.AssertLogged("there is no file-open dialog on this desktop");
    }

    /// <summary>
    /// A camera pick is cancelled within the call. When it was also to be saved, a failed save is
    /// reported after the cancelled pick, so listeners to either event get an answer.
    /// </summary>
    [Theory]
    [InlineData(true, "picked:none|save failed")]
    [InlineData(false, "picked:none")]
    public void The_camera_is_not_available_on_the_desktop(bool saveToGallery, string events)
    {
        CrossPickerServices.DeserializeCameraImage(saveToGallery, _images.Add);

        Assert.Equal([null], _images);
        Assert.Equal(events, string.Join("|", _desktop.World.Events.Events));
        _desktop.World.Logs.AssertLogged(StandalonePickerServices.CameraInvalid);
        Assert.Empty(_desktop.Dialog.Requests);
    }

    /// <summary>
    /// Folders in the name are dropped, and the encoding's extension is added even after ".png",
    /// giving "shelf.png.jpg". SaveTextureToTemporaryPath differs: it keeps sub folders and lets a
    /// .png ending choose the encoding.
    /// </summary>
    [Theory]
    [InlineData("shots/shelf", CrossPickerServices.TextureEncoderEnum.JPG, "shelf.jpg")]
    [InlineData("shelf.png", CrossPickerServices.TextureEncoderEnum.JPG, "shelf.png.jpg")]
    [InlineData("shelf", CrossPickerServices.TextureEncoderEnum.PNG, "shelf.png")]
    public void A_save_to_the_gallery_writes_the_picture_into_the_cache_folder_under_the_names_file_part(string name, CrossPickerServices.TextureEncoderEnum encoding, string file)
    {
        CrossPickerServices.EncodeOption = encoding;
        var texture = new Texture2D(8, 6);
        var saved = new List<string?>();

        CrossPickerServices.SerializeDataToAlbum(texture, name, saved.Add);

        var path = Path.Combine(Application.TemporaryCachePath, file);
        Assert.Equal([path], saved);
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), out var picture));
        Assert.Equal((8, 6), (picture.Width, picture.Height));
        _desktop.World.Events.AssertSequence("saved:" + path);
    }

    [Fact]
    public void A_save_to_the_gallery_without_a_picture_fails_and_a_picture_is_named_by_its_names_file_part()
    {
        var saved = new List<string?>();
        CrossPickerServices.SerializeDataToAlbum(null, "a", saved.Add);
        CrossPickerServices.SerializeDataToAlbum(new Texture2D(2, 2), saved.Add);
        // A texture named by a full path must be saved under its last part in the cache, not at
        // that path.
        CrossPickerServices.SerializeDataToAlbum(new Texture2D(2, 2) { Name = "/home/ana/Pictures/shelf.png" }, saved.Add);

        Assert.Null(saved[0]);
        Assert.Matches(@"/TempImg\d{8}_\d{1,5}\.jpg$", saved[1]);
        Assert.Equal(Path.Combine(Application.TemporaryCachePath, "shelf.png.jpg"), saved[2]);
        _desktop.World.Events.AssertSequence("save failed", "saved:" + saved[1], "saved:" + saved[2]);
    }

    /// <summary>
    /// Empty pieces between commas are dropped, and an answer with no piece left counts as
    /// cancelled.
    /// </summary>
    [Theory]
    [InlineData("/a/b.pdf,/a/c.pdf", "/a/b.pdf|/a/c.pdf")]
    [InlineData(",/a/b.pdf,,", "/a/b.pdf")]
    [InlineData("", "none")]
    [InlineData(",,", "none")]
    public void An_answer_as_one_text_splits_at_commas(string joined, string paths)
    {
        // Opened first so that the text below has a request to answer.
        CrossPickerServices.OpenFileBrowser(true, null);

        StandalonePickerServices.GetInstance(false)!.NativeFilesPickedEndSingleString(joined);

        _desktop.World.Events.AssertSequence("paths:" + paths);
    }

    /// <summary>
    /// Counts openings and never answers. The count is static, so it can be read without a
    /// reference to the instance.
    /// </summary>
    private sealed class CountingDialog : IFileOpenDialog
    {
        public static int Opened { get; private set; }

        public void Open(FileOpenRequest request) => Opened++;
    }
}
