using Engine;
using TestSupport;

namespace DRV.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    private const string Remote = """
        {"mode":"remote","representatives":"https://api.dravenco.example/ws/","legacySignIn":"https://legacy.dravenco.example:1237/",
         "passwordRecovery":"https://www.dravenco.example/auth/password_recovery",
         "catalogue":"https://catalogo.dravenco.example/","applicationTables":"https://tabelas.dravenco.example:8443/","linkBases":["https://links.dravenco.example/loginscene","dravenco://app/loginscene"]}
        """;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_remote_file_gives_every_address_and_its_link_bases()
    {
        Assert.True(ServiceSettings.TryParse(Remote, out var settings, out var error), error);

        Assert.Equal(ServiceMode.Remote, settings.Mode);
        Assert.Equal("https://api.dravenco.example/ws/", settings.RepresentativesRoute);
        Assert.Equal("https://legacy.dravenco.example:1237/", settings.LegacySignInRoute);
        Assert.Equal("https://www.dravenco.example/auth/password_recovery", settings.PasswordRecoveryUrl);
        Assert.Equal(("https://catalogo.dravenco.example/", "https://tabelas.dravenco.example:8443/"), (settings.CatalogueRoute, settings.ApplicationTablesRoute));
        Assert.Equal(["https://links.dravenco.example/loginscene", "dravenco://app/loginscene"], settings.LinkBases);
        Assert.False(settings.NeedsSandbox);
    }

    // The text, and a part of the error ("" when it is accepted).
    public static TheoryData<string, string> Files() => new()
    {
        { "{}", "" },
        { """{"mode":"sandbox"}""", "" },
        { """{"mode":"cloud"}""", "\"mode\"" },
        { "[1]", "not a JSON object" },
        { "{oops", "not a JSON object" },
        { Remote.Replace("\"legacySignIn\"", "\"legacy\"", StringComparison.Ordinal), "\"legacySignIn\"" },
        { Remote.Replace("https://api.", "http://api.", StringComparison.Ordinal), "refused" },
        { Remote.Replace("https://api.dravenco.example/", "http://127.0.0.1:8080/", StringComparison.Ordinal), "" },
        { Remote.Replace("https://links.dravenco.example/loginscene", "http://links.dravenco.example/loginscene", StringComparison.Ordinal), "refused" },
        { Remote.Replace("\"dravenco://app/loginscene\"", "\"dravenco://app/loginscene?x=1\"", StringComparison.Ordinal), "not a link base" },
        { Remote.Replace(",\"linkBases\":[\"https://links.dravenco.example/loginscene\",\"dravenco://app/loginscene\"]", "", StringComparison.Ordinal), "\"linkBases\"" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_settings_file_is_accepted_or_refused_with_its_reason(string json, string error)
    {
        var accepted = ServiceSettings.TryParse(json, out var settings, out var reason);

        Assert.Equal(error.Length == 0, accepted);
        Assert.Contains(error, reason, StringComparison.Ordinal);
        if (accepted && settings.Mode == ServiceMode.Sandbox)
        {
            Assert.True(settings.NeedsSandbox);
            Assert.Equal([ServiceSettings.DefaultLinkBase], settings.LinkBases);
        }
    }

    [Fact]
    public void Without_a_file_the_app_uses_its_sandbox_and_the_sandbox_gives_one_prefix_per_service()
    {
        Assert.True(ServiceSettings.TryLoad(null, out var settings, out var error), error);
        Assert.True(settings.NeedsSandbox);

        var sandbox = settings.WithSandbox(new Uri("http://127.0.0.1:5000/"));
        Assert.Equal("http://127.0.0.1:5000/ws/", sandbox.RepresentativesRoute);
        Assert.Equal("http://127.0.0.1:5000/legacy/", sandbox.LegacySignInRoute);
        Assert.Equal("http://127.0.0.1:5000/auth/password_recovery", sandbox.PasswordRecoveryUrl);
        Assert.Throws<ArgumentException>(() => ServiceSettings.ForSandbox(new Uri("http://192.0.2.1/")));
    }

    [Fact]
    public void A_named_file_must_exist_and_the_persistent_file_may_not_lead_outside_its_folder()
    {
        Assert.False(ServiceSettings.TryLoad(Path.Combine(_world.Root, "missing.json"), out _, out var error));
        Assert.Contains("does not exist", error, StringComparison.Ordinal);

        var outside = Path.Combine(_world.Root, "elsewhere.json");
        File.WriteAllText(outside, Remote);
        File.CreateSymbolicLink(Path.Combine(Application.PersistentDataPath, ServiceSettings.FileName), outside);
        Assert.False(ServiceSettings.TryLoad(null, out _, out error));

        Assert.True(ServiceSettings.TryLoad(outside, out var named, out error), error);
        Assert.Equal(ServiceMode.Remote, named.Mode);
    }
}
