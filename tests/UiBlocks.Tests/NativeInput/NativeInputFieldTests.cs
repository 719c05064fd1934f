/*
 * Tests the native input field on both kinds of platform. On the phone a click gives the edit to a
 * plug-in box through the field's controller: the field is disabled while the box shows, keys are
 * forwarded to the box, and its changes come back into the field's text. On the desktop there is
 * no controller and the field edits in place. Tests add and set up a field, step once so that it
 * starts, then click, type and step again before they check.
 */
using Engine;
using Engine.Device;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin;
using Orvel.UI;

namespace UiBlocks.Tests.NativeInput;

public class NativeInputFieldTests
{
    /// <summary>
    /// Follows one edit from click to submit, reopens the box and finally destroys the field,
    /// checking the plug-in's messages, the box and the field's events at each stage.
    /// </summary>
    [Fact]
    public void A_click_on_the_phone_opens_the_box_typing_reaches_the_field_and_return_submits()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var events = run.World.Events;
        MobileInput.OnShowKeyboard += (show, height) => events.Record($"keyboard:{show}:{height}");
        var field = run.AddField("name", 100, 400);
        field.Text = "Ada";
        field.OnReturnPressed.AddListener(events.Handler("submit"));
        field.OnValueChanged.AddListener(t => events.Record("changed:" + t));
        run.World.Step();
        var controller = Assert.IsType<MobileInputBehaviour>(field.Controller);

        run.OpenBox(field);

        var id = controller.ReceiverId;
        // The text is sent after the box exists and before it is shown, so the box never appears
        // with stale content.
        Assert.Equal([$"CREATE_EDIT {id}", $"SET_TEXT {id}", $"SET_VISIBLE {id}"], run.Plugin!.Received.Take(3));
        var box = run.Plugin.Box(id)!;
        Assert.True(box is { Visible: true, Focused: true, Text: "Ada", ContentType: "Standard", ReturnKeyType: "Done", Placeholder: "Type here", Align: "UpperLeft" }, box.ToString());
        // The text label (110..490 × 400..440 of 800 × 600) as fractions, y from the top.
        Assert.Equal(110f / 800f, box.Rect.X, 4);
        // The label's top edge lies 400 + 40 = 440 above the bottom, so it is 600 - 440 = 160 from
        // the top.
        Assert.Equal(160f / 600f, box.Rect.Y, 4);
        Assert.Equal(380f / 800f, box.Rect.Width, 4);
        Assert.Equal(40f / 600f, box.Rect.Height, 4);
        Assert.Equal(20f, box.FontSize, 3);
        // Disabled and focused at once: while the box shows, IsFocused speaks for the box and not
        // for the disabled field.
        Assert.False(field.Enabled);
        Assert.True(field.IsFocused);
        // The stand-in draws the focused box with a caret.
        Assert.True(NativeEditBoxOverlay.ViewOf(id) is { IsFocused: true });

        // Two ways in: text typed in the box arrives as one change, while keys from the world are
        // forwarded one by one. So " Love" raises one event and "lace" four.
        run.Plugin.Type(" Love");
        run.World.Type("lace");
        run.World.Step(3);
        Assert.Equal("Ada Lovelace", field.Text);
        Assert.Equal("Ada Lovelace", NativeEditBoxOverlay.ViewOf(id)!.Text);

        run.Plugin.PressReturn();
        // Submitting closes the box over several frames; the wait covers the hidden keyboard and
        // the field being enabled again.
        run.World.StepSeconds(0.5);

        // One change per forwarded key.
        events.AssertSequence("keyboard:True:240", "changed:Ada Love", "changed:Ada Lovel", "changed:Ada Lovela", "changed:Ada Lovelac", "changed:Ada Lovelace", "submit", "keyboard:False:0");
        // Closing hides the box but keeps it in the plug-in, which is what lets the next opening
        // do without a second CREATE_EDIT.
        Assert.True(run.Plugin.Box(id) is { Visible: false, Focused: false });
        Assert.Null(NativeEditBoxOverlay.ViewOf(id));
        Assert.True(field.Enabled);
        Assert.False(field.IsFocused);

        // Shown again: no second creation.
        run.OpenBox(field);
        Assert.Equal(1, run.Plugin.Received.Count(m => m.StartsWith("CREATE_EDIT", StringComparison.Ordinal)));

