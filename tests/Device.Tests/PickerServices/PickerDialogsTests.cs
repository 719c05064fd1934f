using DRV.Assets;
using Engine;
using Engine.Device;
using Engine.UI;
using Orvel.Async;
using Orvel.PickerServices;
using Orvel.UI;
using Quillon;

namespace Device.Tests.PickerServices;

/// <summary>The picker dialogs, the picker selector and the share form over the phone's picker plug-ins.</summary>
public sealed class PickerDialogsTests : IDisposable
{
    private readonly PickerWorld _phone = new(PlatformProfile.Phone);
    private readonly List<string> _heard = [];

    /// <summary>
    /// The canvas and the templates have to be in place before a test shows a dialog, as the
    /// dialogs are built from the registered templates and the selector is placed under the canvas.
    /// </summary>
    public PickerDialogsTests()
    {
        UiCanvas.Add(_phone.World);
        DeviceTemplates.Register();
        _phone.World.Step(2);
    }

    public void Dispose() => _phone.Dispose();

    private void Settle() => _phone.World.StepSeconds(0.7);

    /// <summary>
    /// Guards against a dialog or activity that has already been destroyed, so it can be asked
    /// after a close whether or not the close destroys the dialog.
    /// </summary>
    private static bool IsShowing(MaterialDialogFrame? dialog) => dialog != null && dialog.activity.IsAlive() && dialog.activity!.Node.ActiveSelf;

    /// <summary>
    /// Listens in two ways, through the callbacks given to Initialize and through the public
    /// events. Both write to _heard, so its order shows the callback running before the event and a
    /// double report shows up as extra entries.
    /// </summary>
    private DialogFilesPicker FilesPicker()
    {
        var dialog = DialogManager.ShowCustomDialog<DialogFilesPicker>(DeviceTemplates.DialogFilesPicker, d => d.Initialize(
            paths => _heard.Add("success:" + string.Join("|", paths)), () => _heard.Add("failed")))!;
        dialog.OnPickerSucess.AddListener(paths => _heard.Add("event success"));
        dialog.OnPickerFailed.AddListener(() => _heard.Add("event failed"));
        Settle();
        return dialog;
    }

    [Theory]
    [InlineData("cancel button")]
    [InlineData("back key")]
    public void Closing_the_files_picker_reports_one_failure(string how)
    {
        var dialog = FilesPicker();

        if (how == "cancel button")
        {
            dialog.m_CancelButton!.onClick.Invoke();
        }
        else
        {
            _phone.World.PressKey(KeyCode.Escape);
        }

        Settle();
        // One entry from each channel: hiding the dialog after the button or key must not report
        // the failure again.
        Assert.Equal(["failed", "event failed"], _heard);
        Assert.False(IsShowing(dialog));
    }

    [Fact]
    public void A_gallery_pick_in_the_files_picker_reports_its_paths_once_and_no_failure()
    {
        var paths = new[] { _phone.Picture("a.png", 8, 8), _phone.Picture("b.jpg", 8, 8) };
        _phone.Gallery.NextAnswer = paths;
        var dialog = FilesPicker();

        dialog.m_GalleryButton!.onClick.Invoke();
        Assert.True(_phone.World.StepUntil(() => _heard.Count > 0, 60));
        // The dialog closes after the pick, and closing is what reports a failure elsewhere, so
        // the list is compared only once this has had time to happen.
        Settle();

        Assert.Equal(["success:" + string.Join("|", paths), "event success"], _heard);
        Assert.False(IsShowing(dialog));
    }

    [Fact]
    public void A_camera_photo_in_the_files_picker_is_one_path_of_a_saved_temporary_copy()
    {
        var photo = _phone.Picture("photo.jpg", 64, 48);
        _phone.Camera.NextAnswer = [photo];
        var dialog = FilesPicker();

        dialog.m_CameraButton!.onClick.Invoke();
        Assert.True(_phone.World.StepUntil(() => _heard.Count > 0, 60));

        // Cuts the success: mark off and splits at the joining bar; Single proves that one photo
        // gives one path. That path lies in the temporary folder and differs from the camera's own
        // file.
        var saved = Assert.Single(_heard[0]["success:".Length..].Split('|'));
        Assert.StartsWith(Application.TemporaryCachePath, saved, StringComparison.Ordinal);
        Assert.NotEqual(photo, saved);
        Assert.True(File.Exists(saved));
    }

