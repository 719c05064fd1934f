/*
 * Exercises the MobileInput bridge from both ends. Receivers send JSON messages through Execute to
 * a plug-in that holds the edit boxes, and what the user does in a box comes back as messages that
 * the receiver collects in its Log. A test adds a receiver, opens its box, acts on either side,
 * steps the world and then compares Log, the boxes and the world's error log. Entries in Log are
 * compared as whole ordered lists, so an extra, missing or swapped message fails a test.
 */
using Engine;
using Orvel.Internal.NativeInputPlugin;
using Orvel.Internal.NativeInputPlugin.PluginJson;

namespace UiBlocks.Tests.NativeInput;

public class MobileInputTests
{
    /// <summary>
    /// Walks one box through its whole life. Order matters: the keyboard handlers are attached
    /// before the box opens, because "prepare" and the first "keyboard" event are raised while it
    /// opens.
    /// </summary>
    [Fact]
    public void A_box_is_created_focused_typed_into_submitted_and_removed()
    {
        using var run = new EditBoxRun();
        var events = run.World.Events;
        MobileInput.OnPrepareKeyboard += events.Handler("prepare");
        MobileInput.OnShowKeyboard += (show, height) => events.Record($"keyboard:{show}:{height}");
        var field = run.AddReceiver();

        // Ids start at 0, which is why the rest of the test addresses the box and the receiver by
        // 0.
        Assert.Equal(0, field.ReceiverId);
        Assert.Equal(1, run.Plugin.InitCalls);
        Assert.Contains(SceneManager.PersistentScene.GetRootNodes(), n => n.Name == "Plugins" && n.GetComponent<MobileInput>() == MobileInput.Instance);
        run.World.Logs.AssertLogged("[Plugins] Plugins init");

        run.OpenBox(field);
        var box = run.Plugin.Box(0)!;
        Assert.True(box is { Visible: true, Focused: true, Font: "Roboto-Regular", ContentType: "Standard", ReturnKeyType: "Done" });
        Assert.Equal(new Rect(0.1f, 0.2f, 0.8f, 0.05f), box.Rect);

        // Typing sends "Olá" as one change, the forwarded "!" makes "Olá!", and the forwarded
        // backspace takes it back to "Olá", which gives the three TEXT_CHANGE entries below.
        run.Plugin.Type("Olá");
        field.Execute(new JsonObject { { "msg", "ANDROID_KEY_DOWN" }, { "key", "!" } });
        field.Execute(new JsonObject { { "msg", "ANDROID_KEY_DOWN" }, { "key", "backspace" } });
        run.Plugin.PressReturn();
        run.Plugin.PressDone();
        run.Plugin.CloseKeyboard();
        run.World.Step();
        // A text set by the app is not echoed: the expected log ends with ON_UNFOCUS and has no
        // TEXT_CHANGE for it, though the box does hold the new text.
        field.Execute(new JsonObject { { "msg", "SET_TEXT" }, { "text", "from the app" } });
        run.World.Step();

        Assert.Equal(
            ["READY", "ON_FOCUS", "TEXT_CHANGE:Olá", "TEXT_CHANGE:Olá!", "TEXT_CHANGE:Olá", "RETURN_PRESSED:Olá", "DONE_KEY_DOWN", "TEXT_END_EDIT:Olá", "ON_UNFOCUS"],
            field.Log);
        events.AssertSequence("prepare", "keyboard:True:800", "keyboard:False:0");
        Assert.Equal("from the app", run.Plugin.Box(0)!.Text);

        // The box and the receiver go separately: REMOVE_EDIT drops the plug-in's box, while
        // destroying the node frees the receiver, so that looking up id 0 gives null.
        field.Execute(new JsonObject { { "msg", "REMOVE_EDIT" } });
        EngineObject.Destroy(field.Node);
        run.World.Step();
        Assert.Empty(run.Plugin.Boxes);
        Assert.Null(MobileInput.GetReceiver(0));
        run.World.Logs.AssertNoErrors();
    }

