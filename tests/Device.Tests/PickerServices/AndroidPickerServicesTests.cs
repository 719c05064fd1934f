using System.Numerics;
using Engine;
using Engine.Device;
using Orvel.Async;
using Orvel.PickerServices;

namespace Device.Tests.PickerServices;

/// <summary>The picker services on the phone profile, against the phone's gallery, camera, file-picker and permission plug-ins.</summary>
public sealed class AndroidPickerServicesTests : IDisposable
{
    private readonly PickerWorld _phone = new(PlatformProfile.Phone);
    /// <summary>
    /// The items are nullable because null is itself an answer, meaning nothing was picked; an
    /// empty list means the callback has not run.
    /// </summary>
    private readonly List<ExternImgFile?> _images = [];
    private readonly List<string[]?> _paths = [];

    public void Dispose() => _phone.Dispose();

    [Fact]
    public void A_gallery_picture_arrives_as_a_cached_record_keyed_by_its_path()
    {
        var path = _phone.Picture("shelf.png", 300, 200);
        _phone.Gallery.NextAnswer = [path];

        CrossPickerServices.DeserializeAlbumImage(_images.Add);
        var file = _phone.Await(_images)!;

        Assert.Equal((path, 300, 200, string.Empty), (file.Url, file.Texture!.Width, file.Texture.Height, file.Error));
        Assert.Equal(new Vector2(0.5f, 0.5f), file.Sprite!.NormalizedPivot);
        // Same instance, not an equal copy: the picked texture must be in the cache under its
        // original path.
        Assert.Same(file.Texture, ExternalResources.LoadTextureFromCache(path));
        var request = Assert.Single(_phone.Gallery.Requests, r => r.Method == "PickMedia");
        // The argument at index 1 is filtered out and left unchecked; the others are compared in
        // order.
        Assert.Equal([AndroidPickerServices.NodeName, string.Empty, "image/*", false], request.Arguments.Where((_, i) => i != 1));
        _phone.World.Events.AssertSequence("picked:" + path);
    }

