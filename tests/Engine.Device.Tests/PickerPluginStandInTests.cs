using TestSupport;

namespace Engine.Device.Tests;

/// <summary>The phone's picker and permission plug-ins record each call and answer what the test set, through the node messages.</summary>
public sealed class PickerPluginStandInTests : IDisposable
{
    private readonly TestWorld _world = new(profile: PlatformProfile.Phone);
    private readonly GalleryPluginStandIn _gallery = new(canSelectMultiple: true);
    private readonly CameraPluginStandIn _camera = new();
    private readonly FilePickerPluginStandIn _files = new(canPickMultiple: false);
    private readonly PermissionsPluginStandIn _permissions = new();
    private readonly Inbox _inbox;

    public PickerPluginStandInTests()
    {
        JavaBridge.Use(new JavaClassRegistry().Register(_gallery).Register(_camera).Register(_files).Register(_permissions));
        _inbox = new Node("Receiver").AddComponent<Inbox>();
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(false, new[] { "/a.jpg" })]
    [InlineData(true, new[] { "/a.jpg", "/b.jpg" })]
    public void A_pick_answers_the_set_paths_at_the_next_frame(bool multiple, string[] expected)
    {
        // Two paths are set in both rows; a single pick delivers just the first.
        _gallery.NextAnswer = ["/a.jpg", "/b.jpg"];

        Static(GalleryPluginStandIn.JavaClassName, "PickMedia", "Receiver", "Picked", string.Empty, "image/*", multiple);
        // The answer travels as a node message, so nothing may arrive inside the call itself.
        Assert.Empty(_inbox.Heard);
        _world.Step();

        Assert.Equal(expected, PickerPluginStandIn.SplitPaths(Assert.Single(_inbox.Heard)));
        var request = Assert.Single(_gallery.Requests);
        // Arguments are counted from the receiver name at 0, so 3 is the media type and 4 the
        // multiple flag.
        Assert.Equal(("PickMedia", "image/*", multiple), (request.Method, request.Arg<string>(3), request.Arg<bool>(4)));
    }

    [Fact]
    public void Without_an_answer_every_pick_is_cancelled()
    {
        Static(CameraPluginStandIn.JavaClassName, "TakePicture", "Receiver", "Picked", 2048, true, -1);
        Static(FilePickerPluginStandIn.JavaClassName, "PickFiles", "Receiver", "Picked", new[] { "*/*" }, true);
        _world.Step();

        // A cancelled pick still answers, with an empty string, and SplitPaths turns that into no
        // paths and not into one empty path.
        Assert.Equal([string.Empty, string.Empty], _inbox.Heard);
        Assert.Empty(PickerPluginStandIn.SplitPaths(_inbox.Heard[0]));
    }

    [Fact]
    public void A_held_pick_waits_and_a_newer_pick_takes_its_place_unanswered()
    {
        _files.HoldAnswers = true;
        // This pick names Held as its callback and the later one Picked, so the inbox can tell
        // which of them was answered.
        Static(FilePickerPluginStandIn.JavaClassName, "PickFiles", "Receiver", "Held", new[] { "*/*" }, false);
        _world.Step(3);
        Assert.True(_files.IsBusy);
        Assert.Empty(_inbox.Heard);

        Static(FilePickerPluginStandIn.JavaClassName, "PickFiles", "Receiver", "Picked", new[] { "application/pdf" }, false);
        Assert.True(_files.AnswerOpenPick(["/docs/a.pdf"]));
        // The first answer closed the open pick, so a second has nowhere to go: it returns false
        // and sends nothing.
        Assert.False(_files.AnswerOpenPick(["/docs/b.pdf"]));
        _world.Step();

        Assert.Equal(["/docs/a.pdf"], _inbox.Heard);
        Assert.Equal(0, _inbox.HeldAnswers);
        Assert.False(_files.IsBusy);
    }

