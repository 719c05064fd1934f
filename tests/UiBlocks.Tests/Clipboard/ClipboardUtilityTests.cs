using Engine;
using Engine.Device;
using Orvel.UI;
using TestSupport;

namespace UiBlocks.Tests.Clipboard;

public sealed class ClipboardUtilityTests
{
    [Fact]
    public void On_the_phone_text_goes_to_the_android_clipboard_and_the_copy_buffer_follows_both_ways()
    {
        using var world = new TestWorld(profile: PlatformProfile.Phone);
        var plugin = new ClipboardPluginStandIn();
        JavaBridge.Use(JavaStandIns.Phone().Register(plugin));
        ClipboardUtility.SetText("abc");
        Assert.IsType<AndroidBoard>(ClipboardUtility.Board);
        Assert.Equal("abc", plugin.SystemText);
        Assert.Equal("abc", Engine.Clipboard.Text);

        plugin.SystemText = string.Empty;
        Assert.Equal(string.Empty, ClipboardUtility.GetText());
        Assert.Equal(string.Empty, Engine.Clipboard.Text);
    }

    public static TheoryData<string> Failures => new() { "plug-in without the methods", "no plug-in" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_plug_in_is_logged_and_the_copy_buffer_serves_without_an_exception(string failure)
    {
        using var world = new TestWorld(profile: PlatformProfile.Phone);
        var registry = new JavaClassRegistry();
        // Only this case registers the plug-in's class, with no methods on it; the other leaves
        // the registry empty.
        if (failure == "plug-in without the methods")
        {
            registry.Register(new JavaClassStandIn(ClipboardPluginStandIn.JavaClassName));
        }

        JavaBridge.Use(registry);
        ClipboardUtility.SetText("abc");
        Assert.Equal("abc", Engine.Clipboard.Text);
        // Written past the utility, so the read must come from the live buffer and not from a
        // remembered "abc".
        Engine.Clipboard.Text = "typed elsewhere";
        Assert.Equal("typed elsewhere", ClipboardUtility.GetText());
        Assert.Contains(world.Logs.Warnings, l => l.StartsWith("[AndroidBoard] ", StringComparison.Ordinal));
    }

    [Fact]
    public void Off_the_phone_the_standard_board_uses_the_engine_copy_buffer_and_a_missing_member_fails_clearly()
    {
        using var world = new TestWorld();
        ClipboardUtility.SetText("desk");
        Assert.IsType<StandardBoard>(ClipboardUtility.Board);
        Assert.Equal("desk", Engine.Clipboard.Text);
        Assert.Equal("desk", ClipboardUtility.GetText());

        // Construction with an unknown member name must succeed; the error comes when the text is
        // read or written.
        var broken = new StandardBoard(typeof(Engine.Clipboard), "RenamedBuffer");
        var error = Assert.Throws<InvalidOperationException>(() => broken.GetText());
        Assert.Contains("copy-buffer member cannot be reached", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => broken.SetText("x"));
    }
}