        // Destroying the field is what removes the box for good, through REMOVE_EDIT.
        EngineObject.Destroy(field.Node);
        run.World.Step(2);
        Assert.Empty(run.Plugin.Boxes);
        Assert.Contains($"REMOVE_EDIT {id}", run.Plugin.Received);
        run.World.Logs.AssertNoErrors();
    }

    /// <summary>
    /// SetTextNative writes to the box and the field follows; the plain setter stores the text in
    /// the field. Neither raises OnValueChanged here, so the count stays 0.
    /// </summary>
    [Fact]
    public void A_text_set_natively_while_the_box_shows_reaches_box_and_field_and_a_plain_set_raises_no_event()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var field = run.AddField("name", 100, 400);
        var changes = 0;
        field.OnValueChanged.AddListener(_ => changes++);
        run.World.Step();
        run.OpenBox(field);

        Assert.True(field.SetTextNative("set by the app"));
        run.World.Step();
        Assert.Equal("set by the app", run.Plugin!.FocusedBox!.Text);
        Assert.Equal("set by the app", field.Text);

        // The field is disabled while its box shows: its text is stored quietly, NUL characters dropped.
        field.Text = "quiet\0ly";
        Assert.Equal("quietly", field.Text);
        Assert.Equal(0, changes);
    }

    /// <summary>
    /// With this line type return is text as well as the end of the edit: "ab" becomes "ab\n" in
    /// the box and the field, OnEndEdit gets it with the line break, and OnReturnPressed stays
    /// silent.
    /// </summary>
    [Fact]
    public void Return_in_a_multi_line_newline_field_adds_a_line_to_box_and_field_and_ends_the_edit()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var field = run.AddField("notes", 100, 400, line: LineType.MultiLineNewline);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        var submitted = 0;
        field.OnReturnPressed.AddListener(() => submitted++);
        run.World.Step();
        run.OpenBox(field);
        var id = field.Controller!.ReceiverId;
        Assert.True(run.Plugin!.Box(id)!.Multiline);

        run.Plugin.Type("ab");
        run.Plugin.PressReturn();
        run.World.StepSeconds(0.5);

        Assert.Equal("ab\n", field.Text);
        Assert.Equal("ab\n", run.Plugin.Box(id)!.Text);
        Assert.Equal(["ab\n"], ended);
        Assert.Equal(0, submitted);
        Assert.False(run.Plugin.Box(id)!.Visible);
    }

    /// <summary>
    /// Opens three boxes in turn and types into each, so that a key sent to an earlier box would
    /// show up in its text or in its message count.
    /// </summary>
    [Fact]
    public void Keys_reach_only_the_focused_box_among_several()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var name = run.AddField("name", 100, 500);
        var password = run.AddField("password", 100, 400, ContentType.Password);
        var city = run.AddField("city", 100, 300);
        run.World.Step();

        run.OpenBox(name);
        run.World.Type("Ada");
        run.World.Step(3);
        run.OpenBox(password);
        // The backspace in the middle deletes the "r", which leaves "s3cet".
        run.World.Type("s3cr\bet");
        run.World.Step(3);
        run.OpenBox(city);
        run.World.Type("Rio");
        run.World.Step(3);

        Assert.Equal("Ada", name.Text);
        Assert.Equal("s3cet", password.Text);
        Assert.Equal("Rio", city.Text);
        Assert.True(run.Plugin!.Box(password.Controller!.ReceiverId)!.IsSecure);
        // One box at a time holds the focus, and the hidden ones got no keys after they lost it.
        Assert.Single(run.Plugin.Boxes, b => b.Focused);
        Assert.Equal(3, run.Plugin.Received.Count(m => m == $"ANDROID_KEY_DOWN {name.Controller!.ReceiverId}"));
        // Seven keys, as the backspace is forwarded like a character: s, 3, c, r, backspace, e, t.
        Assert.Equal(7, run.Plugin.Received.Count(m => m == $"ANDROID_KEY_DOWN {password.Controller!.ReceiverId}"));
    }

    /// <summary>
    /// Covers both ways in, forwarded keys and typing in the box, since each passes the password
    /// through messages that could be logged.
    /// </summary>
    [Fact]
    public void Typing_a_password_through_the_box_logs_no_secret()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var password = run.AddField("password", 100, 400, ContentType.Password);
        run.World.Step();

        run.OpenBox(password);
        run.World.Type("Hunter2-Secret");
        run.World.Step(3);
        // One bullet for each of the 14 characters of "Hunter2-Secret".
        Assert.Equal(new string('\u2022', 14), NativeEditBoxOverlay.ViewOf(password.Controller!.ReceiverId)!.DisplayText);
        run.Plugin!.Type("!x");
        run.Plugin.PressDone();
        run.World.StepSeconds(0.5);

        Assert.Equal("Hunter2-Secret!x", password.Text);
        run.World.Logs.AssertNoSecret("Hunter2-Secret");
        // This piece spans the end of the forwarded keys and the text typed in the box, so it
        // would also catch a logged tail of the combined password.
        run.World.Logs.AssertNoSecret("Secret!x");
    }

    /// <summary>
    /// The handler reads field.Text when return is pressed, which shows that the typed text is
    /// already stored when the event is raised.
    /// </summary>
    [Fact]
    public void On_the_desktop_the_field_types_in_place_and_return_submits()
    {
        using var run = new NativeFieldRun(PlatformProfile.Desktop);
        var field = run.AddField("name", 100, 400);
        var submitted = new List<string>();
        field.OnReturnPressed.AddListener(() => submitted.Add(field.Text));
        run.World.Step();

        run.Click(field);
        run.World.Type("Ada");
        run.World.Step();
        run.World.PressKey(KeyCode.Return);

        Assert.Null(field.Controller);
        Assert.Null(run.Plugin);
        Assert.Equal("Ada", field.Text);
        Assert.Equal(["Ada"], submitted);
        Assert.False(field.IsFocused);
        Assert.Equal("Ada", ((Label)field.TextComponent!).Text);
    }

    [Fact]
    public void A_controller_on_a_desktop_field_is_removed_with_a_warning()
    {
        using var run = new NativeFieldRun(PlatformProfile.Desktop);
        var field = run.AddField("name", 100, 400);
        // The field is off while the controller is added, so that enabling it afterwards is the
        // moment at which the controller is found and removed.
        field.Enabled = false;
        run.World.Step();

        // A controller placed by hand (as a scene made for the phone would carry it).
        var controller = field.Node.AddComponent<MobileInputBehaviour>();
        field.Enabled = true;
        run.World.Step();

        Assert.False(controller.IsAlive());
        run.World.Logs.AssertLogged("[NativeInputField] Not Supported Platform (sender name)");
    }

    /// <summary>
    /// With ShouldHideMobileInput off, the field uses the engine's own touch keyboard, and the
    /// plug-in must not be asked to create a box.
    /// </summary>
    [Fact]
    public void On_the_phone_a_field_showing_the_input_line_takes_the_engine_touch_keyboard_not_the_box()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var field = run.AddField("name", 100, 400);
        field.ShouldHideMobileInput = false;
        run.World.Step();

        run.Click(field);
        run.World.Step(5);

        Assert.True(field.IsEngineKeyboardSupported());
        Assert.True(TouchScreenKeyboard.Visible);
        Assert.DoesNotContain(run.Plugin!.Received, m => m.StartsWith("CREATE_EDIT", StringComparison.Ordinal));
    }

    /// <summary>
    /// The setter works without an active node: it drops the NUL, so "A\0da" is stored as "Ada",
    /// and the label shows it after activation and a step.
    /// </summary>
    [Fact]
    public void A_text_set_on_an_inactive_field_raises_no_event_and_shows_once_it_is_active()
    {
        using var run = new NativeFieldRun(PlatformProfile.Desktop);
        var field = run.AddField("name", 100, 400);
        var changes = 0;
        field.OnValueChanged.AddListener(_ => changes++);
        field.Node.SetActive(false);

        field.Text = "A\0da";
        field.Node.SetActive(true);
        run.World.Step();

        Assert.Equal(0, changes);
        Assert.Equal("Ada", field.Text);
        Assert.Equal("Ada", ((Label)field.TextComponent!).Text);
    }

    /// <summary>
    /// Changing the copy must leave the source alone. If both shared one settings object, the
    /// source would read Next instead of Search.
    /// </summary>
    [Fact]
    public void A_cloned_field_keeps_its_own_copy_of_the_native_settings()
    {
        using var run = new NativeFieldRun(PlatformProfile.Desktop);
        var field = run.AddField("name", 100, 400);
        field.ReturnKeyType = ReturnKeyType.Search;
        field.ShowClearButton = true;

        var copy = EngineObject.Instantiate(field, field.Transform.Parent);
        copy.ReturnKeyType = ReturnKeyType.Next;

        Assert.True(copy.ShowClearButton);
        Assert.Equal(ReturnKeyType.Search, field.ReturnKeyType);
        Assert.Equal(ReturnKeyType.Next, copy.ReturnKeyType);
    }
}
