using DRV.Auth;
using Engine;
using Engine.Device;
using Sandbox;

namespace DRV.Screens.Tests;

/// <summary>
/// A screen world whose services sandbox runs on loopback, whose settings and credential store live in
/// files (so a restart shows what reached storage), with the sign-in link base configured and the
/// service settings pointing at the sandbox.
/// </summary>
public abstract class SignInWorld : ScreenWorld, IAsyncLifetime
{
    /// <summary>Demo account of "sandbox/Data/accounts.json".</summary>
    protected const string DemoUser = "demo";
    protected const string DemoPassword = "Demo#2024";
    protected const string LinkBase = "dravenco://app/loginscene";

    protected ServicesSandbox Services { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Services = await ServicesSandbox.StartAsync();
        Restart();
    }

    public async Task DisposeAsync()
    {
        // The world first: it ends on the thread that runs it, before the await moves on.
        World.Dispose();
        await Services.DisposeAsync();
    }

    /// <summary>Nothing: <see cref="DisposeAsync"/> ends the world.</summary>
    public override void Dispose() => GC.SuppressFinalize(this);

    /// <summary>A new run of the program on the same files, with a new canvas; on the phone with <paramref name="biometrics"/> as its sensor.</summary>
    protected void Restart(PlatformProfile profile = PlatformProfile.Desktop, BiometricsScript? biometrics = null)
    {
        World.Restart(new ApplicationOptions { RootFolder = World.Root, StreamingAssetsFolder = Path.Combine(World.Root, "StreamingAssets"), Profile = profile });
        Prepare();
        BuildStage();
        JavaBridge.Use(profile == PlatformProfile.Phone
            ? AndroidStandIns.Register(new JavaClassRegistry()).Register(new BiometricsBridgeStandIn(biometrics ?? BiometricsScript.Enrolled))
            : JavaStandIns.Desktop());
        ServiceSettings.Use(ServiceSettings.ForSandbox(Services.BaseUri));
        DeepLinkReceiver.Configure([LinkBase]);
    }

    /// <summary>Signs <paramref name="user"/> in through the manager alone, leaving its stored name, token and record.</summary>
    protected void SignInBefore(string user = DemoUser, string password = DemoPassword)
    {
        // A success reaches the sign-in events only; a failure reaches the callback too.
        var done = false;
        AuthManager.OnLoginSuccess += _ => done = true;
        AuthManager.Instance!.RequestLogin(user, password, _ => done = true);
        RunUntil(() => done);
        World.Step(2);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="guardSeconds"/> of real time.</summary>
    protected void RunUntil(Func<bool> done, double guardSeconds = 20) =>
        Assert.True(World.StepUntilReal(done, TimeSpan.FromSeconds(guardSeconds)), $"condition not met within {guardSeconds} s of real time:\n{string.Join("\n", World.Logs.Messages)}");

    /// <summary>Runs frames for <paramref name="milliseconds"/> of real time (the peers answer meanwhile).</summary>
    protected void RunFor(int milliseconds) => World.StepUntilReal(() => false, TimeSpan.FromMilliseconds(milliseconds));
}
