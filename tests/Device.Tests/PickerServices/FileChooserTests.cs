/*
 * Opens the desktop file chooser through CrossPickerServices and works it by activating rows,
 * pressing keys and clicking buttons. The constructor builds a folder with known contents and
 * stores it as the last folder, so each request starts there. A test then requests, settles, acts
 * on the Chooser and reads either the visible list or the answer collected in _paths. Settling
 * after a request matters, because the helpers look the dialog up in the world and fail when it is
 * not there yet.
 */
using Engine;
using Orvel.Async;
using Orvel.PickerServices;

namespace Device.Tests.PickerServices;

/// <summary>The desktop's file chooser over a fixture folder, driven by scripted steps as a user would.</summary>
public sealed class FileChooserTests : IDisposable
{
    private readonly PickerWorld _desktop = new(PlatformProfile.Desktop);
    private readonly string _folder;
    private readonly List<string[]?> _paths = [];

    /// <summary>
    /// The fixture mixes upper and lower case, dot names, two file kinds beside pictures, an empty
    /// folder and a filled one; the expected lists in the tests spell these names out, so a new
    /// file here changes them.
    /// </summary>
    public FileChooserTests()
    {
        UiCanvas.Add(_desktop.World);
        FileChooser.Install();
        _folder = Path.Combine(_desktop.World.Root, "Fixture");
        _desktop.Picture("b.png", 8, 8, _folder);
        _desktop.Picture("A.jpg", 8, 8, _folder);
        _desktop.Picture(".hidden.png", 8, 8, _folder);
        File.WriteAllText(Path.Combine(_folder, "c.txt"), "c");
        File.WriteAllText(Path.Combine(_folder, "d.PDF"), "d");
        _desktop.Picture("inner.png", 8, 8, Path.Combine(_folder, "Sub"));
        Directory.CreateDirectory(Path.Combine(_folder, "alpha"));
        Directory.CreateDirectory(Path.Combine(_folder, ".git"));
        // Set before any request, since the chooser takes its start folder from this setting.
        Settings.SetString(FileChooserDialog.LastFolderKey, _folder);
        _desktop.World.Step(2);
    }

    public void Dispose() => _desktop.Dispose();

    /// <summary>
    /// Looked up anew at each use, so after a second request it yields the chooser now open; a test
    /// that needs the earlier one must keep its own reference.
    /// </summary>
    private FileChooserDialog Chooser => EngineObject.FindFirstObjectByType<FileChooserDialog>()!;

    /// <summary>
    /// Single makes a misspelt, filtered or duplicate name fail at once.
    /// </summary>
    private FileChooserEntry Row(string name) => Chooser.Entries.Single(e => e.Name == name);

    private string Names() => string.Join(" ", Chooser.Entries.Select(e => e.IsFolder ? e.Name + "/" : e.Name));

    private void Settle() => _desktop.World.StepSeconds(0.6);

    /// <summary>
    /// Filter 0 keeps pictures and filter 1 lets every kind through, but .hidden.png and .git stay
    /// out of both. Names sort without regard to case: by character code Sub would come before
    /// alpha.
    /// </summary>
    [Theory]
    [InlineData(0, "alpha/ Sub/ A.jpg b.png")]
    [InlineData(1, "alpha/ Sub/ A.jpg b.png c.txt d.PDF")]
    public void The_folder_shows_its_folders_then_the_files_of_the_filter_by_name_without_dot_files(int filter, string names)
    {
        CrossPickerServices.OpenImageBrowser(true, _paths.Add);
        Settle();

        Chooser.SelectFilter(filter);

        Assert.Equal(names, Names());
        Assert.Equal(_folder, Chooser.Folder);
    }

    [Fact]
    public void A_named_filter_lets_its_extensions_through_in_any_case()
    {
        CrossPickerServices.OpenFileBrowser(["pdf", "txt"], false, _paths.Add);
        Settle();

        Assert.Equal("alpha/ Sub/ c.txt d.PDF", Names());
    }