    [Fact]
    public void The_image_picker_shows_and_reports_the_picked_image_and_a_close_without_one_tells_every_listener()
    {
        var path = _phone.Picture("shelf.png", 16, 8);
        _phone.Gallery.NextAnswer = [path];
        var files = new List<ExternImgFile>();
        var dialog = DialogManager.ShowCustomDialog<DialogImagePicker>(DeviceTemplates.DialogImagePicker, d =>
        {
            // Keeps the dialog alive after the first pick, so the same instance can be shown again
            // below.
            d.destroyOnHide = false;
            d.Initialize(files.Add, () => _heard.Add("failed"));
        })!;
        Settle();

        dialog.m_GalleryButton!.onClick.Invoke();
        Assert.True(_phone.World.StepUntil(() => files.Count > 0, 60));
        Settle();
        // The path is compared twice: in the file handed to the callback and as the key of the
        // picture the dialog shows.
        Assert.Equal((path, path), (Assert.Single(files).Url, dialog.m_ExternalResources!.Key));
        Assert.False(IsShowing(dialog));
        _phone.World.Events.AssertSequence("picked:" + path);

        // Initialized again for the second round, which ends in Hide with no pick. The callback
        // then hears failed and the service's event hears picked:none, while files keeps its one
        // entry.
        dialog.Initialize(files.Add, () => _heard.Add("failed"));
        dialog.Show();
        Settle();
        dialog.Hide();
        Settle();
        Assert.Equal(["failed"], _heard);
        Assert.Single(files);
        _phone.World.Events.AssertSequence("picked:" + path, "picked:none");
    }

    [Fact]
    public void The_picker_selector_in_both_modes_hears_each_pick_once_and_shows_it()
    {
        var canvas = EngineObject.FindFirstObjectByType<Canvas>()!;
        var node = new Node("Selector", typeof(RectTransform));
        node.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var image = new Node("Picture", typeof(RectTransform));
        image.AddComponent<RawImage>();
        var form = node.AddComponent<PickerSelectorForm>();
        form.PickerMode = PickerSelectorForm.PickerModeEnum.Both;
        // With this off the dialog is open after Settle, as the IsExpanded check in the loop
        // expects.
        form.OpenDialogAsync = false;
        form.spinnerMode = SpinnerMode.Dialog;
        form.ExternalImage = image.AddComponent<ExternalImage>();
        form.OnPickerSucessCallback.AddListener(url => _heard.Add(url));
        var cancels = 0;
        form.OnCancelCallback.AddListener(() => cancels++);

        // Two rounds on one form reveal listeners left over from the first: a leftover would
        // report two.png twice and break the comparison after the loop.
        foreach (var name in new[] { "one.png", "two.png" })
        {
            _phone.Gallery.NextAnswer = [_phone.Picture(name, 8, 8)];
            form.Show();
            Settle();
            Assert.True(form.IsExpanded());
            form.CachedDialog!.m_GalleryButton!.onClick.Invoke();
            Assert.True(_phone.World.StepUntil(() => _heard.Count == (name == "one.png" ? 1 : 2), 60));
            Settle();
            Assert.False(form.IsExpanded());
        }

        Assert.Equal([Path.Combine(_phone.Pictures, "one.png"), Path.Combine(_phone.Pictures, "two.png")], _heard);
        Assert.Equal(_heard[^1], form.ExternalImage.Key);

        // A third showing closed without a pick must count one cancel, which also proves that the
        // two picks counted none, and must leave the form no longer listening.
        form.Show();
        Settle();
        form.CachedDialog!.Hide();
        Settle();
        Assert.Equal(1, cancels);
        Assert.False(form.IsListening);
    }

    [Fact]
    public void The_share_form_shares_with_its_text_and_subject_and_nothing_without_a_path()
    {
        var sheet = new RecordingShareSheet();
        ShareSheet.Use(sheet);
        var path = _phone.Picture("quote.png", 8, 8);
        var form = new Node("Share").AddComponent<ShareForm>();
        form.ShareText = "Our quote";
        form.ShareSubject = "Quote 12";

        // An empty path, a null image and a null list must each stop before the sheet; the list is
        // checked here, before the real shares fill it.
        form.ShareFile(string.Empty);
        form.ShareExternalImgFile(null);
        form.ShareFiles(null);
        Assert.Empty(sheet.Requests);

        form.ShareFile(path);
        // The same path twice counts as two files, so the form does not remove repeats.
        form.ShareFiles([path, path]);
        Assert.Equal([("Quote 12", "Our quote", 1), ("Quote 12", "Our quote", 2)], sheet.Requests.Select(r => (r.Subject, r.Text, r.Files.Count)));
    }

    /// <summary>
    /// Keeps the requests in order instead of showing anything, so the test can read subject, text
    /// and file count.
    /// </summary>
    private sealed class RecordingShareSheet : IShareSheet
    {
        public List<ShareRequest> Requests { get; } = [];

        public void Share(ShareRequest request) => Requests.Add(request);
    }
}