    [Theory]
    [InlineData("/pictures/a.jpg", "/pictures/a.jpg")]
    [InlineData(null, "")]
    public void A_gallery_save_answers_the_set_path_or_fails(string? savedPath, string expected)
    {
        // A null path stands for a failed save, which reaches the app as an empty string.
        _gallery.SavedPath = savedPath;

        Static(GalleryPluginStandIn.JavaClassName, "SaveMediaToGallery", "Receiver", "Picked", new byte[] { 1, 2 }, "Dravenco", "a.jpg");
        _world.Step();

        Assert.Equal([expected], _inbox.Heard);
        Assert.Equal([(byte)1, (byte)2], Assert.Single(_gallery.Requests).Arg<byte[]>(2));
    }

    /// <summary>
    /// The extension is matched without regard to case or a leading dot; an unknown one gives null
    /// and not a general type.
    /// </summary>
    [Theory]
    [InlineData("pdf", "application/pdf")]
    [InlineData(".PDF", "application/pdf")]
    [InlineData("jpeg", "image/jpeg")]
    [InlineData("xyz", null)]
    public void The_file_picker_knows_the_types_of_common_extensions(string extension, string? expected)
    {
        using var plugin = new JavaClass(FilePickerPluginStandIn.JavaClassName);

        Assert.Equal(expected, plugin.CallStatic<string?>("ConvertExtensionToMimeType", extension));
        Assert.False(plugin.CallStatic<bool>("CanPickMultipleFiles"));
    }

    [Fact]
    public void Permissions_are_granted_until_set_and_a_request_plays_the_users_answer()
    {
        using var plugin = new JavaClass(PermissionsPluginStandIn.JavaClassName);
        Assert.Equal(PermissionsPluginStandIn.Granted, plugin.CallStatic<int>("CheckPermission", "p"));

        _permissions.SetState("p", PermissionsPluginStandIn.ShouldAsk);
        // This sets what the user will answer; the state stays ShouldAsk until RequestPermission
        // plays it and makes it Denied.
        _permissions.AnswerToRequests = PermissionsPluginStandIn.Denied;
        Assert.Equal(PermissionsPluginStandIn.ShouldAsk, plugin.CallStatic<int>("CheckPermission", "p"));
        plugin.CallStatic("RequestPermission", "p");
        plugin.CallStatic("OpenSettings");

        Assert.Equal(PermissionsPluginStandIn.Denied, plugin.CallStatic<int>("CheckPermission", "p"));
        // State checks are recorded like any other call, so the three checks appear in the list in
        // their places.
        Assert.Equal(["CheckPermission", "CheckPermission", "RequestPermission", "OpenSettings", "CheckPermission"], _permissions.Requests.Select(r => r.Method));
    }

    [Fact]
    public void A_call_with_the_wrong_arguments_fails_as_on_the_phone_and_sends_nothing()
    {
        using var plugin = new JavaClass(GalleryPluginStandIn.JavaClassName);

        // PickMedia takes five arguments, and the multiple flag is missing here. The call must
        // fail before it is recorded or answered.
        Assert.Throws<JavaException>(() => plugin.CallStatic("PickMedia", "Receiver", "Picked", string.Empty, "image/*"));
        // Without this frame a message queued by mistake would go unseen.
        _world.Step();

        Assert.Empty(_inbox.Heard);
        Assert.Empty(_gallery.Requests);
    }

    /// <summary>
    /// Opens and releases a class handle for one call. The pending answer does not depend on it and
    /// still arrives after the handle is gone.
    /// </summary>
    private static void Static(string className, string method, params object?[] args)
    {
        using var plugin = new JavaClass(className);
        plugin.CallStatic(method, args);
    }

    private sealed class Inbox : Behaviour
    {
        public List<string> Heard { get; } = [];

        /// <summary>
        /// Counts answers to the pick that was replaced; it must stay at zero.
        /// </summary>
        public int HeldAnswers { get; private set; }

        private void Picked(string paths) => Heard.Add(paths);

        private void Held(string paths) => HeldAnswers++;
    }
}
