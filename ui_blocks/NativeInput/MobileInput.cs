using System.Globalization;
using Engine;
using Engine.Device;
using Orvel.Internal.NativeInputPlugin.PluginJson;

namespace Orvel.Internal.NativeInputPlugin;

/// <summary>
/// The native text-input plug-in: the channel between the text fields' endpoints
/// (<see cref="MobileInputReceiver"/>, one per native edit box, numbered from 0 and never reused) and
/// the Java class "orvel.panelkit.mobileinput.Plugin". It lives on the "Plugins" node; the first one made
/// becomes <see cref="Instance"/> and calls "init". Main thread.
/// </summary>
/// <remarks>
/// <para>Outgoing: <see cref="Execute"/> writes the message compactly with "id" last and calls "execute"
/// (a class handle opened and released per call). Incoming (<see cref="OnData"/>): the message in
/// "data" goes by its "msg" to the endpoint of its "id", or raises <see cref="OnPrepareKeyboard"/> and
/// <see cref="OnShowKeyboard"/>.</para>
/// <para>A message whose handling fails is logged with the exception's type and dropped; it is never
/// handled again, not even when the app resumes. Log lines never carry an envelope or a message: they
/// hold what the user types, passwords included.</para>
/// </remarks>
public sealed class MobileInput : Behaviour, IPlugin
{
    /// <summary>The Java class of a plug-in; {0} is the plug-in name.</summary>
    public const string JavaClassPattern = "orvel.panelkit.{0}.Plugin";

    private static MobileInput? s_instance;

    private readonly Dictionary<int, MobileInputReceiver> _receivers = [];
    private int _nextId;

    static MobileInput() => ResetScope.Register(nameof(MobileInput), () =>
    {
        s_instance = null;
        OnShowKeyboard = delegate { };
        OnPrepareKeyboard = delegate { };
    });

    /// <summary>The keyboard showed or hid: whether it shows, and its height in screen pixels. Main thread.</summary>
    public static event Action<bool, int> OnShowKeyboard = delegate { };

    /// <summary>The keyboard is about to show. Main thread.</summary>
    public static event Action OnPrepareKeyboard = delegate { };

    /// <summary>The plug-in in use, or null before one was made (or after it was destroyed).</summary>
    public static MobileInput? Instance => s_instance == null ? null : s_instance;

    /// <summary>The plug-in name: the type's name in lower case, "mobileinput".</summary>
    public string PluginName => nameof(MobileInput).ToLowerInvariant();

    string IPlugin.Name => PluginName;

    /// <summary>The Java class this plug-in calls.</summary>
    public string JavaClassName => string.Format(CultureInfo.InvariantCulture, JavaClassPattern, PluginName);

    /// <summary>
    /// The plug-in in use; when there is none, a new node with <see cref="Plugins"/> (which adds one). Null
    /// only while that node cannot wake yet (made while a scene is being built).
    /// </summary>
    public static MobileInput? GetOrCreateInstance()
    {
        if (Instance is { } instance)
        {
            return instance;
        }

        var node = new Node(Plugins.NodeName);
        node.AddComponent<Plugins>();
        return node.GetComponent<MobileInput>();
    }

    /// <summary>Stores <paramref name="receiver"/> under the next id and returns it; -1 when no plug-in could be made.</summary>
    public static int Register(MobileInputReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        var plugin = GetOrCreateInstance();
        if (plugin == null)
        {
            return -1;
        }

        var id = plugin._nextId++;
        plugin._receivers[id] = receiver;
        return id;
    }

    /// <summary>Forgets the endpoint <paramref name="id"/>; nothing when there is no plug-in.</summary>
    public static void RemoveReceiver(int id) => Instance?._receivers.Remove(id);

    /// <summary>The endpoint stored under <paramref name="id"/>, or null.</summary>
    public static MobileInputReceiver? GetReceiver(int id) =>
        Instance is { } plugin && plugin._receivers.TryGetValue(id, out var receiver) ? receiver : null;

    /// <summary>
    /// Sends <paramref name="data"/> to the edit box <paramref name="id"/>: sets "id" on it and calls
    /// "execute" with the id and the compact text. A failed call is logged (without the message).
    /// </summary>
    public static void Execute(int id, JsonObject data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data["id"] = id;
        if (Instance is { } plugin)
        {
            plugin.Call("execute", id, data.ToJsonString());
        }
    }

    /// <summary>Calls the plug-in's "destroy"; nothing in the app calls it.</summary>
    public static void Destroy() => Instance?.Call("destroy");

    /// <inheritdoc />
    public void OnData(JsonObject data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            var text = (string?)data["data"] ?? throw new FormatException("\"data\" holds no text");
            var message = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("\"data\" holds no JSON object");
            switch ((string?)message["msg"])
            {
                case "KEYBOARD_PREPARE":
                    Handlers.Raise(OnPrepareKeyboard);
                    break;
                case "KEYBOARD_ACTION":
                    var show = (bool)message["show"];
                    Handlers.Raise(OnShowKeyboard, show, (int)((float)message["height"] * Screen.Height));
                    break;
                default:
                    if (_receivers.TryGetValue((int)message["id"], out var receiver) && receiver != null)
                    {
                        receiver.Send(message);
                    }

                    break;
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Error($"[{nameof(MobileInput)}] {nameof(MobileInput)} plugin OnData error: {exception.GetType().Name}");
        }
    }

    /// <inheritdoc />
    public void OnError(JsonObject data)
    {
        try
        {
            // The plug-in's name and the kind of error value only: the envelope may carry typed text.
            var kind = data is not null && data.ContainsKey("error") ? data["error"]?.GetType().Name ?? "null" : "none";
            Log.Error($"[{nameof(MobileInput)}] {PluginName} plugin reported an error ({kind})");
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Error($"[{nameof(MobileInput)}] {PluginName} plugin OnError error: {exception.GetType().Name}");
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance != null)
        {
            return;
        }

        s_instance = this;
        Call("init");
    }

    /// <inheritdoc />
    protected override void OnApplicationFocus(bool focused)
    {
        if (focused || s_instance != this)
        {
            return;
        }

        foreach (var receiver in _receivers.Values.ToList())
        {
            if (receiver != null)
            {
                receiver.Hide();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private void Call(string method, params object?[] args)
    {
        try
        {
            using var plugin = new JavaClass(JavaClassName);
            plugin.CallStatic(method, args);
        }
        catch (JavaException exception)
        {
            // The Java exception's class only: its message may quote the message sent.
            Log.Error($"[{nameof(MobileInput)}] {PluginName} plugin call {method} failed: {exception.JavaClassName}");
        }
    }
}