    /// <summary>
    /// Replaces the plug-in with a recorder to see the raw Java calls. The swap has to come before
    /// the first AddReceiver, since that is what triggers the single "init" counted below.
    /// </summary>
    [Fact]
    public void Outgoing_messages_carry_their_id_last_and_ids_are_never_reused()
    {
        using var run = new EditBoxRun();
        var recorder = new Engine.Device.RecordingJavaClass(MobileInputPluginClass);
        Engine.Device.JavaBridge.Use(new Engine.Device.JavaClassRegistry().Register(recorder));
        var first = run.AddReceiver();
        var second = run.AddReceiver();

        // The message is sent without an id. The bridge appends the sender's, and as objects are
        // written in insertion order it comes out last, as "id":1 for the second receiver.
        second.Execute(new JsonObject { { "msg", "SET_FOCUS" }, { "is_focus", true } });
        // Id 0 is free again before the third receiver registers, so a scheme that took the lowest
        // free id would give 0 here instead of 2.
        EngineObject.Destroy(first.Node);
        run.World.Step();
        var third = run.AddReceiver();

        Assert.Equal([0, 1, 2], new[] { first.ReceiverId, second.ReceiverId, third.ReceiverId });
        var execute = Assert.Single(recorder.Calls, c => c.Member == "execute");
        Assert.Equal([1, "{\"msg\":\"SET_FOCUS\",\"is_focus\":true,\"id\":1}"], execute.Arguments);
        Assert.Equal(1, recorder.CountOf("init"));
        Assert.Equal(0, Engine.Device.JavaBridge.Registry.OpenHandles);
    }

    /// <summary>
    /// Texts that break careless escaping. In the first, the escaped backslash stands directly
    /// before the closing quote, so a reader that looks back one character would take that quote
    /// for an escaped one. The third is two backslashes and a quote, and the last needs a surrogate
    /// pair.
    /// </summary>
    public static TheoryData<string> HardTexts() =>
    [
        "ends in a backslash\\",
        "\\",
        "\\\\\"",
        "say \"hi\", {ok}: [1]",
        "tab\tline\nreturn\r\u0001",
        "Olá, São Paulo / ação 😀",
    ];

    /// <summary>
    /// Checks the app-to-box direction with SET_TEXT, then the box-to-app direction with typing and
    /// return, which both carry the full text.
    /// </summary>
    [Theory]
    [MemberData(nameof(HardTexts))]
    public void Texts_with_quotes_backslashes_and_control_characters_cross_both_ways(string text)
    {
        using var run = new EditBoxRun();
        var field = run.AddReceiver();
        run.OpenBox(field, multiline: true);

        field.Execute(new JsonObject { { "msg", "SET_TEXT" }, { "text", text } });
        Assert.Equal(text, run.Plugin.Box(0)!.Text);

        // Typing appends to what the box holds, so it is emptied first; otherwise TEXT_CHANGE
        // would carry the text twice.
        field.Execute(new JsonObject { { "msg", "SET_TEXT" }, { "text", string.Empty } });
        run.Plugin.Type(text);
        run.Plugin.PressReturn();
        run.World.Step();

        Assert.Equal(["READY", "ON_FOCUS", "TEXT_CHANGE:" + text, "RETURN_PRESSED:" + text], field.Log);
        run.World.Logs.AssertNoErrors();
    }

    /// <summary>
    /// A receiver that throws must cost one message and one error line, not block the messages
    /// after it.
    /// </summary>
    [Fact]
    public void A_message_whose_handling_failed_is_logged_dropped_and_not_handled_again_on_resume()
    {
        using var run = new EditBoxRun();
        var field = run.AddReceiver();
        run.OpenBox(field);
        // Refuses just the change to "first"; the later change carries "first second" and passes.
        field.Refuse = m => (string?)m["msg"] == "TEXT_CHANGE" && (string?)m["text"] == "first";

        run.Plugin.Type("first");
        run.World.Step();
        // Pausing and resuming gives a message left in the queue the chance to be handled again,
        // which would show as a second "TEXT_CHANGE:first" and a second error.
        Application.SetPaused(true);
        run.World.Step();
        Application.SetPaused(false);
        run.World.Step(2);
        run.Plugin.Type(" second");
        run.World.Step();

        Assert.Equal(["READY", "ON_FOCUS", "TEXT_CHANGE:first", "TEXT_CHANGE:first second"], field.Log);
        Assert.Equal(["[MobileInput] MobileInput plugin OnData error: InvalidOperationException"], run.World.Logs.Errors);
    }

