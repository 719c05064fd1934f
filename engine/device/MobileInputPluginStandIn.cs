using System.Text.Json;

namespace Engine.Device;

/// <summary>
/// The native edit-box plug-in of the phone: static "init", "execute"(id, JSON) and "destroy". It keeps
/// one <see cref="NativeEditBox"/> per id the app creates, follows the app's messages ("CREATE_EDIT",
/// "SET_TEXT", "SET_RECT", "SET_FOCUS", "SET_VISIBLE", "REMOVE_EDIT", "ANDROID_KEY_DOWN") and answers
/// through <see cref="NodeMessageChannel"/> to method "OnDataReceive" of the node "Plugins", each message
/// in an envelope {"name":"mobileinput","data":"..."} whose data is the message's JSON text. The user's
/// side (typing, return, done, tapping a box, the keyboard going away) is played by the methods of
/// <c>MobileInputPluginStandIn.User.cs</c>.
/// </summary>
/// <remarks>
/// <para>Answers: "READY" after "CREATE_EDIT"; on focus "KEYBOARD_PREPARE", "ON_FOCUS" and "KEYBOARD_ACTION"
/// (shown, <see cref="KeyboardHeight"/>); on losing it "ON_UNFOCUS" and "KEYBOARD_ACTION" (hidden, 0);
/// "TEXT_CHANGE" after every change the user or a forwarded key makes. Setting the text from the app
/// sends nothing back. A message for an id without a box is ignored; a message that is no JSON object, or
/// of an unknown kind, fails as the Java method would (a Java exception).</para>
/// <para>Any thread; the state is kept under a lock, and answers arrive on the main thread in the next frame.
/// Nothing is logged: the messages carry what the user types.</para>
/// </remarks>
public sealed partial class MobileInputPluginStandIn : JavaClassStandIn
{
    /// <summary>The plug-in's class name.</summary>
    public const string JavaClassName = "orvel.panelkit.mobileinput.Plugin";

    /// <summary>The plug-in name the envelopes carry.</summary>
    public const string PluginName = "mobileinput";

    /// <summary>The node the answers go to.</summary>
    public const string ReceiverNode = "Plugins";

    /// <summary>The method of <see cref="ReceiverNode"/> that takes each answer.</summary>
    public const string ReceiverMethod = "OnDataReceive";

    private readonly object _gate = new();
    private readonly SortedDictionary<int, NativeEditBox> _boxes = [];
    private const int MaxReceived = 4096;

    private readonly List<string> _received = [];

    /// <summary>A plug-in with no boxes, not yet initialised.</summary>
    public MobileInputPluginStandIn()
        : base(JavaClassName)
    {
        Static("init", _ => Init());
        Static("execute", args => Execute(Arg<int>(args, 0, "execute"), Arg<string>(args, 1, "execute")));
        Static("destroy", _ => DestroyAll());
        NativeEditBoxOverlay.Attach();
    }

    /// <summary>How often "init" was called.</summary>
    public int InitCalls { get; private set; }

    /// <summary>The keyboard's height as a fraction of the screen height, reported when it shows.</summary>
    public float KeyboardHeight { get; set; } = 0.4f;

    /// <summary>Snapshots of the boxes, by id.</summary>
    public IReadOnlyList<NativeEditBox> Boxes
    {
        get
        {
            lock (_gate)
            {
                return [.. _boxes.Values];
            }
        }
    }

    /// <summary>The messages the app sent lately (up to 4,096), oldest first, each as its "msg" and id ("SET_TEXT 0"); never their content.</summary>
    public IReadOnlyList<string> Received
    {
        get
        {
            lock (_gate)
            {
                return [.. _received];
            }
        }
    }

    /// <summary>The box with the focus, or null.</summary>
    public NativeEditBox? FocusedBox
    {
        get
        {
            lock (_gate)
            {
                return FocusedUnderLock();
            }
        }
    }

    /// <summary>The box of <paramref name="id"/>, or null.</summary>
    public NativeEditBox? Box(int id)
    {
        lock (_gate)
        {
            return _boxes.GetValueOrDefault(id);
        }
    }

    private object? Init()
    {
        lock (_gate)
        {
            InitCalls++;
        }

        return null;
    }

    private object? DestroyAll()
    {
        lock (_gate)
        {
            _boxes.Clear();
        }

        return null;
    }

    private object? Execute(int id, string json)
    {
        using var document = JsonDocument.Parse(json);
        var message = document.RootElement;
        if (message.ValueKind != JsonValueKind.Object)
        {
            throw new JavaException("org.json.JSONException", "the message is no JSON object");
        }

