namespace Engine.Device.Tests;

public sealed class BackgroundModeUtilsStandInTests : IDisposable
{
    private const string Utils = BackgroundModeUtilsStandIn.JavaClassName;

    public void Dispose() => JavaBridge.Use(JavaStandIns.Desktop());

    [Theory]
    [InlineData(PlatformProfile.Desktop, false)]
    [InlineData(PlatformProfile.Phone, true)]
    public void The_registry_for_a_profile_answers_as_that_device(PlatformProfile profile, bool supported)
    {
        var registry = JavaStandIns.ForProfile(profile);

        var standIn = Assert.IsType<BackgroundModeUtilsStandIn>(registry.Find(Utils));
        Assert.Equal(supported, standIn.IsSupported);
        Assert.NotSame(registry, JavaStandIns.ForProfile(profile));
    }

    [Fact]
    public void On_the_desktop_every_call_answers_not_supported_and_nothing_throws()
    {
        var registry = JavaStandIns.Desktop();
        JavaBridge.Use(registry);
        var listener = new PipListener();

        using (var utils = new JavaClass(Utils))
        {
            utils.CallStatic("SetPipModeChangedCallback", listener);
            utils.CallStatic("SetPipModeChangedCallback", "not a proxy");
            utils.CallStatic("SetPipModeChangedCallback", null!);
            utils.CallStatic("SetAutoPipModeOnPause", true);
            utils.CallStatic("SetAutoPipModeOnPause");
            Assert.False(utils.CallStatic<bool>("IsPipModeSupported"));
            Assert.False(utils.CallStatic<bool>("EnterInPipMode"));
            Assert.False(utils.CallStatic<bool>("IsInPipMode"));
        }

        Assert.Empty(listener.States);
        // The using block has closed by now, so the class handle is released and the count must be
        // back at zero.
        Assert.Equal(0, registry.OpenHandles);
    }

    [Fact]
    public void On_the_phone_entering_and_leaving_is_reported_to_the_listener_once_each()
    {
        var registry = JavaStandIns.Phone();
        JavaBridge.Use(registry);
        var standIn = Assert.IsType<BackgroundModeUtilsStandIn>(registry.Find(Utils));
        var listener = new PipListener();
        using var utils = new JavaClass(Utils);
        utils.CallStatic("SetPipModeChangedCallback", listener);
        utils.CallStatic("SetAutoPipModeOnPause", true);

        Assert.True(utils.CallStatic<bool>("IsPipModeSupported"));
        Assert.True(utils.CallStatic<bool>("EnterInPipMode"));
        // Entering again while already in the mode still answers true but is no change, so the
        // listener hears one true, not two.
        Assert.True(utils.CallStatic<bool>("EnterInPipMode"));
        Assert.True(utils.CallStatic<bool>("IsInPipMode"));
        standIn.LeavePipMode();

        Assert.Equal([true, false], listener.States);
        Assert.False(utils.CallStatic<bool>("IsInPipMode"));
        Assert.True(standIn.AutoPipModeOnPause);
    }

    [Fact]
    public void The_listener_is_called_on_the_thread_that_changed_the_state()
    {
        var registry = JavaStandIns.Phone();
        var standIn = (BackgroundModeUtilsStandIn)registry.Find(Utils)!;
        JavaBridge.Use(registry);
        var listener = new PipListener();
        using (var utils = new JavaClass(Utils))
        {
            utils.CallStatic("SetPipModeChangedCallback", listener);
            utils.CallStatic<bool>("EnterInPipMode");
        }

        var plugin = new Thread(standIn.LeavePipMode);
        plugin.Start();
        // Join makes sure the callback has run, and its writes are visible, before the lists are
        // read.
        plugin.Join();

        // The first id comes from entering on the test's thread, the second from leaving on the
        // plug-in thread: callbacks are not moved to the main thread, so a listener must cope with
        // either.
        Assert.Equal([Environment.CurrentManagedThreadId, plugin.ManagedThreadId], listener.Threads);
    }

    private sealed class PipListener() : JavaProxy(BackgroundModeUtilsStandIn.ListenerInterface)
    {
        public List<bool> States { get; } = [];

        public List<int> Threads { get; } = [];

        /// <summary>
        /// The bridge reaches this method by its name and argument count, so renaming it would
        /// break the callback.
        /// </summary>
        public void Execute(bool isPipModeOn)
        {
            States.Add(isPipModeOn);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
