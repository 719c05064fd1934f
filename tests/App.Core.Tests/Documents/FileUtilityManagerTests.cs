/*
 * Opens documents through the file manager and checks what reaches the callback, the system viewer
 * and the progress dialog. Manager<T> swaps in a stub dialog and a recording opener before it
 * creates the component, so nothing is opened for real. A test calls OpenFile with Record(), runs
 * frames until _answers fills, then compares it with the opener's and the dialogs' records. Gates
 * keep a download in flight where a second open or the time limit must meet it, and HeldClear does
 * the same for the clearing of the cache.
 */
using Engine;
using Engine.Device;
using Sandbox;

namespace DRV.Tests.Documents;

/// <summary>Documents opened from the services sandbox's "/docs/" and from the app's folders, and the temporary cache's clear.</summary>
public sealed class FileUtilityManagerTests : ServicesTestBase
{
    private const string Pdf = "/docs/bench-pump.pdf";
    /// <summary>
    /// One entry per callback, so its count also shows a callback that came twice or from the wrong
    /// open.
    /// </summary>
    private readonly List<(string Path, string Error)> _answers = [];
    /// <summary>
    /// Null until Manager&lt;T&gt; has run, so a test has to create its manager before it reads
    /// this.
    /// </summary>
    private RecordingSystemOpener _opener = null!;

    private FileUtilityManager Manager() => Manager<FileUtilityManager>();

    /// <summary>
    /// Takes the type so that HeldClear can stand in for the plain manager.
    /// </summary>
    private T Manager<T>() where T : FileUtilityManager
    {
        ProgressDialogStub.Install();
        _opener = new RecordingSystemOpener();
        SystemOpener.Use(_opener);
        // Tests write files straight into this folder, so it has to exist.
        Directory.CreateDirectory(Application.TemporaryCachePath);
        var manager = new Node("Files").AddComponent<T>();
        // Lets a frame pass, so that the manager has been through it before the test puts files in
        // the folder.
        World.Step();
        return manager;
    }

    private Action<string, string> Record() => (path, error) => _answers.Add((path, error));

    [Fact]
    public void The_same_address_opened_twice_is_fetched_once_and_each_open_reaches_the_viewer_behind_a_hidden_dialog()
    {
        var manager = Manager();
        var url = Services.Assets.Url(Pdf);

        manager.OpenFile(url, Record());
        // The first open has to end before the second begins; opened while still running, the same
        // path would stop the first one.
        RunUntil(() => _answers.Count == 1);
        manager.OpenFile(url, Record());
        RunUntil(() => _answers.Count == 2);

        Assert.Equal(1, Services.Assets.Gets(Pdf));
        Assert.All(_answers, a => Assert.Equal(string.Empty, a.Error));
        var path = _answers[0].Path;
        Assert.Equal(path, _answers[1].Path);
        // A digest of 32 upper-case hex digits plus the extension of the address.
        Assert.Matches("^[0-9A-F]{32}\\.pdf$", Path.GetFileName(path));
        Assert.Equal(File.ReadAllBytes(Path.Combine(AssetHost.SeededFolder, "docs", "bench-pump.pdf")), File.ReadAllBytes(path));
        Assert.Equal(2, _opener.Opened.Count(o => o.Target == Path.GetFullPath(path)));
        // Each open has a dialog of its own, shown once and hidden once, even when the file is
        // already there.
        Assert.Equal(2, ProgressDialogStub.Made.Count(d => d.Shows == 1 && d.Hides == 1));
    }