    /// <summary>
    /// Each row holds a label, the raw text and the start of the error it must cause. Trouble in
    /// the outer envelope is reported under [Plugins], trouble inside the data under [MobileInput].
    /// The word "hunter2" stands where user text could be, so it must not turn up in a log line.
    /// </summary>
    public static TheoryData<string, string, string> BadEnvelopes() => new()
    {
        { "no JSON", "hunter2 typed here", "[Plugins] Plugins receive error: FormatException, stack: " },
        { "an array", "[\"hunter2\"]", "[Plugins] Plugins receive error: FormatException, stack: " },
        { "no name", "{\"data\":\"{\\\"text\\\":\\\"hunter2\\\"}\"}", "[Plugins] Plugins receive error: KeyNotFoundException, stack: " },
        { "an unknown plug-in", "{\"name\":\"camera\",\"data\":\"hunter2\"}", "[Plugins] camera plugin does not exists" },
        { "data as an object", "{\"name\":\"mobileinput\",\"data\":{\"msg\":\"TEXT_CHANGE\",\"id\":0,\"text\":\"hunter2\"}}", "[MobileInput] MobileInput plugin OnData error: FormatException" },
        { "data that is no object", "{\"name\":\"mobileinput\",\"data\":\"hunter2\"}", "[MobileInput] MobileInput plugin OnData error: FormatException" },
        { "no msg", "{\"name\":\"mobileinput\",\"data\":\"{\\\"id\\\":0,\\\"text\\\":\\\"hunter2\\\"}\"}", "[MobileInput] MobileInput plugin OnData error: KeyNotFoundException" },
        { "no id", "{\"name\":\"mobileinput\",\"data\":\"{\\\"msg\\\":\\\"TEXT_CHANGE\\\",\\\"text\\\":\\\"hunter2\\\"}\"}", "[MobileInput] MobileInput plugin OnData error: KeyNotFoundException" },
        { "a keyboard without height", "{\"name\":\"mobileinput\",\"data\":\"{\\\"msg\\\":\\\"KEYBOARD_ACTION\\\",\\\"show\\\":true}\"}", "[MobileInput] MobileInput plugin OnData error: KeyNotFoundException" },
        { "a text id", "{\"name\":\"mobileinput\",\"data\":\"{\\\"msg\\\":\\\"READY\\\",\\\"id\\\":\\\"hunter2\\\"}\"}", "[MobileInput] MobileInput plugin OnData error: FormatException" },
        { "an error envelope", "{\"name\":\"mobileinput\",\"error\":\"hunter2\"}", "[MobileInput] mobileinput plugin reported an error (JsonBasic)" },
    };

    [Theory]
    [MemberData(nameof(BadEnvelopes))]
    public void Bad_envelopes_are_logged_without_their_text_and_change_nothing(string name, string text, string expected)
    {
        using var run = new EditBoxRun();
        var field = run.AddReceiver();
        run.OpenBox(field);

        run.Deliver(text);
        // A well-formed message for id 7, which no receiver has, must be passed over silently: the
        // single error expected below belongs to the bad envelope.
        run.Deliver("{\"name\":\"mobileinput\",\"data\":\"{\\\"msg\\\":\\\"READY\\\",\\\"id\\\":7}\"}");
        // Shows that the bridge still delivers after the bad input.
        run.Plugin.Type("ok");
        run.World.Step();

        var error = Assert.Single(run.World.Logs.Errors);
        // Compares the start only, because the [Plugins] receive errors go on with a stack trace.
        Assert.True(error.StartsWith(expected, StringComparison.Ordinal), $"{name}: {error}");
        run.World.Logs.AssertNoSecret("hunter2");
        Assert.Equal(["READY", "ON_FOCUS", "TEXT_CHANGE:ok"], field.Log);
    }

