/*
 * Checks the rich input field on both platform profiles, driven through NativeFieldRun. On the
 * phone the field has a controller whose receiver id names a box in the plugin, and text and
 * return arrive through that box. On the desktop there is no controller, and the world's mouse and
 * keyboard act on the field directly.
 */
using Engine;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin;

namespace UiBlocks.Tests.NativeInput;

public class RichNativeInputFieldTests
{
    [Fact]
    public void On_the_phone_the_rich_field_types_through_its_box_and_return_submits()
    {
        using var run = new NativeFieldRun(PlatformProfile.Phone);
        var field = run.AddRichField("note", 100, 400);
        var submitted = 0;
        field.OnReturnPressed.AddListener(() => submitted++);
        run.World.Step();

        run.OpenBox(field);
        // Taken while the box is open, so the same box can be inspected after return has closed
        // it.
        var id = field.Controller!.ReceiverId;
        run.Plugin!.Type("<b>Ada</b>");
        run.World.Step(2);
        run.Plugin.PressReturn();
        run.World.StepSeconds(0.5);

        // The tags come back as typed text; they are not stripped.
        Assert.Equal("<b>Ada</b>", field.Text);
        Assert.Equal(1, submitted);
        // Return hides the box but leaves it registered under its id.
        Assert.False(run.Plugin.Box(id)!.Visible);
        Assert.Equal('\u2022', field.AsteriskChar);
        Assert.NotEmpty(run.Plugin.Box(id)!.Font);
    }

    [Fact]
    public void On_the_desktop_the_rich_field_types_in_place_and_return_submits()
    {
        using var run = new NativeFieldRun(PlatformProfile.Desktop);
        var field = run.AddRichField("note", 100, 400);
        var submitted = 0;
        field.OnReturnPressed.AddListener(() => submitted++);
        run.World.Step();

        run.Click(field);
        run.World.Type("Ada");
        run.World.Step();
        run.World.PressKey(KeyCode.Return);

        Assert.Null(field.Controller);
        Assert.Equal("Ada", field.Text);
        Assert.Equal(1, submitted);
    }

    [Fact]
    public void A_controller_on_a_desktop_rich_field_is_removed_with_the_field_s_warning()
    {
        using var run = new NativeFieldRun(PlatformProfile.Desktop);
        var field = run.AddRichField("note", 100, 400);
        // Disabled first, so that the controller is added while the field is off and enabling it
        // again triggers the platform check.
        field.Enabled = false;
        run.World.Step();
        field.Node.AddComponent<MobileInputBehaviour>();

        field.Enabled = true;
        run.World.Step();

        Assert.Null(field.Controller);
        run.World.Logs.AssertLogged("[RichNativeInputField] Not Supported Platform (sender note)");
    }
}
