/*
 * Checks CrossFileProvider under the desktop profile, where opening and sharing end at a recording
 * opener instead of an intent. An address reaches it as a Url entry and a file or folder as a Path
 * entry, so comparing the recorded list proves the route, the exact text handed over and the
 * order. Refused input shows up as an empty list and a warning in the world's log. The remaining
 * tests ask the address and file checks directly, without opening anything.
 */
using Engine;
using Engine.Device;
using Orvel.PickerServices;

namespace Device.Tests.PickerServices;

public sealed class CrossFileProviderTests : IDisposable
{
    private readonly AppFilesWorld _files = new(PlatformProfile.Desktop);

    public static TheoryData<string, string> Routes => new()
    {
        // What is asked -> what the system is handed ("url:", "path:" or nothing)
        { "  https://dravenco.example/catalogo?id=3  ", "url:https://dravenco.example/catalogo?id=3" },
        { "HTTPS://DRAVENCO.EXAMPLE/", "url:HTTPS://DRAVENCO.EXAMPLE/" },
        { "http://dravenco.example", "url:http://dravenco.example" },
        { "tel:+5511999990000", "url:tel:+5511999990000" },
        { "mailto:pedidos@dravenco.example", "url:mailto:pedidos@dravenco.example" },
        { "MailTo:pedidos@dravenco.example", "url:MailTo:pedidos@dravenco.example" },
        { "www.dravenco.example", string.Empty },
        { "ftp://dravenco.example/tabela.csv", string.Empty },
        { "http:", string.Empty },
        { "https:///no-host", string.Empty },
        { "javascript:alert(1)", string.Empty },
        { "file:///etc/passwd", string.Empty },
        { "FILE://{cache}/dravenco_42.pdf", string.Empty },
        { "{cache}/dravenco_42.pdf", "path:{cache}/dravenco_42.pdf" },
        { "  {cache}/dravenco_42.pdf\n", "path:{cache}/dravenco_42.pdf" },
        { "{data}/docs/manual.PDF", "path:{data}/docs/manual.PDF" },
        { "{assets}/guide.pdf", "path:{assets}/guide.pdf" },
        { "{cache}/missing.pdf", string.Empty },
        { "{cache}", string.Empty },
        { "{cache}/../outside/secret.pdf", string.Empty },
        { "{cache}/link.pdf", string.Empty },
        { "{cache}/linked/secret.pdf", string.Empty },
        { "/etc/passwd", string.Empty },
        { "dravenco_42.pdf", string.Empty },
        { "-n", string.Empty },
        { "   ", string.Empty },
        { string.Empty, string.Empty },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Addresses_go_to_the_url_opener_and_only_files_of_the_app_are_opened(string asked, string handed)
    {
        CrossFileProvider.OpenFileUrl(AppFilesWorld.Expand(asked));

        var expected = handed.Length == 0 ? [] : new[] { AppFilesWorld.Expand(handed) };
        Assert.Equal(expected, _files.Opener.Opened.Select(o => (o.Kind == OpenedKind.Url ? "url:" : "path:") + o.Target));
        // Blank input is ignored in silence, while any other refused text must leave exactly one
        // warning, so both halves of the condition are needed.
        if (handed.Length == 0 && !string.IsNullOrWhiteSpace(asked))
        {
            Assert.Single(_files.World.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[CrossFileProvider] Not opened", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_null_path_does_nothing()
    {
        CrossFileProvider.OpenFileUrl(null);
        // The Android entry point is called directly because OpenFileUrl would not lead to it on
        // the desktop profile; null must be harmless there too.
        CrossFileProvider.Android_OpenFileUrl(null);
        Assert.Empty(_files.Opener.Opened);
    }

    [Theory]
    [InlineData("http://a", null, null, true)]
    [InlineData("HTTP://a", null, null, true)]
    [InlineData("  www.a  ", null, null, true)]
    [InlineData("file://a", null, null, false)]
    [InlineData("FILE://a", null, null, false)]
    [InlineData("fileserver.example", null, null, false)]
    [InlineData("ftp://a", "https", null, false)]
    [InlineData("Https://a", "https", null, true)]
    [InlineData("http://a", null, "HTTP", false)]
    [InlineData("", null, null, false)]
    [InlineData(null, null, null, false)]
    public void Address_test_with_the_default_and_given_prefixes(string? text, string? supported, string? invalid, bool isAddress) =>
        Assert.Equal(isAddress, CrossFileProvider.HasValidProtocol(text, supported is null ? null : [supported], invalid is null ? null : [invalid]));

    [Fact]
    public void On_the_desktop_a_share_is_a_new_mail_and_the_files_folders()
    {
        var cache = Path.Combine(Application.TemporaryCachePath, "dravenco_42.pdf");
        var terms = Path.Combine(Application.TemporaryCachePath, "dravenco_terms_42.pdf");
        var manual = Path.Combine(Application.PersistentDataPath, "docs", "manual.PDF");

        CrossFileProvider.ShareMessage("Veja o modelo: https://dravenco.example/m?bundle=QQ==", "Modelo 3D & mais");
        CrossFileProvider.ShareFiles(null, "Sem anexos", "Pedido #42");
        // The first two files lie in one folder, which is opened once; the manual adds its docs
        // folder; the last path lies in a folder that does not exist and adds nothing. Four files
        // thus give one mail and two folders.
        CrossFileProvider.ShareFiles([cache, terms, manual, Path.Combine(_files.World.Root, "gone", "x.pdf")], "Segue o pedido", "Pedido #42");
        CrossFileProvider.ShareFile(manual, "Manual", "Manual");

        // The opener's list is compared in order: each share opens its mail first and then the
        // folders. Subject and body are percent-encoded, so the & of the first subject becomes %26
        // and cannot end the subject field early.
        Assert.Equal(
            [
                new(OpenedKind.Url, "mailto:?subject=Modelo%203D%20%26%20mais&body=Veja%20o%20modelo%3A%20https%3A%2F%2Fdravenco.example%2Fm%3Fbundle%3DQQ%3D%3D"),
                new(OpenedKind.Url, "mailto:?subject=Pedido%20%2342&body=Sem%20anexos"),
                new(OpenedKind.Url, "mailto:?subject=Pedido%20%2342&body=Segue%20o%20pedido"),
                new(OpenedKind.Path, Application.TemporaryCachePath),
                new(OpenedKind.Path, Path.Combine(Application.PersistentDataPath, "docs")),
                new(OpenedKind.Url, "mailto:?subject=Manual&body=Manual"),
                new(OpenedKind.Path, Path.Combine(Application.PersistentDataPath, "docs")),
            ],
            _files.Opener.Opened);
    }

    [Fact]
    public void FileExists_answers_for_files_only()
    {
        Assert.True(CrossFileProvider.FileExists(AppFilesWorld.Expand("{cache}/dravenco_42.pdf")));
        Assert.False(CrossFileProvider.FileExists(AppFilesWorld.Expand("{cache}/missing.pdf")));
        // A folder that exists still answers false, which sets this apart from a plain test for
        // existence.
        Assert.False(CrossFileProvider.FileExists(Application.TemporaryCachePath));
        Assert.False(CrossFileProvider.FileExists(string.Empty));
        Assert.False(CrossFileProvider.FileExists(null));
    }

    public void Dispose() => _files.Dispose();
}
