using Engine;
using Engine.Device;
using Orvel;
using TestSupport;

namespace Foundation.Tests.Resources;

public sealed class NativePipModeControllerTests : IDisposable
{
    private const string Utils = BackgroundModeUtilsStandIn.JavaClassName;
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static RecordingJavaClass Fake()
    {
        // The answers are fixed and do not follow one another: IsInPipMode stays false even after
        // EnterInPipMode has answered true.
        var fake = new RecordingJavaClass(Utils).Returns("IsPipModeSupported", true).Returns("IsInPipMode", false).Returns("EnterInPipMode", true);
        JavaBridge.Use(new JavaClassRegistry().Register(fake));
        return fake;
    }

    [Fact]
    public void Support_is_asked_once_entering_every_time_and_an_unchanged_auto_mode_makes_no_call()
    {
        var fake = Fake();

        Assert.True(NativePipModeController.IsSupported());
        Assert.True(NativePipModeController.IsSupported());
        Assert.True(NativePipModeController.ActivatePipMode());
        Assert.True(NativePipModeController.ActivatePipMode());
        // The flag starts at false, so of these three assignments just the second changes it, and
        // that one alone may reach Java.
        NativePipModeController.AutoPipMode = false;
        NativePipModeController.AutoPipMode = true;
        NativePipModeController.AutoPipMode = true;

        // Activation does not ask for support again either: four controller calls above give one
        // support query and two entries.
        Assert.Equal(1, fake.CountOf("IsPipModeSupported"));
        Assert.Equal(2, fake.CountOf("EnterInPipMode"));
        var auto = Assert.Single(fake.Calls, c => c.Member == "SetAutoPipModeOnPause");
        Assert.Equal([true], auto.Arguments);
        Assert.Equal(0, JavaBridge.Registry.OpenHandles);
    }

    [Fact]
    public void After_the_first_scene_load_the_listener_is_registered_and_reported_changes_answer_without_asking()
    {
        var standIn = new BackgroundModeUtilsStandIn(supported: true);
        JavaBridge.Use(new JavaClassRegistry().Register(standIn));
        var seen = new List<(bool, int)>();
        // The thread id is stored with each value so that the last check can tell where the
        // handler ran.
        NativePipModeController.OnPipModeStateChanged += on => seen.Add((on, Environment.CurrentManagedThreadId));
        NativePipModeController.Initialize();
        SceneManager.RegisterScene("first", _ => { });
        SceneManager.LoadScene("first");
        // Loading a second time must not double the reports; seen still has to hold exactly two
        // entries at the end.
        SceneManager.LoadScene("first");

        Assert.True(NativePipModeController.ActivatePipMode());
        Assert.True(NativePipModeController.IsPipModeActive);
        // The change is reported from another thread, and the handler runs there, not on the
        // test's thread. Join makes sure it has finished before the checks read the list.
        var plugin = new Thread(standIn.LeavePipMode);
        plugin.Start();
        plugin.Join();

        Assert.False(NativePipModeController.IsPipModeActive);
        Assert.Equal([(true, Environment.CurrentManagedThreadId), (false, plugin.ManagedThreadId)], seen);
        Assert.False(standIn.AutoPipModeOnPause);
    }

    [Fact]
    public void On_the_desktop_nothing_is_supported_and_nothing_throws()
    {
        JavaBridge.Use(JavaStandIns.ForProfile(PlatformProfile.Desktop));

        Assert.False(NativePipModeController.IsSupported());
        Assert.False(NativePipModeController.ActivatePipMode());
        Assert.False(NativePipModeController.IsPipModeActive);
        NativePipModeController.AutoPipMode = true;
        NativePipModeController.SetPipModeChangedCallback(_ => { });
    }

    [Fact]
    public void A_bridge_failure_reaches_the_caller_after_the_handle_is_released_and_the_cache_keeps_its_value()
    {
        var fake = Fake();
        // This read asks Java once and stores false. The count of one further down proves that the
        // read after the failure came from the cache.
        Assert.False(NativePipModeController.IsPipModeActive);
        fake.Throws("EnterInPipMode", JavaException.Runtime, "activity gone");
        // With an empty registry the class cannot be found, so IsSupported throws. The same fake
        // is registered again afterwards and keeps its call counts.
        JavaBridge.Use(new JavaClassRegistry());

        Assert.Throws<JavaException>(() => NativePipModeController.IsSupported());
        JavaBridge.Use(new JavaClassRegistry().Register(fake));
        var failure = Assert.Throws<JavaException>(() => NativePipModeController.ActivatePipMode());

        Assert.Equal(JavaException.Runtime, failure.JavaClassName);
        Assert.False(NativePipModeController.IsPipModeActive);
        Assert.Equal(1, fake.CountOf("IsInPipMode"));
        Assert.Equal(0, JavaBridge.Registry.OpenHandles);
    }
}
