using Engine;
using Engine.Device;
using Orvel.PickerServices;

namespace Device.Tests.PickerServices;

public sealed class CrossFileProviderPhoneTests : IDisposable
{
    private readonly AppFilesWorld _files = new(PlatformProfile.Phone);

    /// <summary>
    /// FOTO.JPG shows that the extension is matched without regard to case. The last two rows reach
    /// the same fallback type by different ways: an extension with no known type, and a name with
    /// no extension.
    /// </summary>
    public static TheoryData<string, string> MimeTypes => new()
    {
        { "dravenco_42.pdf", "application/pdf" },
        { "FOTO.JPG", "image/jpeg" },
        { "tabela.xlsx", "application/vnd.openxmlformats-officedocument.spreadsheetml.sheet" },
        { "notas.txt", "text/plain" },
        { "modelo.xyz1", "application/octet-stream" },
        { "sem_extensao", "application/octet-stream" },
    };

    [Theory]
    [InlineData(33, "content://com.dravenco.sales.fileprovider/cache/dravenco_42.pdf")]
    [InlineData(24, "content://com.dravenco.sales.fileprovider/cache/dravenco_42.pdf")]
    [InlineData(23, "file://{cache}/dravenco_42.pdf")]
    public void On_the_phone_a_file_opens_with_a_view_intent(int sdkInt, string uri)
    {
        var activity = _files.UsePhoneBridge(sdkInt);

        CrossFileProvider.OpenFileUrl(AppFilesWorld.Expand("{cache}/dravenco_42.pdf"));
        // A missing file must start nothing; Assert.Single below would fail if this call added a
        // second intent.
        CrossFileProvider.OpenFileUrl(AppFilesWorld.Expand("{cache}/missing.pdf"));

        var intent = Assert.Single(activity.Started);
        Assert.Equal(AndroidIntent.ActionView, intent.Action);
        Assert.Equal(AndroidIntent.FlagGrantReadUriPermission, intent.Flags);
        Assert.Equal("application/pdf", intent.Type);
        Assert.Equal(AppFilesWorld.Expand(uri), intent.Data);
        Assert.Empty(_files.Opener.Opened);
    }

    [Theory]
    [MemberData(nameof(MimeTypes))]
    public void The_view_intent_carries_the_mime_type_of_the_extension(string fileName, string mimeType)
    {
        var activity = _files.UsePhoneBridge(33);
        var path = Path.Combine(Application.TemporaryCachePath, fileName);
        AppFilesWorld.Write(path);

        CrossFileProvider.Android_OpenFileUrl(path);

        Assert.Equal(mimeType, Assert.Single(activity.Started).Type);
    }

    [Fact]
    public void A_failing_bridge_leaves_one_error_line()
    {
        // The profile stays Phone while the registry is the desktop's, so the call still takes the
        // Android route and fails there on a class lookup.
        JavaBridge.Use(JavaStandIns.Desktop());

        CrossFileProvider.OpenFileUrl(AppFilesWorld.Expand("{cache}/dravenco_42.pdf"));

        var line = Assert.Single(_files.World.Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("[CrossFileProvider] Android_OpenFileUrl Engine.Device.JavaException: java.lang.ClassNotFoundException", line.Message, StringComparison.Ordinal);
        // This lookup meets the same registry, yet answers an empty string and lets no exception
        // out.
        Assert.Equal(string.Empty, CrossFileProvider.Android_GetAuthority(CrossFileProvider.CameraUtilsClass));
    }

    [Fact]
    public void On_the_phone_a_share_reaches_the_share_plugin_with_and_without_files()
    {
        _files.UsePhoneBridge(33);
        var plugin = (SharePluginStandIn)JavaBridge.Registry.Find(SharePluginStandIn.JavaClassName)!;
        var quote = Path.Combine(Application.TemporaryCachePath, "dravenco_42.pdf");
        var table = Path.Combine(Application.TemporaryCachePath, "dravenco_application_42.pdf");

        CrossFileProvider.ShareMessage("https://dravenco.example/m", "Modelo");
        CrossFileProvider.ShareFiles(null, "texto", "assunto");
        CrossFileProvider.ShareFile(quote, "Pedido", "Pedido #42");
        CrossFileProvider.ShareFiles([quote, table], "Pedido", "Pedido #42");

        Assert.Equal(
            [
                (AndroidIntent.ActionSend, "text/plain", "Modelo", "https://dravenco.example/m", string.Empty),
                (AndroidIntent.ActionSend, "text/plain", "assunto", "texto", string.Empty),
                (AndroidIntent.ActionSend, "*/*", "Pedido #42", "Pedido", quote),
                (AndroidIntent.ActionSendMultiple, "*/*", "Pedido #42", "Pedido", quote + "|" + table),
            ],
            plugin.Shared.Select(i => (i.Action, i.Type, i.Extras[AndroidIntent.ExtraSubject], i.Extras[AndroidIntent.ExtraText], string.Join('|', (string[])i.Extras[AndroidIntent.ExtraStream]!))));
        Assert.Empty(_files.Opener.Opened);
    }

    public void Dispose() => _files.Dispose();
}
