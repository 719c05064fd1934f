using Engine;
using Engine.Device;
using Orvel.Internal.NativeInputPlugin;
using Orvel.Internal.NativeInputPlugin.PluginJson;
using TestSupport;

namespace UiBlocks.Tests.NativeInput;

/// <summary>
/// A phone-profile world with the phone's Java plug-ins installed, and endpoints that record what the
/// edit-box plug-in tells them. Messages are built as the app's edit box controller sends them.
/// </summary>
internal sealed class EditBoxRun : IDisposable
{
    public EditBoxRun(PlatformProfile profile = PlatformProfile.Phone)
    {
        World = new TestWorld(profile: profile);
        World.SetScreen(1000, 2000);
        JavaBridge.Use(JavaStandIns.ForProfile(profile));
        World.Step();
    }

    public TestWorld World { get; }

    /// <summary>The phone's edit-box plug-in.</summary>
    public MobileInputPluginStandIn Plugin =>
        (MobileInputPluginStandIn)JavaBridge.Registry.Find(MobileInputPluginStandIn.JavaClassName)!;

    /// <summary>A new endpoint, started (so registered) by the next frame.</summary>
    public RecordingReceiver AddReceiver()
    {
        var receiver = new Node("field").AddComponent<RecordingReceiver>();
        World.Step();
        return receiver;
    }

    /// <summary>Creates the box of <paramref name="receiver"/>, shows and focuses it, and delivers the answers.</summary>
    public void OpenBox(RecordingReceiver receiver, string contentType = "Standard", bool multiline = false)
    {
        receiver.Execute(Create(contentType, multiline));
        receiver.Execute(new JsonObject { { "msg", "SET_VISIBLE" }, { "is_visible", true } });
        receiver.Execute(new JsonObject { { "msg", "SET_FOCUS" }, { "is_focus", true } });
        World.Step();
    }

    /// <summary>Delivers <paramref name="text"/> to the "Plugins" node as the Java side would, and steps a frame.</summary>
    public void Deliver(string text)
    {
        NodeMessageChannel.Send(Plugins.NodeName, "OnDataReceive", text);
        World.Step();
    }

    public static JsonObject Create(string contentType, bool multiline) => new()
    {
        { "msg", "CREATE_EDIT" },
        { "x", 0.1f }, { "y", 0.2f }, { "width", 0.8f }, { "height", 0.05f },
        { "pan_content_x", 0f }, { "pan_content_y", 0f }, { "pan_content_width", 1f }, { "pan_content_height", 1f },
        { "character_limit", 0 },
        { "text_color_r", 0f }, { "text_color_g", 0f }, { "text_color_b", 0f }, { "text_color_a", 1f },
        { "back_color_r", 1f }, { "back_color_g", 1f }, { "back_color_b", 1f }, { "back_color_a", 0f },
        { "font", "Roboto-Regular" }, { "font_size", 32f },
        { "content_type", contentType }, { "align", "MiddleLeft" },
        { "with_done_button", true }, { "with_clear_button", false },
        { "placeholder", "Type here" },
        { "placeholder_color_r", 0.5f }, { "placeholder_color_g", 0.5f }, { "placeholder_color_b", 0.5f }, { "placeholder_color_a", 1f },
        { "multiline", multiline },
        { "input_type", contentType == "Password" ? "Password" : "Standard" },
        { "keyboard_type", "Default" },
        { "return_key_type", "Done" },
    };

    public void Dispose() => World.Dispose();
}

/// <summary>An endpoint that keeps every message it gets, and can be told to refuse some.</summary>
internal sealed class RecordingReceiver : MobileInputReceiver
{
    public List<JsonObject> Received { get; } = [];

    public int Hidden { get; private set; }

    /// <summary>Messages for which this is true make <see cref="Send"/> throw (after recording them).</summary>
    public Func<JsonObject, bool> Refuse { get; set; } = _ => false;

    /// <summary>The "msg" of every message so far, with the "text" where there is one.</summary>
    public IEnumerable<string> Log => Received.Select(m => (string?)m["msg"] + (m.ContainsKey("text") ? ":" + (string?)m["text"] : string.Empty));

    public override void Send(JsonObject data)
    {
        Received.Add(data);
        if (Refuse(data))
        {
            throw new InvalidOperationException("refused " + data.ToJsonString());
        }
    }

    public override void Hide() => Hidden++;
}
