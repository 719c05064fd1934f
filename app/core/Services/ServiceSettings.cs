using Engine;

namespace DRV;

/// <summary>Where the app's web services are: the embedded sandbox, or the maker's servers.</summary>
public enum ServiceMode
{
    /// <summary>The loopback sandbox the program starts (the default, for offline runs and tests).</summary>
    Sandbox = 0,

    /// <summary>The addresses given in the settings file.</summary>
    Remote = 1,
}

/// <summary>
/// The base addresses of the web services and the link bases the app accepts, read once at start from
/// "services.json" in the persistent folder (or a file named on the command line). The managers take
/// their default routes from <see cref="Current"/> when they are created. An instance never changes;
/// <see cref="Current"/> is set on the main thread by the composition root (or a test) and goes back to
/// <see cref="Unconfigured"/> at every reset scope.
/// </summary>
/// <remarks>
/// Every service address is https, or http to a loopback host (the sandbox). A remote configuration
/// names every address: a missing one is an error at start, never a silent fallback.
/// </remarks>
public sealed partial class ServiceSettings
{
    /// <summary>The settings file's name in the persistent folder.</summary>
    public const string FileName = "services.json";

    /// <summary>The link base accepted when the file names none: the app's own scheme, ending with the sign-in scene's name.</summary>
    public const string DefaultLinkBase = "dravenco://app/loginscene";

    private static readonly ServiceSettings s_unconfigured = new(ServiceMode.Sandbox, new(StringComparer.Ordinal), [DefaultLinkBase], MailSettings.None);
    private static ServiceSettings s_current = s_unconfigured;

    private readonly Dictionary<string, string> _urls;

    static ServiceSettings() => ResetScope.Register(nameof(ServiceSettings), () => s_current = Unconfigured);

    private ServiceSettings(ServiceMode mode, Dictionary<string, string> urls, IReadOnlyList<string> linkBases, MailSettings mail)
    {
        Mode = mode;
        _urls = urls;
        LinkBases = linkBases;
        Mail = mail;
    }

    /// <summary>Sandbox mode before the sandbox is known: no service addresses, the default link base.</summary>
    public static ServiceSettings Unconfigured => s_unconfigured;

    /// <summary>The settings in use. Main thread.</summary>
    public static ServiceSettings Current => s_current;

    public ServiceMode Mode { get; }

    /// <summary>True in sandbox mode while the service addresses are not filled in (<see cref="WithSandbox"/>).</summary>
    public bool NeedsSandbox => Mode == ServiceMode.Sandbox && _urls.Count == 0;

    /// <summary>The bases (scheme, host and path start) of the links the app accepts.</summary>
    public IReadOnlyList<string> LinkBases { get; }

    /// <summary>The mail server, sender, order desk and relay.</summary>
    public MailSettings Mail { get; }

    /// <summary>The address of service <paramref name="name"/> (a name of <see cref="ServiceUrls"/>); empty when not configured.</summary>
    public string Url(string name) => _urls.TryGetValue(name, out var url) ? url : string.Empty;

    /// <summary>Makes <paramref name="settings"/> current. Main thread.</summary>
    public static void Use(ServiceSettings settings) => s_current = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>
    /// The embedded sandbox's addresses under <paramref name="sandboxBase"/> ("http://127.0.0.1:{port}/"),
    /// with <paramref name="linkBases"/> (by default <see cref="DefaultLinkBase"/>).
    /// </summary>
    /// <exception cref="ArgumentException">The base is not a loopback http(s) address.</exception>
    public static ServiceSettings ForSandbox(Uri sandboxBase, IReadOnlyList<string>? linkBases = null) => ForSandbox(sandboxBase, linkBases, MailSettings.None);

    private static ServiceSettings ForSandbox(Uri sandboxBase, IReadOnlyList<string>? linkBases, MailSettings mail)
    {
        ArgumentNullException.ThrowIfNull(sandboxBase);
        if (!IsAllowedServiceUrl(sandboxBase.AbsoluteUri, out var error))
        {
            throw new ArgumentException(error, nameof(sandboxBase));
        }

        var urls = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var service in s_services)
        {
            urls[service.Name] = new Uri(sandboxBase, service.SandboxPath).AbsoluteUri;
        }

        // The sandbox's relay, unless the settings name one of their own.
        if (mail.RelayUrl.Length == 0)
        {
            mail = mail.Copy(relayUrl: new Uri(sandboxBase, SandboxRelayPath).AbsoluteUri);
        }

        return new ServiceSettings(ServiceMode.Sandbox, urls, linkBases ?? [DefaultLinkBase], mail);
    }

    /// <summary>These settings' link bases and mail settings with the addresses of the sandbox at <paramref name="sandboxBase"/>.</summary>
    public ServiceSettings WithSandbox(Uri sandboxBase) => ForSandbox(sandboxBase, LinkBases, Mail);

    /// <summary>These settings with <paramref name="mail"/> in place of their mail settings.</summary>
    public ServiceSettings WithMail(MailSettings mail) => new(Mode, _urls, LinkBases, mail ?? throw new ArgumentNullException(nameof(mail)));

    /// <summary>
    /// True for an absolute https address, or http to a loopback host; otherwise false with the reason.
    /// </summary>
    public static bool IsAllowedServiceUrl(string? url, out string error)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            error = $"'{LogText.Url(url)}' is not an absolute address";
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            error = string.Empty;
            return true;
        }

        error = $"'{LogText.Url(url)}' is refused: services are reached over https (plain http only on this machine's loopback)";
        return false;
    }

    /// <summary>
    /// The composition root's last step: makes <paramref name="settings"/> current (in sandbox mode with the
    /// addresses of the sandbox started at <paramref name="sandboxBase"/>) and has the deep-link receiver
    /// accept the settings' link bases. Main thread.
    /// </summary>
    /// <exception cref="ArgumentException">Sandbox mode without a sandbox address.</exception>
    public static ServiceSettings Install(ServiceSettings settings, Uri? sandboxBase)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.NeedsSandbox)
        {
            settings = settings.WithSandbox(sandboxBase ?? throw new ArgumentException("sandbox mode needs the sandbox's address", nameof(sandboxBase)));
        }

        Use(settings);
        Engine.Device.DeepLinkReceiver.Configure(settings.LinkBases);
        return settings;
    }
}
