namespace Engine.Device;

/// <summary>
/// The phone's permission plug-in. Statics: "CheckPermission(permission)" answers <see cref="Denied"/>,
/// <see cref="Granted"/> or <see cref="ShouldAsk"/>; "RequestPermission(permission)" plays the user's
/// answer to the system's question (<see cref="AnswerToRequests"/>); "OpenSettings()" opens the app's
/// settings page (recorded). Every permission is granted until the test says otherwise. Any thread.
/// </summary>
public sealed class PermissionsPluginStandIn : JavaClassStandIn
{
    /// <summary>The plug-in's class name.</summary>
    public const string JavaClassName = "orvel.permissions.PermissionsPlugin";

    /// <summary>The permission is denied for good: only the settings page can grant it.</summary>
    public const int Denied = 0;

    /// <summary>The permission is granted.</summary>
    public const int Granted = 1;

    /// <summary>The app should ask for the permission.</summary>
    public const int ShouldAsk = 2;

    private readonly object _gate = new();
    private readonly List<PluginRequest> _requests = [];
    private readonly Dictionary<string, int> _states = new(StringComparer.Ordinal);
    private int _answerToRequests = Granted;

    public PermissionsPluginStandIn()
        : base(JavaClassName)
    {
        Static("CheckPermission", args =>
        {
            var permission = Arg<string>(args, 0, "CheckPermission");
            Record("CheckPermission", args);
            lock (_gate)
            {
                return _states.GetValueOrDefault(permission, Granted);
            }
        });
        Static("RequestPermission", args =>
        {
            var permission = Arg<string>(args, 0, "RequestPermission");
            Record("RequestPermission", args);
            lock (_gate)
            {
                _states[permission] = _answerToRequests;
            }

            return null;
        });
        Static("OpenSettings", args =>
        {
            Record("OpenSettings", args);
            return null;
        });
    }

    /// <summary>Every call so far, in order.</summary>
    public IReadOnlyList<PluginRequest> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>What the user answers when asked: <see cref="Granted"/> at first.</summary>
    public int AnswerToRequests
    {
        get
        {
            lock (_gate)
            {
                return _answerToRequests;
            }
        }

        set
        {
            lock (_gate)
            {
                _answerToRequests = value;
            }
        }
    }

    /// <summary>Sets the state of <paramref name="permission"/>.</summary>
    public void SetState(string permission, int state)
    {
        lock (_gate)
        {
            _states[permission] = state;
        }
    }

    private void Record(string method, object?[] args)
    {
        lock (_gate)
        {
            _requests.Add(new PluginRequest(method, [.. args]));
        }
    }
}
