using Sandbox;

namespace Engine.Net.Tests;

/// <summary>Starts a fresh sandbox for each test and stops it after.</summary>
public abstract class SandboxTestBase : IAsyncLifetime
{
    protected HttpSandbox Server { get; private set; } = null!;

    protected ManualClock Clock { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Clock = Frames.ResetClock();
        Server = await HttpSandbox.StartAsync();
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
