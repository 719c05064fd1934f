using Engine;
using Orvel;
using Orvel.Events;

namespace DRV.Auth;

/// <summary>How the sign-in manager reaches the sign-in services.</summary>
public enum PreferredLoginMethodEnum
{
    /// <summary>The legacy route alone.</summary>
    Legacy = 1,

    /// <summary>The newer route alone.</summary>
    V2 = 2,

    /// <summary>The newer route, then the legacy one when it did not sign the user in.</summary>
    Both = 3,
}

/// <summary>
/// Signs representatives in and out and holds the signed-in user for the whole app: the newer route (a
/// form POST to the representatives service), the legacy route (a REST GET) or both in turn, a sign-in
/// again with a stored access token, the stored user name, token and biometric switch, and the user's
/// credentials in the encrypted credential store. Announces every start, success, failure and sign-out
/// through static events. Also the route and JSON helpers of the other service managers. Main thread
/// (the events' subscription lists may change from any thread; they are raised on the main thread).
/// </summary>
/// <remarks>
/// <para>Signed out → signing in (a routine runs; <see cref="OnLoginStart"/>) → signed in
/// (<see cref="OnLoginSuccess"/>) or signed out again (<see cref="OnLoginFail"/>). A new sign-in stops
/// the running one together with what it waits on (its request is aborted at once); the stopped one
/// raises nothing more, stores nothing and calls no callback. Signing in while signed in signs out first.</para>
/// <para>The stored user name and that user's stored record change only after a successful sign-in; a
/// failed sign-in forgets the stored token, and forgets the user name and its record only when the name
/// that failed is the stored one. No log line carries a password, a token or an address that holds them
/// (the legacy route's path does): failures name the route template.</para>
/// </remarks>
public partial class AuthManager : Singleton<AuthManager>
{
    /// <summary>The text of every reply that does not sign the user in.</summary>
    public const string InvalidCredentialsMessage = "Usuário e/ou senha inválidos";

    [SerializeField]
    private PreferredLoginMethodEnum m_preferredLoginMethod = PreferredLoginMethodEnum.V2;

    [SerializeField]
    private string m_legacyMainRouteUrl = ServiceSettings.Current.LegacySignInRoute;

    [SerializeField]
    private string m_mainRouteUrl = ServiceSettings.Current.RepresentativesRoute;

    [SerializeField]
    private int m_requestTimeLimit = 60;

    private readonly string m_loginUrl = "/auth";
    private readonly string m_loginLegacyUrl = "/datasnap/rest/TServerAnaliseCredito/VerificaRepresentante/{0}/{1}";

    private LoginData? _currentLoginData;
    private RoutineController? _loginRoutine;

    static AuthManager() => ResetScope.Register(nameof(AuthManager), () =>
    {
        OnLoginStart = null;
        OnLoginSuccess = null;
        OnLoginFail = null;
        OnLogout = null;
    });

    /// <summary>A sign-in starts (also just before a token sign-in without stored credentials fails).</summary>
    public static event Action? OnLoginStart;

    /// <summary>A sign-in succeeded: the new current user, after the token and the credentials were stored.</summary>
    public static event Action<LoginData>? OnLoginSuccess;

    /// <summary>A sign-in failed: the failure text, after the stored token (and maybe the stored user) was forgotten.</summary>
    public static event Action<string>? OnLoginFail;

    /// <summary>A sign-out: the user signed out (may be none), after the credential store was emptied.</summary>
    public static event Action<LoginData?>? OnLogout;

    /// <summary>The signed-in user; none while signed out. The setter stores only a different value.</summary>
    public LoginData? CurrentLoginData
    {
        get => _currentLoginData;
        set
        {
            if (!ReferenceEquals(_currentLoginData, value))
            {
                _currentLoginData = value;
            }
        }
    }

    /// <summary>Seconds a sign-in request may take.</summary>
    public int RequestTimeLimit
    {
        get => m_requestTimeLimit;
        set => m_requestTimeLimit = value;
    }

    public PreferredLoginMethodEnum PreferredLoginMethod
    {
        get => m_preferredLoginMethod;
        set => m_preferredLoginMethod = value;
    }

    /// <summary>The representatives service's base address (by default the one of <see cref="ServiceSettings.Current"/>).</summary>
    public string MainRouteUrl
    {
        get => m_mainRouteUrl;
        set => m_mainRouteUrl = value ?? string.Empty;
    }

    /// <summary>The legacy sign-in service's base address (by default the one of <see cref="ServiceSettings.Current"/>).</summary>
    public string LegacyMainRouteUrl
    {
        get => m_legacyMainRouteUrl;
        set => m_legacyMainRouteUrl = value ?? string.Empty;
    }

    /// <summary>True when a current user exists and is signed in.</summary>
    public bool IsLoggedIn() => _currentLoginData is not null && _currentLoginData.IsLoggedIn();

    /// <summary>A carrier of a <see cref="LoginData"/> for callbacks bound in templates.</summary>
    [Serializable]
    public class LoginDataEvent : EventEx<LoginData>
    {
    }

    /// <summary>A carrier of a text for callbacks bound in templates.</summary>
    [Serializable]
    public class StrEvent : EventEx<string>
    {
    }

    /// <summary>A carrier of a boolean for callbacks bound in templates.</summary>
    [Serializable]
    public class BoolEvent : EventEx<bool>
    {
    }
}
