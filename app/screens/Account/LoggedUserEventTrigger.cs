using DRV.Auth;
using Engine;
using Orvel.Events;

namespace DRV.UI;

/// <summary>
/// Raises <see cref="OnIsLoginCallback"/> or <see cref="OnIsLogoutCallback"/> when enabled and at every
/// change of the sign-in state, so a scene can switch its objects by it. Enabling it before any sign-in
/// manager exists raises the signed-out event and creates no manager. Main thread only.
/// </summary>
public class LoggedUserEventTrigger : Behaviour
{
    [SerializeField] protected EventEx m_onIsLoginCallback = new();
    [SerializeField] protected EventEx m_onIsLogoutCallback = new();

    private Action<string>? _handleFail;
    private Action<LoginData>? _handleSuccess;
    private Action<LoginData?>? _handleLogout;

    public EventEx OnIsLoginCallback => m_onIsLoginCallback;

    public EventEx OnIsLogoutCallback => m_onIsLogoutCallback;

    protected override void OnEnable()
    {
        RegisterEvents();
        CallLoggedInEvent(AuthManager.GetInstanceFastSearch() is { } manager ? manager.CurrentLoginData : null);
    }

    protected override void OnDisable() => UnregisterEvents();

    /// <summary>Raises the signed-in event for signed-in <paramref name="data"/>, else the signed-out one.</summary>
    public virtual void CallLoggedInEvent(LoginData? data)
    {
        if (data is not null && data.IsLoggedIn())
        {
            m_onIsLoginCallback.Invoke();
        }
        else
        {
            m_onIsLogoutCallback.Invoke();
        }
    }

    public void HandleOnLoginFail(string error) => CallLoggedInEvent(null);

    public void HandleOnLoginSuccess(LoginData data) => CallLoggedInEvent(data);

    public void HandleOnLogout(LoginData? data) => CallLoggedInEvent(null);

    /// <summary>Listens to the sign-in manager's failure, success and sign-out; unsubscribes first.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _handleFail ??= HandleOnLoginFail;
        _handleSuccess ??= HandleOnLoginSuccess;
        _handleLogout ??= HandleOnLogout;
        AuthManager.OnLoginFail += _handleFail;
        AuthManager.OnLoginSuccess += _handleSuccess;
        AuthManager.OnLogout += _handleLogout;
    }

    protected virtual void UnregisterEvents()
    {
        AuthManager.OnLoginFail -= _handleFail;
        AuthManager.OnLoginSuccess -= _handleSuccess;
        AuthManager.OnLogout -= _handleLogout;
    }
}
