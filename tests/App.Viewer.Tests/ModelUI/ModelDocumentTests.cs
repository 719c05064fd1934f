/*
 * Checks which document paths may leave the viewer and what the document button does with them.
 * The path tests call ModelDocumentPaths.TryResolve directly, while the last test goes through a
 * panel and reads what reached the recording opener. They share a read-only folder with one real
 * PDF, which the constructor prepares after the base world has been set up.
 */
using DRV.Assets;
using DRV.Model.UI;
using Engine;
using Engine.Device;

namespace App.Viewer.Tests.ModelUI;

public sealed class ModelDocumentTests : ModelPanelWorld
{
    private readonly string _readOnly;
    private readonly RecordingSystemOpener _opener = new();

    public ModelDocumentTests()
    {
        _readOnly = Application.StreamingAssetsPath;
        Directory.CreateDirectory(Path.Combine(_readOnly, "docs"));
        File.WriteAllBytes(Path.Combine(_readOnly, "docs", "machine.pdf"), "%PDF-1.4 machine"u8.ToArray());
        Directory.CreateDirectory(Application.TemporaryCachePath);
        // Records each request in place of the system's opener, so no test launches a real
        // application.
        SystemOpener.Use(_opener);
    }

    public static TheoryData<string, string?> Paths => new()
    {
        // document path ("{ro}": the read-only folder), the path handed to the file service (null: refused)
        { "<StreamingAssets>/docs/machine.pdf", "file://{ro}/docs/machine.pdf" },
        { "{ro}/docs/machine.pdf", "{ro}/docs/machine.pdf" },
        { "https://catalogue.example/docs/machine.pdf?v=2", "https://catalogue.example/docs/machine.pdf?v=2" },
        { "<StreamingAssets>/../secret.pdf", null },
        { "<StreamingAssets>/docs/%2e%2e/%2e%2e/secret.pdf", null },
        { "{ro}-other/machine.pdf", null },
        { "http://catalogue.example/docs/machine.pdf", null },
        { "ftp://catalogue.example/docs/machine.pdf", null },
        { "docs/machine.pdf", null },
        { "https:///machine.pdf", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Only_https_addresses_and_files_under_the_read_only_folder_are_handed_on(string documentPath, string? expected)
    {
        var given = documentPath.Replace("{ro}", _readOnly, StringComparison.Ordinal);
        var resolved = ModelDocumentPaths.TryResolve(given, "file://" + _readOnly, _readOnly, out var path);

        Assert.Equal(expected is not null, resolved);
        if (expected is not null)
        {
            Assert.Equal(expected.Replace("{ro}", _readOnly, StringComparison.Ordinal), path);
        }
    }

    [Fact]
    public void A_link_inside_the_read_only_folder_that_leads_out_of_it_is_refused()
    {
        var outside = Path.Combine(World.Root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.pdf"), "%PDF-1.4 secret");
        // Both kinds of link are tried, a folder on the way and the file itself. As text, both
        // paths lie under the folder, so only following the links shows where they end.
        Directory.CreateSymbolicLink(Path.Combine(_readOnly, "linked"), outside);
        File.CreateSymbolicLink(Path.Combine(_readOnly, "docs", "alias.pdf"), Path.Combine(outside, "secret.pdf"));

        Assert.False(ModelDocumentPaths.TryResolve("<StreamingAssets>/linked/secret.pdf", _readOnly, _readOnly, out _));
        Assert.False(ModelDocumentPaths.TryResolve("<StreamingAssets>/docs/alias.pdf", _readOnly, _readOnly, out _));
    }

    [Fact]
    public void The_document_button_opens_the_models_document_and_a_path_outside_is_refused_and_logged()
    {
        var model = Model("Machine", document: "<StreamingAssets>/docs/machine.pdf");
        var stray = Model("Stray", document: Path.Combine(World.Root, "stray.pdf"));
        // The file really exists, so the refusal can't be put down to a missing document.
        File.WriteAllText(Path.Combine(World.Root, "stray.pdf"), "%PDF-1.4 stray");
        var panel = Panel<ModelObjectActionFrame>(ViewerTemplates.ModelActions);
        World.Step();

        panel.Init(stray);
        panel.m_documentButton!.onClick.Invoke();
        // Gives a delayed opening time to show up before the list is checked for being empty.
        World.StepSeconds(1);
        Assert.Empty(_opener.Opened);
        Assert.Contains(World.Logs.Warnings, static w => w.StartsWith("[ModelObjectActionFrame] The document of 'Stray'", StringComparison.Ordinal));

        panel.Init(model);
        panel.m_documentButton.onClick.Invoke();
        // Waits by real time, up to 20 seconds, as the opening isn't assumed to finish within a
        // set number of frames.
        Assert.True(World.StepUntilReal(() => _opener.Opened.Count > 0, TimeSpan.FromSeconds(20)));
        var opened = Assert.Single(_opener.Opened);
        Assert.Equal(OpenedKind.Path, opened.Kind);
        // Compares the content and not the path, so the opener may be given a copy in another
        // place.
        Assert.Equal("%PDF-1.4 machine", File.ReadAllText(opened.Target));
    }
}