        var kind = message.GetProperty("msg").GetString();
        lock (_gate)
        {
            if (_received.Count == MaxReceived)
            {
                // A long run (the gallery) sends "SET_RECT" every frame: only the recent messages are kept.
                _received.RemoveRange(0, MaxReceived / 2);
            }

            _received.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{kind} {id}"));
            if (kind == "CREATE_EDIT")
            {
                _boxes[id] = Create(id, message);
                Answer(id, "READY");
                return null;
            }

            if (!_boxes.TryGetValue(id, out var box))
            {
                return kind is "SET_TEXT" or "SET_RECT" or "SET_FOCUS" or "SET_VISIBLE" or "REMOVE_EDIT" or "ANDROID_KEY_DOWN"
                    ? null
                    : throw UnknownMessage(kind);
            }

            switch (kind)
            {
                case "SET_TEXT":
                    _boxes[id] = box with { Text = Limit(box, message.GetProperty("text").GetString() ?? string.Empty) };
                    break;
                case "SET_RECT":
                    _boxes[id] = box with { Rect = ReadRect(message, string.Empty), PanContent = ReadRect(message, "pan_content_") };
                    break;
                case "SET_FOCUS":
                    SetFocus(id, message.GetProperty("is_focus").GetBoolean());
                    break;
                case "SET_VISIBLE":
                    _boxes[id] = box with { Visible = message.GetProperty("is_visible").GetBoolean() };
                    break;
                case "REMOVE_EDIT":
                    SetFocus(id, false);
                    _boxes.Remove(id);
                    break;
                case "ANDROID_KEY_DOWN":
                    ForwardedKey(box, message.GetProperty("key").GetString() ?? string.Empty);
                    break;
                default:
                    throw UnknownMessage(kind);
            }
        }

        return null;
    }

    private static JavaException UnknownMessage(string? kind) =>
        new(JavaException.Runtime, $"unknown message \"{kind}\"");

    private static NativeEditBox Create(int id, JsonElement m) => new()
    {
        Id = id,
        Rect = ReadRect(m, string.Empty),
        PanContent = ReadRect(m, "pan_content_"),
        CharacterLimit = m.GetProperty("character_limit").GetInt32(),
        Font = m.GetProperty("font").GetString() ?? string.Empty,
        FontSize = m.GetProperty("font_size").GetSingle(),
        ContentType = m.GetProperty("content_type").GetString() ?? string.Empty,
        Align = m.GetProperty("align").GetString() ?? string.Empty,
        WithDoneButton = m.GetProperty("with_done_button").GetBoolean(),
        WithClearButton = m.GetProperty("with_clear_button").GetBoolean(),
        Placeholder = m.GetProperty("placeholder").GetString() ?? string.Empty,
        Multiline = m.GetProperty("multiline").GetBoolean(),
        InputType = m.GetProperty("input_type").GetString() ?? string.Empty,
        KeyboardType = m.GetProperty("keyboard_type").GetString() ?? string.Empty,
        ReturnKeyType = m.GetProperty("return_key_type").GetString() ?? string.Empty,
    };

    private static Rect ReadRect(JsonElement m, string prefix) => new(
        m.GetProperty(prefix + "x").GetSingle(),
        m.GetProperty(prefix + "y").GetSingle(),
        m.GetProperty(prefix + "width").GetSingle(),
        m.GetProperty(prefix + "height").GetSingle());

    private static string Limit(NativeEditBox box, string text) =>
        box.CharacterLimit > 0 && text.Length > box.CharacterLimit ? text[..box.CharacterLimit] : text;

    // Called under the lock.
    private void SetFocus(int id, bool focus)
    {
        var box = _boxes[id];
        if (box.Focused == focus)
        {
            return;
        }

        if (focus)
        {
            foreach (var other in _boxes.Values.Where(b => b.Focused).ToList())
            {
                _boxes[other.Id] = other with { Focused = false };
                Answer(other.Id, "ON_UNFOCUS");
            }

            _boxes[id] = box with { Focused = true };
            Answer(null, "KEYBOARD_PREPARE");
            Answer(id, "ON_FOCUS");
            Keyboard(show: true);
        }
        else
        {
            _boxes[id] = box with { Focused = false };
            Answer(id, "ON_UNFOCUS");
            Keyboard(show: false);
        }
    }

    private void Keyboard(bool show) => Send(w =>
    {
        w.WriteString("msg", "KEYBOARD_ACTION");
        w.WriteBoolean("show", show);
        w.WriteNumber("height", show ? KeyboardHeight : 0f);
    });

    private static void Answer(int? id, string kind, string? text = null) => Send(w =>
    {
        w.WriteString("msg", kind);
        if (id is { } value)
        {
            w.WriteNumber("id", value);
        }

        if (text is not null)
        {
            w.WriteString("text", text);
        }
    });

    private static void Send(Action<Utf8JsonWriter> members)
    {
        var data = Write(members);
        NodeMessageChannel.Send(ReceiverNode, ReceiverMethod, Write(w =>
        {
            w.WriteString("name", PluginName);
            w.WriteString("data", data);
        }));
    }

    private static string Write(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_wire))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static readonly JsonWriterOptions s_wire = new()
    {
        // As a Java JSON library writes: characters outside ASCII stay as they are.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