    [Fact]
    public void Multiselect_toggles_files_and_Return_answers_them_in_the_list_order()
    {
        CrossPickerServices.OpenImageBrowser(true, _paths.Add);
        Settle();

        // The clicks leave both files chosen: b.png on, A.jpg on, b.png off, b.png on. b.png was
        // chosen last, yet the answer puts A.jpg first, so it follows the list and not the clicks.
        Chooser.Activate(Row("b.png"));
        Chooser.Activate(Row("A.jpg"));
        Chooser.Activate(Row("b.png"));
        Chooser.Activate(Row("b.png"));
        _desktop.World.PressKey(KeyCode.Return);

        var answer = _desktop.Await(_paths);
        Assert.Equal([Path.Combine(_folder, "A.jpg"), Path.Combine(_folder, "b.png")], answer!);
        Settle();
        Assert.Null(EngineObject.FindFirstObjectByType<FileChooserDialog>());
    }

    [Fact]
    public void A_single_pick_keeps_the_last_file_chosen_and_opens_it_as_a_picture()
    {
        var images = new List<ExternImgFile?>();
        CrossPickerServices.DeserializeAlbumImage(images.Add);
        Settle();
        // Activating a folder enters it instead of choosing it, and Up leads back to the parent.
        Chooser.Activate(Row("Sub"));
        Assert.Equal("inner.png", Names());
        Assert.True(Chooser.Up());

        Chooser.Activate(Row("A.jpg"));
        // Without multiselect the second file replaces the first, so b.png alone is confirmed.
        Chooser.Activate(Row("b.png"));
        Chooser.Confirm();

        var file = _desktop.Await(images);
        Assert.Equal(Path.Combine(_folder, "b.png"), file!.Url);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("cancel button")]
    [InlineData("nothing chosen, Return")]
    public void Escape_and_Cancel_answer_no_files_and_Return_waits_for_a_choice(string how)
    {
        CrossPickerServices.OpenFileBrowser(true, _paths.Add);
        Settle();

        switch (how)
        {
            case "escape":
                _desktop.World.PressKey(KeyCode.Escape);
                break;
            case "cancel button":
                Chooser.m_CancelButton!.onClick.Invoke();
                break;
            default:
                _desktop.World.PressKey(KeyCode.Return);
                _desktop.World.Step(5);
                Assert.Empty(_paths);
                Assert.False(Chooser.m_OkButton!.interactable);
                // Returns early because no answer is due here; the Await below would step its 60
                // frames and fail.
                return;
        }

        Assert.Null(_desktop.Await(_paths));
    }

    [Fact]
    public void A_folder_that_cannot_be_read_says_so_and_leaves_the_list_as_it_was()
    {
        CrossPickerServices.OpenFileBrowser(true, _paths.Add);
        Settle();
        var before = Names();
        var alpha = Row("alpha");
        // Deleted after the list was read, so the row still exists but its folder does not. The
        // delete is not recursive and works because alpha is empty.
        Directory.Delete(alpha.FullPath);

        Chooser.Activate(alpha);

        Assert.StartsWith(FileChooserListing.CannotOpen, Chooser.Status, StringComparison.Ordinal);
        Assert.Equal((before, _folder), (Names(), Chooser.Folder));
        Assert.Empty(_paths);
    }

    [Fact]
    public void The_next_request_starts_in_the_last_folder_shown_while_it_exists()
    {
        CrossPickerServices.OpenFileBrowser(true, _paths.Add);
        Settle();
        Chooser.Activate(Row("Sub"));
        // Cancelling keeps the folder reached, so Sub and not the first folder is where the next
        // request starts.
        Chooser.Cancel();
        Settle();
        Assert.Equal(Path.Combine(_folder, "Sub"), FileChooser.StartFolder());

        Directory.Delete(Path.Combine(_folder, "Sub"), recursive: true);
        Assert.NotEqual(Path.Combine(_folder, "Sub"), FileChooser.StartFolder());
    }

    [Fact]
    public void A_newer_request_closes_the_open_chooser_without_its_answer()
    {
        var first = new List<string[]?>();
        CrossPickerServices.OpenFileBrowser(true, first.Add);
        Settle();
        var old = Chooser;

        CrossPickerServices.OpenFileBrowser(false, _paths.Add);
        Settle();

        // The older chooser may be destroyed or merely inactive; either counts as closed.
        Assert.True(old == null || !old.Node.ActiveInHierarchy);
        Assert.Single(EngineObject.FindObjectsByType<FileChooserDialog>());
        // The first request allowed several files and the second does not, so false shows which of
        // the two is left.
        Assert.False(Chooser.Multiselect);
    }
}