    [Fact]
    public void A_large_photo_arrives_fitted_to_the_maximum_size_as_a_fresh_copy_in_the_cache_folder()
    {
        var path = _phone.Picture("photo.jpg", 4000, 3000);
        _phone.Camera.NextAnswer = [path];

        CrossPickerServices.DeserializeCameraImage(saveToGallery: false, _images.Add);
        var file = _phone.Await(_images)!;

        // The longer side is brought to 2048 and the ratio kept: 3000 × 2048 / 4000 = 1536.
        Assert.Equal((2048, 1536), (file.Texture!.Width, file.Texture.Height));
        Assert.StartsWith(Application.TemporaryCachePath + "/TempImg", file.Url, StringComparison.Ordinal);
        Assert.EndsWith(".jpg", file.Url, StringComparison.Ordinal);
        // The copy is decoded from disk because the record's texture could have the right size
        // while the cached file still held the full photo.
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(file.Url), out var copy));
        Assert.Equal((2048, 1536), (copy.Width, copy.Height));
        var request = Assert.Single(_phone.Camera.Requests);
        Assert.Equal([AndroidPickerServices.NodeName, 2048, true, -1], request.Arguments.Where((_, i) => i != 1));
        Assert.DoesNotContain(_phone.Gallery.Requests, r => r.Method == "SaveMediaToGallery");
    }

    [Theory]
    [InlineData("/phone/DCIM/saved.jpg", "saved:/phone/DCIM/saved.jpg")]
    [InlineData(null, "save failed")]
    public void A_photo_saved_to_the_gallery_goes_into_the_products_album_as_a_jpeg(string? savedPath, string saveEvent)
    {
        var path = _phone.Picture("IMG_0042.jpg", 64, 48);
        _phone.Camera.NextAnswer = [path];
        _phone.Gallery.SavedPath = savedPath;

        CrossPickerServices.DeserializeCameraImage(saveToGallery: true, _images.Add);
        _phone.Await(_images);
        // The save reports separately from the picture's callback, so more frames are stepped
        // before its event is looked for.
        _phone.World.Step(2);

        var save = Assert.Single(_phone.Gallery.Requests, r => r.Method == "SaveMediaToGallery");
        Assert.Equal((Application.ProductName, "IMG_0042.jpg"), (save.Arg<string>(3), save.Arg<string>(4)));
        Assert.True(ImageDecoder.TryDecode(save.Arg<byte[]>(2), out var saved));
        Assert.Equal((64, 48), (saved.Width, saved.Height));
        // On failure the message prints the events and logs, which show what arrived in place of
        // the expected event.
        Assert.True(_phone.World.Events.Events.Contains(saveEvent), string.Join(" / ", _phone.World.Events.Events) + " // " + string.Join(" / ", _phone.World.Logs.Messages));
    }

    [Fact]
    public void A_cancelled_camera_answers_no_picture_and_writes_nothing()
    {
        // No answer is prepared for the camera, which therefore reports a cancelled shot. Saving
        // is requested on purpose, to show that a cancelled shot leaves nothing to save.
        CrossPickerServices.DeserializeCameraImage(saveToGallery: true, _images.Add);

        Assert.Null(_phone.Await(_images));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Application.TemporaryCachePath));
        Assert.DoesNotContain(_phone.Gallery.Requests, r => r.Method == "SaveMediaToGallery");
    }

    /// <summary>
    /// Several pictures need both the caller's wish and the gallery's ability. In the second row
    /// the caller wants several but the gallery cannot, so the plug-in is asked for one and only
    /// "a" is passed on.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "a|b")]
    [InlineData(true, false, false, "a")]
    [InlineData(false, true, false, "a")]
    public void The_image_browser_picks_several_only_when_asked_and_the_gallery_can(bool multiselect, bool galleryCanSelectMultiple, bool askedForSeveral, string expected)
    {
        var gallery = new GalleryPluginStandIn(galleryCanSelectMultiple) { NextAnswer = ["a", "b"] };
        // The test's own gallery is registered in place of the world's, so the requests must be
        // read from this instance.
        _phone.Registry.Register(gallery);

        CrossPickerServices.OpenImageBrowser(multiselect, _paths.Add);

        Assert.Equal(expected, string.Join("|", _phone.Await(_paths)!));
        Assert.Equal(askedForSeveral, Assert.Single(gallery.Requests, r => r.Method == "PickMedia").Arg<bool>(4));
    }

    public static TheoryData<string[]?, string[], string[]> FileKinds() => new()
    {
        { ["pdf", "*.*", "image/png"], ["application/pdf", "*/*", "image/png"], ["pdf"] },
        { null, ["*/*"], [] },
        { [], ["*/*"], [] },
        { ["report.PDF", ".pdf", "*"], ["application/pdf", "*/*"], [".PDF", ".pdf"] },
        { ["application/vnd.ms-excel", " csv "], ["application/vnd.ms-excel", "text/csv"], ["csv"] },
        { ["xyz", ""], ["*/*"], ["xyz"] },
    };

    [Theory]
    [MemberData(nameof(FileKinds))]
    public void The_file_browser_asks_for_the_mime_types_of_the_allowed_kinds(string[]? entries, string[] types, string[] askedThePlugIn)
    {
        CrossPickerServices.OpenFileBrowser(entries, multiselect: true, _paths.Add);
        _phone.Await(_paths);

        var pick = Assert.Single(_phone.FilePicker.Requests, r => r.Method == "PickFiles");
        Assert.Equal(types, pick.Arg<string[]>(2));
        Assert.True(pick.Arg<bool>(3));
        Assert.Equal(askedThePlugIn, _phone.FilePicker.Requests.Where(r => r.Method == "ConvertExtensionToMimeType").Select(r => r.Arg<string>(0)));
    }

    /// <summary>
    /// A granted permission needs only the check, one that may be asked for leads to a request, and
    /// a denied one opens the settings. The pick goes ahead in all three cases.
    /// </summary>
    [Theory]
    [InlineData(PermissionsPluginStandIn.Granted, "CheckPermission")]
    [InlineData(PermissionsPluginStandIn.ShouldAsk, "CheckPermission RequestPermission")]
    [InlineData(PermissionsPluginStandIn.Denied, "CheckPermission OpenSettings")]
    public void The_read_permission_is_asked_for_or_sent_to_the_settings_and_the_pick_starts_anyway(int state, string calls)
    {
        _phone.Permissions.SetState(AndroidPickerServices.ImagesPermission, state);
        _phone.Permissions.SetState(AndroidPickerServices.FilesPermission, state);
        _phone.Gallery.NextAnswer = ["/phone/a.jpg"];
        _phone.FilePicker.NextAnswer = ["/phone/a.pdf"];

        CrossPickerServices.OpenImageBrowser(false, _paths.Add);
        Assert.Equal(["/phone/a.jpg"], _phone.Await(_paths)!);
        // Emptied so that the next Await returns the file pick's answer and not the picture path
        // still in the list.
        _paths.Clear();
        CrossPickerServices.OpenFileBrowser(["pdf"], false, _paths.Add);
        Assert.Equal(["/phone/a.pdf"], _phone.Await(_paths)!);

        // The sequence appears twice because the image pick and the file pick go through their own
        // permission check.
        Assert.Equal($"{calls} {calls}", string.Join(" ", _phone.Permissions.Requests.Select(r => r.Method)));
        Assert.Equal(
            [AndroidPickerServices.ImagesPermission, AndroidPickerServices.FilesPermission],
            _phone.Permissions.Requests.Where(r => r.Method == "CheckPermission").Select(r => r.Arg<string>(0)));
    }

    [Fact]
    public void A_second_pick_ends_the_open_one_before_its_own_callback_listens()
    {
        // Keeps the first pick unanswered, so it is still open when the second starts.
        _phone.Gallery.HoldAnswers = true;
        var first = new List<string[]?>();
        CrossPickerServices.OpenImageBrowser(false, first.Add);
        _phone.World.Step(2);

        CrossPickerServices.OpenImageBrowser(true, _paths.Add);
        // Checked without stepping a frame: the first caller has its null by the time the second
        // call returns, and the empty _paths shows that this null did not reach the new callback.
        Assert.Equal([null], first);
        Assert.Empty(_paths);

        _phone.Gallery.AnswerOpenPick(["/phone/b.jpg"]);
        Assert.Equal(["/phone/b.jpg"], _phone.Await(_paths)!);
        // The late answer belongs to the second request alone, so the first callback must not run
        // again.
        Assert.Single(first);
        _phone.World.Events.AssertSequence("paths:none", "paths:/phone/b.jpg");
    }

    [Fact]
    public void A_pick_of_another_kind_ends_the_open_image_request_too()
    {
        _phone.Camera.HoldAnswers = true;
        CrossPickerServices.DeserializeCameraImage(false, _images.Add);

        CrossPickerServices.OpenFileBrowser(["pdf"], false, _paths.Add);

        Assert.Equal([null], _images);
        // The photo comes after its request was ended by the file browser, so it must be dropped
        // with a warning and not delivered as a second answer.
        _phone.Camera.AnswerOpenPick(["/phone/late.jpg"]);
        _phone.Await(_paths);
        _phone.World.Step(2);
        Assert.Single(_images);
        _phone.World.Logs.AssertLogged("a camera photo arrived while no such request is open");
    }

    [Fact]
    public void An_answer_nobody_asked_for_is_dropped_with_a_warning()
    {
        // No pick is started in this test, so the services are set up by hand before messages are
        // sent to their node.
        _ = CrossPickerServices.Instance;
        AndroidPickerServices.Init();

        NodeMessageChannel.Send(AndroidPickerServices.NodeName, "OnPathsPicked", "/phone/stray.pdf");
        NodeMessageChannel.Send(AndroidPickerServices.NodeName, "OnImageSaved", "/phone/stray.jpg");
        _phone.World.Step(2);

        Assert.Empty(_phone.World.Events.Events);
        _phone.World.Logs.AssertLogged("picked paths arrived while no such request is open");
        _phone.World.Logs.AssertLogged("a saved picture arrived while no save is open");
    }

    [Fact]
    public void A_bridge_without_the_plug_ins_ends_each_request_as_nothing_picked_and_logs_it()
    {
        // Replaces the bridge with one that has the basic Android classes but none of the picker
        // plug-ins, so calls into them fail.
        JavaBridge.Use(AndroidStandIns.Register(new JavaClassRegistry()));
        var saved = new List<string?>();
        var texture = new Texture2D(4, 4);

        CrossPickerServices.DeserializeAlbumImage(_images.Add);
        CrossPickerServices.OpenFileBrowser(["pdf"], true, _paths.Add);
        CrossPickerServices.SerializeDataToAlbum(texture, "a", saved.Add);

        // No frames are stepped before these checks: the failed calls must have answered their
        // callbacks with null before returning, or a caller would be left waiting.
        Assert.Equal([null], _images);
        Assert.Equal([null], _paths);
        Assert.Equal([null], saved);
        Assert.Contains(_phone.World.Logs.Errors, e => e.Contains("orvel.gallery.GalleryPlugin.PickMedia failed", StringComparison.Ordinal));
    }
}
