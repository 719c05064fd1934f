using Engine;
using Orvel;
using Sandbox;
using TestSupport;

namespace DRV.Tests;

/// <summary>
/// A fresh services sandbox and a test world for each test, the world's settings in their file (so a
/// restart shows what reached storage), the main-thread context and singleton creation on, and the service
/// settings pointing at the sandbox. Frames take <see cref="FrameSeconds"/> of clock time each.
/// </summary>
public abstract class ServicesTestBase : IAsyncLifetime
{
    /// <summary>Demo accounts of "sandbox/Data/accounts.json".</summary>
    protected const string DemoUser = "demo";
    protected const string DemoPassword = "Demo#2024";

    protected ServicesSandbox Services { get; private set; } = null!;

    protected TestWorld World { get; private set; } = null!;

    // Short frames: a request's 60-second limit on the engine clock spans thousands of frames, seconds of real
    // time even on a loaded machine, while a one-second wait still passes in a hundred frames.
    protected virtual float FrameSeconds => 0.01f;

    protected ManualClock Clock => World.Clock;

    public async Task InitializeAsync()
    {
        Services = await ServicesSandbox.StartAsync();
        World = new TestWorld(FrameSeconds);
        Restart();
    }

    public async Task DisposeAsync()
    {
        // The world first: it ends on the thread that started it, before the await moves on.
        World.Dispose();
        await Services.DisposeAsync();
    }

    /// <summary>A new run of the program on the same folders and settings file.</summary>
    protected void Restart(PlatformProfile profile = PlatformProfile.Desktop)
    {
        World.Restart(new ApplicationOptions
        {
            RootFolder = World.Root,
            StreamingAssetsFolder = Path.Combine(World.Root, "StreamingAssets"),
            Profile = profile,
        });
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        ServiceSettings.Use(ServiceSettings.ForSandbox(Services.BaseUri));
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="guardSeconds"/> of real time.</summary>
    protected void RunUntil(Func<bool> done, double guardSeconds = 20) =>
        Assert.True(World.StepUntilReal(done, TimeSpan.FromSeconds(guardSeconds)), $"condition not met within {guardSeconds} s of real time");

    /// <summary>Runs frames for <paramref name="milliseconds"/> of real time (the peers answer meanwhile).</summary>
    protected void RunFor(int milliseconds) => World.StepUntilReal(() => false, TimeSpan.FromMilliseconds(milliseconds));

    /// <summary>Waits, without running frames, until a server-side effect holds.</summary>
    protected static void WaitFor(Func<bool> condition, double guardSeconds = 10) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(guardSeconds)), "the server did not see it");
}
