/*
 * Checks how service settings are parsed from JSON text, loaded from a file, pointed at a local
 * sandbox and given their mail secrets. Most refusals are made by replacing one piece of a
 * complete text, Remote or Mail, so the expected error belongs to that single change. TryParse is
 * used for rules about the text, TryLoad for rules about the file: whether it exists, where it
 * leads and who may read it. The test world supplies the folders.
 */
using Engine;
using TestSupport;

namespace DRV.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    /// <summary>
    /// The cases in Files cut and replace exact pieces of this text. If an edit here stops a piece
    /// from matching, Replace returns the text unchanged and the case no longer tests what it
    /// names.
    /// </summary>
    private const string Remote = """
        {"mode":"remote","assetCatalogue":"https://cdn.dravenco.example/catalogue.json","representatives":"https://api.dravenco.example/ws/","legacySignIn":"https://legacy.dravenco.example:1237/",
         "passwordRecovery":"https://www.dravenco.example/auth/password_recovery",
         "catalogue":"https://catalogo.dravenco.example/","applicationTables":"https://tabelas.dravenco.example:8443/","linkBases":["https://links.dravenco.example/loginscene","dravenco://app/loginscene"]}
        """;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_remote_file_gives_every_address_and_its_link_bases()
    {
        // The parser's error doubles as the assertion message, so a failure prints the reason for
        // the refusal.
        Assert.True(ServiceSettings.TryParse(Remote, out var settings, out var error), error);

        Assert.Equal(ServiceMode.Remote, settings.Mode);
        Assert.Equal("https://api.dravenco.example/ws/", settings.RepresentativesRoute);
        Assert.Equal("https://legacy.dravenco.example:1237/", settings.LegacySignInRoute);
        Assert.Equal("https://www.dravenco.example/auth/password_recovery", settings.PasswordRecoveryUrl);
        Assert.Equal("https://cdn.dravenco.example/catalogue.json", settings.AssetCatalogueUrl);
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

    /// <summary>
    /// Plain http is refused for a remote host but accepted for a loopback address. A link base
    /// with a query is refused although its scheme and path are good, and renaming or removing a
    /// required key must give an error that names the key.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_settings_file_is_accepted_or_refused_with_its_reason(string json, string error)
    {
        var accepted = ServiceSettings.TryParse(json, out var settings, out var reason);

        Assert.Equal(error.Length == 0, accepted);
        Assert.Contains(error, reason, StringComparison.Ordinal);
        // The remote text with a loopback address is accepted too, but it keeps its own link
        // bases, so only sandbox mode is held to the single default one.
        if (accepted && settings.Mode == ServiceMode.Sandbox)
        {
            Assert.True(settings.NeedsSandbox);
            Assert.Equal([ServiceSettings.DefaultLinkBase], settings.LinkBases);
        }
    }

    [Fact]
    public void Without_a_file_the_app_uses_its_sandbox_and_the_sandbox_gives_one_prefix_per_service()
    {
        // A null path means that no file was named. The persistent folder of this fresh world
        // holds no settings file either, so the defaults apply.
        Assert.True(ServiceSettings.TryLoad(null, out var settings, out var error), error);
        Assert.True(settings.NeedsSandbox);

        // WithSandbox puts each service under its own prefix of the base address, so one local
        // server can answer for them all.
        var sandbox = settings.WithSandbox(new Uri("http://127.0.0.1:5000/"));
        Assert.Equal("http://127.0.0.1:5000/ws/", sandbox.RepresentativesRoute);
        Assert.Equal("http://127.0.0.1:5000/legacy/", sandbox.LegacySignInRoute);
        Assert.Equal("http://127.0.0.1:5000/auth/password_recovery", sandbox.PasswordRecoveryUrl);
        Assert.Equal("http://127.0.0.1:5000/assets/catalogue.json", sandbox.AssetCatalogueUrl);
        Assert.Equal("http://127.0.0.1:5000/relay/v3/smtpjs.aspx", sandbox.Mail.RelayUrl);
        // A base address that is not loopback throws instead of returning an error text.
        Assert.Throws<ArgumentException>(() => ServiceSettings.ForSandbox(new Uri("http://192.0.2.1/")));
    }

    [Fact]
    public void A_named_file_must_exist_and_the_persistent_file_may_not_lead_outside_its_folder()
    {
        // A path that was named but is missing is an error; it does not fall back to the sandbox
        // as a null path does.
        Assert.False(ServiceSettings.TryLoad(Path.Combine(_world.Root, "missing.json"), out _, out var error));
        Assert.Contains("does not exist", error, StringComparison.Ordinal);

        var outside = Path.Combine(_world.Root, "elsewhere.json");
        File.WriteAllText(outside, Remote);
        // The link stands where the persistent settings file is looked for and leads to a valid
        // file outside that folder, so the refusal must come from where it leads and not from its
        // content.
        File.CreateSymbolicLink(Path.Combine(Application.PersistentDataPath, ServiceSettings.FileName), outside);
        Assert.False(ServiceSettings.TryLoad(null, out _, out error));

        // The same file loads when it is named directly, which shows that its content is good and
        // that the folder rule binds only the persistent file.
        Assert.True(ServiceSettings.TryLoad(outside, out var named, out error), error);
        Assert.Equal(ServiceMode.Remote, named.Mode);
    }

    /// <summary>
    /// The cases below rely on each replaced piece occurring once. The opening brace matters most:
    /// a nested object would get the inserted secret as well.
    /// </summary>
    private const string Mail = """
        {"smtpHost":"smtp.dravenco.example","smtpPort":465,"smtpUser":"app","sender":"Vendas <vendas@dravenco.example>",
         "orderDesk":"pedidos@dravenco.example","relay":"https://relay.dravenco.example/v3/smtpjs.aspx"}
        """;

    // The mail part of a file, and a part of the error ("" when accepted).
    public static TheoryData<string, string> MailFiles() => new()
    {
        { Mail, "" },
        { "{}", "" },
        { Mail.Replace("465", "70000", StringComparison.Ordinal), "\"smtpPort\"" },
        { Mail.Replace("465", "\"465\"", StringComparison.Ordinal), "\"smtpPort\"" },
        { Mail.Replace("vendas@dravenco.example", "vendas", StringComparison.Ordinal), "\"sender\"" },
        { Mail.Replace("pedidos@dravenco.example", "pedidos@", StringComparison.Ordinal), "\"orderDesk\"" },
        { Mail.Replace("https://relay.", "http://relay.", StringComparison.Ordinal), "refused" },
        { Mail.Replace("\"app\"", "7", StringComparison.Ordinal), "\"smtpUser\" must be a text" },
        { Mail.Replace("{", "{\"smtpPassword\":\"pw-1\",", StringComparison.Ordinal), "others may read it" },
        { Mail.Replace("{", "{\"relayToken\":\"tk-1\",", StringComparison.Ordinal), "others may read it" },
    };

    /// <summary>
    /// The port must be a JSON number within range: 70000 is over the highest port, 65535, and a
    /// quoted 465 is refused too. A password or token is refused here because TryParse sees only
    /// text; the owner-only case goes through TryLoad.
    /// </summary>
    [Theory]
    [MemberData(nameof(MailFiles))]
    public void Mail_settings_are_read_and_checked_and_secrets_stay_out_of_a_file_others_may_read(string json, string error)
    {
        var accepted = ServiceSettings.TryParse(json, out var settings, out var reason);

        Assert.Equal(error.Length == 0, accepted);
        Assert.Contains(error, reason, StringComparison.Ordinal);
        // Only the unchanged text has known mail values to compare.
        if (accepted && json == Mail)
        {
            Assert.Equal(("smtp.dravenco.example", 465, "app"), (settings.Mail.SmtpHost, settings.Mail.SmtpPort, settings.Mail.SmtpUserName));
            Assert.Equal(("Vendas <vendas@dravenco.example>", "pedidos@dravenco.example"), (settings.Mail.Sender, settings.Mail.OrderDesk));
            Assert.Equal("https://relay.dravenco.example/v3/smtpjs.aspx", settings.Mail.RelayUrl);
            // A relay set in the file survives WithSandbox; the sandbox's own relay address is
            // used when none was set.
            Assert.Equal(("https://relay.dravenco.example/v3/smtpjs.aspx"), settings.WithSandbox(new Uri("http://127.0.0.1:5000/")).Mail.RelayUrl);
        }
        else if (accepted)
        {
            // The other accepted case is the empty object, which leaves the host empty and the
            // port at its default of 587.
            Assert.Equal((string.Empty, 587), (settings.Mail.SmtpHost, settings.Mail.SmtpPort));
        }
    }

    [Fact]
    public void Secrets_come_from_an_owner_only_file_or_the_environment_and_are_never_shown()
    {
        // Unix file modes cannot be set on Windows, where the call throws, so the test ends there
        // without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = Path.Combine(_world.Root, "secret.json");
        File.WriteAllText(path, Mail.Replace("{", "{\"smtpPassword\":\"pw-file\",\"relayToken\":\"tk-file\",", StringComparison.Ordinal));
        // Mode 640: read access for the group alone is enough for a refusal, and the error must
        // not quote the secret.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
        Assert.False(ServiceSettings.TryLoad(path, out _, out var error));
        Assert.Contains("others may read it", error, StringComparison.Ordinal);
        Assert.DoesNotContain("pw-file", error, StringComparison.Ordinal);

        // Mode 600 differs only by the group's read bit, so that bit decided the refusal above.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.True(ServiceSettings.TryLoad(path, out var settings, out error), error);
        Assert.Equal(("pw-file", "tk-file"), (settings.Mail.SmtpPassword, settings.Mail.RelayToken));

        // A dictionary stands for the environment, so the process's own variables are left alone.
        // It holds only the password, which replaces the one from the file; the lookup for the
        // token gives null and the file's token stays.
        var environment = new Dictionary<string, string?> { [MailSettings.PasswordVariable] = "pw-env" };
        var mail = settings.Mail.WithEnvironmentSecrets(name => environment.GetValueOrDefault(name));
        Assert.Equal(("pw-env", "tk-file"), (mail.SmtpPassword, mail.RelayToken));
        // The prefixes match the secrets from both sources, so neither the file's nor the
        // environment's may appear in the text form.
        Assert.DoesNotContain("pw-", mail.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("tk-", mail.ToString(), StringComparison.Ordinal);
    }
}
