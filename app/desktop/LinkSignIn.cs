using DRV.Auth;
using Engine;
using Engine.Device;

namespace DRV.Desktop;

/// <summary>
/// The desktop's sign-in by link until the sign-in screen takes it over: hands the start-up link to the
/// deep-link receiver, signs in with a received command's user name and password (or its token) and
/// reports the outcome in the log, never the credentials. Main thread.
/// </summary>
public sealed class LinkSignIn : Behaviour
{
    /// <summary>The link the app was opened with; none for a plain start.</summary>
    public string? StartupLink { get; set; }

    protected override void OnEnable()
    {
        DeeplinkManager.OnLinkReceived += HandleLink;
        AuthManager.OnLoginSuccess += HandleSuccess;
        AuthManager.OnLoginFail += HandleFail;
    }

    protected override void OnDisable()
    {
        DeeplinkManager.OnLinkReceived -= HandleLink;
        AuthManager.OnLoginSuccess -= HandleSuccess;
        AuthManager.OnLoginFail -= HandleFail;
    }

    protected override void Start()
    {
        if (StartupLink is { } link && !DeepLinkReceiver.Receive(link))
        {
            Log.Warning($"[{nameof(LinkSignIn)}] the start-up link lies under no configured link base; it is dropped");
        }
    }

    private void HandleLink(DeeplinkManager.DeeplinkCommand command)
    {
        if (AuthManager.Instance is not { } auth || DeeplinkManager.Instance is not { } links)
        {
            return;
        }

        if (!string.IsNullOrEmpty(command.Username) && !string.IsNullOrEmpty(command.Password))
        {
            auth.RequestLogin(command.Username, command.Password);
            links.ConsumeLastCommand();
        }
        else if (!string.IsNullOrEmpty(command.AccessToken))
        {
            auth.RequestLoginWithToken(command.AccessToken);
            links.ConsumeLastCommand();
        }
    }

    private void HandleSuccess(LoginData user) => Log.Info($"[{nameof(LinkSignIn)}] signed in as {LogText.Escape(user.GetShortName(40))}");

    private void HandleFail(string error) => Log.Warning($"[{nameof(LinkSignIn)}] sign-in failed: {LogText.Escape(error)}");
}