    [Fact]
    public void No_log_line_carries_a_password_typed_set_forwarded_or_refused()
    {
        // The quote and the backslash change when written as JSON, so a search for the whole
        // password would miss an escaped copy. The second search, for "S3cr", covers that, as
        // those four characters are the same in both forms.
        const string Password = "S3cr\"et\\pw";
        using var run = new EditBoxRun();
        var field = run.AddReceiver();
        run.OpenBox(field, contentType: "Password");
        // Set after the box is open, so that everything arriving from here on fails in the
        // receiver and goes through the error logging under test.
        field.Refuse = _ => true;

        Assert.True(run.Plugin.Box(0)!.IsSecure);
        run.Plugin.Type(Password[..4]);
        foreach (var key in Password[4..])
        {
            field.Execute(new JsonObject { { "msg", "ANDROID_KEY_DOWN" }, { "key", key.ToString() } });
        }

        run.Plugin.PressReturn();
        run.Plugin.CloseKeyboard();
        field.Execute(new JsonObject { { "msg", "SET_TEXT" }, { "text", Password } });
        field.Execute(new JsonObject { { "msg", "NOT_A_MESSAGE" }, { "text", Password } });
        run.World.Step(2);

        Assert.Equal(Password, run.Plugin.Box(0)!.Text);
        Assert.Contains("RETURN_PRESSED:" + Password, field.Log);
        // Without errors in the log, the two searches below would pass without having tested the
        // failure path.
        Assert.NotEmpty(run.World.Logs.Errors);
        run.World.Logs.AssertNoSecret(Password);
        run.World.Logs.AssertNoSecret("S3cr");
    }

    /// <summary>
    /// Opening the second box takes the focus from the first, and the tap gives it back, hence the
    /// ON_UNFOCUS and second ON_FOCUS in the first log. "pw" and "Ana" must each appear in one log
    /// alone.
    /// </summary>
    [Fact]
    public void Typing_reaches_only_the_box_the_user_tapped()
    {
        using var run = new EditBoxRun();
        var name = run.AddReceiver();
        var password = run.AddReceiver();
        run.OpenBox(name);
        run.OpenBox(password, contentType: "Password");
        run.Plugin.Type("pw");

        Assert.True(run.Plugin.Tap(name.ReceiverId));
        run.Plugin.Type("Ana");
        run.World.Step();

        Assert.Equal(["READY", "ON_FOCUS", "ON_UNFOCUS", "ON_FOCUS", "TEXT_CHANGE:Ana"], name.Log);
        Assert.Equal(["READY", "ON_FOCUS", "TEXT_CHANGE:pw", "ON_UNFOCUS"], password.Log);
        Assert.Equal(name.ReceiverId, run.Plugin.FocusedBox!.Id);
        Assert.True(run.Plugin.Box(password.ReceiverId)!.IsSecure);
        Assert.Equal("pw", run.Plugin.Box(password.ReceiverId)!.Text);
    }

    /// <summary>
    /// Each field is told to hide once: the loss of focus counts, its return does not.
    /// </summary>
    [Fact]
    public void Losing_the_application_focus_hides_every_box()
    {
        using var run = new EditBoxRun();
        var fields = new[] { run.AddReceiver(), run.AddReceiver() };

        Application.SetFocus(false);
        run.World.Step();
        Application.SetFocus(true);
        run.World.Step();

        Assert.All(fields, f => Assert.Equal(1, f.Hidden));
    }

    /// <summary>
    /// The desktop profile has no such Java class, so registering fails on init and sending fails
    /// on execute. Both are logged with the exception's name, and the receiver still gets its id.
    /// </summary>
    [Fact]
    public void Without_the_plugin_class_calls_are_logged_and_nothing_throws()
    {
        using var run = new EditBoxRun(PlatformProfile.Desktop);
        var field = run.AddReceiver();

        field.Execute(new JsonObject { { "msg", "SET_TEXT" }, { "text", "hunter2" } });

        Assert.Equal(0, field.ReceiverId);
        Assert.Equal(
            ["[MobileInput] mobileinput plugin call init failed: java.lang.ClassNotFoundException", "[MobileInput] mobileinput plugin call execute failed: java.lang.ClassNotFoundException"],
            run.World.Logs.Errors);
        run.World.Logs.AssertNoSecret("hunter2");
    }

    /// <summary>
    /// The recorder must be registered under the class name the bridge asks for, or it would see
    /// none of the calls.
    /// </summary>
    private const string MobileInputPluginClass = "orvel.panelkit.mobileinput.Plugin";
}
