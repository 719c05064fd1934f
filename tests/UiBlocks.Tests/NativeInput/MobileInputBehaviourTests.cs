using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin;
using Orvel.Internal.NativeInputPlugin.PluginJson;

namespace UiBlocks.Tests.NativeInput;

public class MobileInputBehaviourTests
{
    [Fact]
    public void A_touch_inside_the_pan_content_keeps_the_box_and_one_outside_hides_it_after_the_keyboard_delay()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var field = run.AddField("name", 100, 400);
        run.World.Step();
        run.OpenBox(field);
        var id = field.Controller!.ReceiverId;

        run.World.Click(new Vector2(120, 410));
        run.World.StepSeconds(0.5);
        Assert.True(run.Plugin!.Box(id)!.Visible);

        // A touch outside does not hide the box at once: it is still visible right after the click
        // and goes once KeyboardStateDelay has passed. The extra 0.05 seconds carries the clock
        // beyond that limit.
        run.World.Click(new Vector2(700, 100));
        Assert.True(run.Plugin.Box(id)!.Visible);
        run.World.StepSeconds(MobileInputBehaviour.KeyboardStateDelay + 0.05);
        Assert.False(run.Plugin.Box(id)!.Visible);
        // Hiding the box ends the focus but leaves the field itself enabled.
        Assert.True(field.Enabled);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Hiding_a_disabled_controller_reaches_the_box_at_once()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var field = run.AddField("name", 100, 400);
        run.World.Step();
        run.OpenBox(field);
        var controller = field.Controller!;

        // No step follows, so the hide message must be sent while the controller is being
        // disabled; a disabled controller cannot leave it to a later frame.
        controller.Enabled = false;

        Assert.False(run.Plugin!.Box(controller.ReceiverId)!.Visible);
    }

    [Fact]
    public void A_changed_return_key_re_creates_the_box_at_the_next_show_and_not_before()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var field = run.AddField("search", 100, 400);
        run.World.Step();
        run.OpenBox(field);
        field.DeactivateInputField();
        run.World.StepSeconds(0.5);
        // Taken after the closing messages have gone out, so that later entries come from the
        // changed return key or the next opening.
        var sent = run.Plugin!.Received.Count;

        field.ReturnKeyType = ReturnKeyType.Search;
        run.World.Step();
        Assert.Equal(sent, run.Plugin.Received.Count);
        // The change just sets this flag. The box is replaced at the next show and keeps the same
        // receiver id.
        Assert.True(field.Controller!.RequiresRecreate);

        run.OpenBox(field);

        var id = field.Controller.ReceiverId;
        // The field's text goes to the old box as the edit starts, then the box is made anew.
        Assert.Equal([$"SET_TEXT {id}", $"REMOVE_EDIT {id}", $"CREATE_EDIT {id}", $"SET_TEXT {id}"], run.Plugin.Received.Skip(sent).Take(4));
        Assert.Equal("Search", run.Plugin.Box(id)!.ReturnKeyType);
    }

    [Fact]
    public void A_text_change_to_the_text_the_field_has_raises_no_event()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var field = run.AddField("name", 100, 400);
        field.Text = "same";
        var changes = 0;
        field.OnValueChanged.AddListener(_ => changes++);
        run.World.Step();
        run.OpenBox(field);

        // Repeats the text the field already has, as an echo from the native side would. It must
        // not reach the listeners, whereas "other" counts once.
        field.Controller!.Send(new JsonObject { { "msg", "TEXT_CHANGE" }, { "text", "same" }, { "id", field.Controller.ReceiverId } });
        run.World.Step(2);
        Assert.Equal(0, changes);

        field.Controller.Send(new JsonObject { { "msg", "TEXT_CHANGE" }, { "text", "other" }, { "id", field.Controller.ReceiverId } });
        run.World.Step(2);
        Assert.Equal(1, changes);
        Assert.Equal("other", field.Text);
    }

    [Fact]
    public void A_message_without_its_text_is_logged_by_kind_and_changes_nothing()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var field = run.AddField("name", 100, 400);
        field.Text = "kept";
        run.World.Step();
        run.OpenBox(field);

        // The message has no "text" entry. The field must keep its text rather than become empty,
        // and a single error naming the kind of message is expected.
        field.Controller!.Send(new JsonObject { { "msg", "TEXT_END_EDIT" }, { "id", field.Controller.ReceiverId } });
        run.World.Step(2);

        Assert.Equal("kept", field.Text);
        Assert.Single(run.World.Logs.Errors, e => e.StartsWith("[MobileInputBehaviour] message TEXT_END_EDIT", StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_selected_before_its_controller_started_opens_its_box_once_the_controller_has_its_id()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var field = run.AddField("name", 100, 400);
        // The field is selected without a step in between, so its controller has not started and
        // the opening has to wait.
        run.System.SetSelectedGameObject(field.Node);

        Assert.True(run.World.StepUntil(() => field.Controller is { IsNativeFocused: true }, 60));
        Assert.Equal(0, field.Controller!.ReceiverId);
        // Recorded messages end in the receiver id. The expected id is 0, so an entry ending in -1
        // would have been sent too early.
        Assert.DoesNotContain(run.Plugin!.Received, m => m.EndsWith(" -1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_controller_on_a_node_without_a_field_logs_the_error_and_fails()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var node = new Node("lonely", typeof(RectTransform));

        // The node has a RectTransform but no input field, so the controller finds nothing to
        // attach to when it starts.
        var controller = node.AddComponent<MobileInputBehaviour>();
        run.World.Step(2);

        run.World.Logs.AssertLogged("No INativeInputField for lonely MobileInput");
        Assert.Contains(run.World.Logs.Lines, l => l.Level == LogLevel.Exception && l.Message.Contains(nameof(InvalidOperationException), StringComparison.Ordinal));
        // The failed controller is gone after the exception, and no MobileInput instance is left
        // behind.
        Assert.False(controller.IsAlive());
        Assert.Null(Orvel.Internal.NativeInputPlugin.MobileInput.Instance);
    }
}