    // The address (after the sandbox's base), and the downloaded name's pattern.
    public static TheoryData<string, string> Names() => new()
    {
        { "docs/a.pdf", "^[0-9A-F]{32}\\.pdf$" },
        { "docs/a.PDF?v=2#p", "^[0-9A-F]{32}\\.PDF$" },
        { "docs/noextension", "^[0-9A-F]{32}$" },
        { "docs/x.p\\a", "^[0-9A-F]{32}$" },
        { "docs/a.verylongext", "^[0-9A-F]{32}$" },
        { "docs/a.tar.gz", "^[0-9A-F]{32}\\.gz$" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_download_is_named_by_the_digest_of_the_exact_address_and_a_plain_extension(string address, string pattern)
    {
        var manager = Manager();
        var url = Services.Url("/" + address);

        // The extension is read without the query and fragment and keeps its letter case:
        // a.PDF?v=2#p ends in .PDF. Of a.tar.gz only .gz stays. The backslash in x.p\a and the
        // length of .verylongext leave those names with no extension at all.
        var path = manager.DownloadedPath(url);

        Assert.Matches(pattern, Path.GetFileName(path));
        Assert.Equal(Path.GetFullPath(Application.TemporaryCachePath), Path.GetFullPath(Path.GetDirectoryName(path)!));
        Assert.DoesNotContain('\\', path);
        // The digest is taken from the address as written, so a change of letter case alone gives
        // another file.
        Assert.NotEqual(path, manager.DownloadedPath(url.ToUpperInvariant()));
        Assert.Equal(string.Empty, manager.GetHashString(string.Empty));
        // The MD5 digest of "abc" in upper-case hex, which pins both the algorithm and the format
        // of the names.
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", manager.GetHashString("abc"));
    }

    /// <summary>
    /// AppFile is the one source that opens, and it falls to the default arm of the switch below. A
    /// new member without an arm of its own would silently be tested as AppFile.
    /// </summary>
    public enum Source { Empty, Executable, Ftp, OutsideFile, Missing404, AppFile, LinkInApp }

    // The source, and the error the callback and the alert carry ("" when the file reaches the viewer).
    public static TheoryData<Source, string> Sources() => new()
    {
        { Source.Empty, FileUtilityManager.EmptyFilePath },
        { Source.Executable, FileUtilityManager.UnsupportedFileType },
        { Source.Ftp, FileUtilityManager.UnsupportedLocation },
        { Source.OutsideFile, FileUtilityManager.UnsupportedLocation },
        { Source.LinkInApp, FileUtilityManager.UnsupportedLocation },
        { Source.Missing404, "404" },
        { Source.AppFile, "" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Only_viewable_documents_from_the_web_or_the_app_folders_are_opened_and_a_failure_alerts_and_hides_the_dialog(Source source, string error)
    {
        var manager = Manager();
        var outside = Path.Combine(World.Root, "outside.pdf");
        File.WriteAllText(outside, "%PDF-1.4 outside");
        var inApp = Path.Combine(Application.StreamingAssetsPath, "Docs", "manual.pdf");
        Directory.CreateDirectory(Path.GetDirectoryName(inApp)!);
        File.WriteAllText(inApp, "%PDF-1.4 manual");
        var link = Path.Combine(Application.StreamingAssetsPath, "Docs", "link.pdf");
        // The link's own path is inside an app folder but leads to the outside file. Its refusal
        // shows that the link's target counts, not just where the path lies.
        File.CreateSymbolicLink(link, outside);
        var target = source switch
        {
            Source.Empty => string.Empty,
            Source.Executable => Services.Assets.Url("/docs/setup.exe"),
            Source.Ftp => "ftp://127.0.0.1/docs/a.pdf",
            Source.OutsideFile => outside,
            Source.LinkInApp => link,
            Source.Missing404 => Services.Assets.Url("/docs/missing.pdf"),
            _ => inApp,
        };

        manager.OpenFile(target, Record());
        RunUntil(() => _answers.Count > 0);

        var (path, answer) = Assert.Single(_answers);
        // Contains allows for text around "404", but it holds for any answer when the expected
        // error is empty. The comparison of lengths on the next line closes that gap.
        Assert.Contains(error, answer, StringComparison.Ordinal);
        Assert.Equal(error.Length == 0, answer.Length == 0);
        // Also passes when no dialog was made, so a source refused before one is shown is fine
        // here.
        Assert.All(ProgressDialogStub.Made, d => Assert.False(d.Showing));
        if (error.Length == 0)
        {
            Assert.Equal("%PDF-1.4 manual", File.ReadAllText(path));
            Assert.Equal(Path.GetFullPath(path), Assert.Single(_opener.Opened).Target);
        }
        else
        {
            Assert.Empty(_opener.Opened);
            // The alert is logged exactly once, with the same text as the callback gets.
            Assert.Equal(1, World.Logs.Count("[FileUtilityManager] Error: " + answer));
        }
    }

    [Fact]
    public void A_second_open_of_a_running_path_stops_the_first_whose_dialog_is_hidden_and_only_the_second_answers()
    {
        var manager = Manager();
        // The gate keeps the answer back, so the first open is still running when the second
        // comes.
        var gate = Services.Http.MapGate("/slow/sheet.pdf", new SandboxResponse(200, "%PDF-1.4 slow"u8.ToArray(), "application/pdf"));
        var url = Services.Url("/slow/sheet.pdf");

        // The prefix marks answers of the first callback, which would otherwise look like those of
        // the second.
        manager.OpenFile(url, (p, e) => _answers.Add(("first:" + p, e)));
        RunFor(100);
        manager.OpenFile(url, Record());
        gate.Release();
        RunUntil(() => _answers.Count > 0);
        // Runs on after the first answer, so that a late one from the stopped open would be
        // recorded too.
        RunFor(700);

        var (path, error) = Assert.Single(_answers);
        Assert.DoesNotContain("first:", path, StringComparison.Ordinal);
        Assert.Equal(string.Empty, error);
        Assert.Equal(2, ProgressDialogStub.Made.Count);
        Assert.All(ProgressDialogStub.Made, d => Assert.False(d.Showing));
    }

    [Fact]
    public void A_download_that_outlasts_its_limit_fails_with_the_transport_text_and_hides_the_dialog()
    {
        var manager = Manager();
        manager.DownloadTimeLimit = 1;
        var gate = Services.Http.MapGate("/stalled/sheet.pdf", new SandboxResponse(200, "%PDF-1.4"u8.ToArray(), "application/pdf"));

        manager.OpenFile(Services.Url("/stalled/sheet.pdf"), Record());
        RunUntil(() => _answers.Count > 0);
        // Released only after the failure has been heard, so nothing but the limit of 1 can have
        // ended the download.
        gate.Release();

        var (_, error) = Assert.Single(_answers);
        Assert.Equal(Engine.Net.WebRequestErrors.RequestTimeout, error);
        Assert.Empty(_opener.Opened);
        Assert.All(ProgressDialogStub.Made, d => Assert.False(d.Showing));
    }

    [Fact]
    public void A_write_that_fails_is_the_error_and_no_file_reaches_the_viewer()
    {
        var manager = Manager();
        var url = Services.Assets.Url(Pdf);
        // A folder already stands at the path the document would be written to, so the download
        // succeeds and the write fails.
        Directory.CreateDirectory(manager.DownloadedPath(url));

        manager.OpenFile(url, Record());
        RunUntil(() => _answers.Count > 0);

        var (_, error) = Assert.Single(_answers);
        // Only the beginning is fixed; what follows it is left open.
        Assert.StartsWith("The document could not be saved", error, StringComparison.Ordinal);
        Assert.Empty(_opener.Opened);
        Assert.All(ProgressDialogStub.Made, d => Assert.False(d.Showing));
    }

    [Fact]
    public void A_clear_deletes_only_the_files_directly_in_the_folder_and_a_download_waits_for_it_before_writing()
    {
        var manager = Manager<HeldClear>();
        var cache = Application.TemporaryCachePath;
        // Twenty files lie directly in the folder and should go. The nested file and the one
        // beside the folder mark the limits of the clear and should stay.
        var files = Enumerable.Range(0, 20).Select(i => Path.Combine(cache, $"old-{i}.tmp")).ToList();
        files.ForEach(f => File.WriteAllText(f, "x"));
        var nested = Path.Combine(cache, "keep", "inner.tmp");
        Directory.CreateDirectory(Path.GetDirectoryName(nested)!);
        File.WriteAllText(nested, "kept");
        var beside = Path.Combine(World.Root, "beside.tmp");
        File.WriteAllText(beside, "kept");

        manager.ClearTemporaryCache();
        // HeldClear gives up its first frame before deleting, so the pause takes hold while all
        // the files are still there.
        manager.ClearRoutine!.Pause();
        Assert.True(manager.IsPerformingClear());
        var url = Services.Assets.Url(Pdf);
        manager.OpenFile(url, Record());
        // The request has to reach the service while the clear is paused. This shows that the
        // download itself goes ahead and that the write is what waits.
        WaitFor(() => Services.Assets.Gets(Pdf) == 1);
        // Time enough for a write that ignored the clear to show up in the two checks that follow.
        RunFor(300);
        Assert.False(File.Exists(manager.DownloadedPath(url)));
        Assert.Empty(_answers);

        manager.ClearRoutine.Resume();
        RunUntil(() => _answers.Count > 0);

        Assert.Equal(string.Empty, _answers.Single().Error);
        Assert.True(File.Exists(manager.DownloadedPath(url)));
        Assert.All(files, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(nested));
        Assert.True(File.Exists(beside));
    }

    [Fact]
    public void A_clear_skips_the_ignored_paths_and_a_duplicate_manager_clears_nothing()
    {
        var manager = Manager();
        var cache = Application.TemporaryCachePath;
        // The set compares ordinally, so the path has to be spelt with forward slashes, as the
        // manager spells its own.
        var kept = Path.Combine(cache, "kept.tmp").Replace('\\', '/');
        var gone = Path.Combine(cache, "gone.tmp");
        File.WriteAllText(kept, "k");
        File.WriteAllText(gone, "g");

        var routine = manager.ClearTemporaryCacheRoutine(new HashSet<string>(StringComparer.Ordinal) { kept });
        // Steps the routine by hand to its end within one frame; whatever it yields is ignored.
        while (routine.MoveNext())
        {
        }

        Assert.True(File.Exists(kept));
        Assert.False(File.Exists(gone));
        // No ignored paths apply to this second manager, so a clear started by it would delete the
        // kept file.
        new Node("Second").AddComponent<FileUtilityManager>();
        World.Step(2);
        Assert.True(File.Exists(kept));
    }

    // A clear that starts a frame late, so that a test can hold it while it runs.
    private sealed class HeldClear : FileUtilityManager
    {
        public override System.Collections.IEnumerator ClearTemporaryCacheRoutine(ISet<string>? ignorePaths)
        {
            yield return null;
            // The outer routine ends only after the base clear it yields, so whoever waits for it
            // waits for the deletions as well.
            yield return base.ClearTemporaryCacheRoutine(ignorePaths);
        }
    }
}
