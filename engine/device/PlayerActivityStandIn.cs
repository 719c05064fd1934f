namespace Engine.Device;

/// <summary>
/// The engine's Android player class on the phone profile: its static field "currentActivity" is the
/// running activity, whose "getApplicationContext" answers the application context and whose
/// "startActivity(intent)" records the intent instead of starting another app. Any thread.
/// </summary>
public sealed class PlayerActivityStandIn : JavaClassStandIn
{
    /// <summary>The player class's name.</summary>
    public const string JavaClassName = "orvel.engine.player.EnginePlayer";

    private readonly object _gate = new();
    private readonly List<AndroidIntent> _started = [];
    private readonly JavaObjectStandIn _activity;

    public PlayerActivityStandIn()
        : base(JavaClassName)
    {
        _activity = new ActivityObject(this);
        StaticField("currentActivity", () => _activity);
    }

    /// <summary>The intents started from the activity, in order.</summary>
    public IReadOnlyList<AndroidIntent> Started
    {
        get
        {
            lock (_gate)
            {
                return [.. _started];
            }
        }
    }

    private void Record(AndroidIntent intent)
    {
        lock (_gate)
        {
            _started.Add(intent);
        }
    }

    private sealed class ActivityObject : JavaObjectStandIn
    {
        public ActivityObject(PlayerActivityStandIn owner)
            : base("android.app.Activity")
        {
            var context = new ContextObject();
            Method("getApplicationContext", _ => context);
            Method("getPackageName", _ => Application.Identifier);
            Method("startActivity", args =>
            {
                owner.Record(Arg<AndroidStandIns.IntentObject>(args, 0, "startActivity").Snapshot());
                return null;
            });
        }
    }

    /// <summary>The application context.</summary>
    internal sealed class ContextObject : JavaObjectStandIn
    {
        public ContextObject()
            : base("android.content.Context") => Method("getPackageName", _ => Application.Identifier);
    }
}
