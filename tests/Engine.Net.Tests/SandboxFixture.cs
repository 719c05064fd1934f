using Sandbox;
using TestSupport;

namespace Engine.Net.Tests;

/// <summary>
/// Starts a fresh sandbox and a test world for each test and stops them after. The world's frames take
/// no clock time: the clock moves only when a test advances it.
/// </summary>
public abstract class SandboxTestBase : IAsyncLifetime
{
    protected HttpSandbox Server { get; private set; } = null!;

    protected TestWorld World { get; private set; } = null!;

    protected ManualClock Clock => World.Clock;

    public async Task InitializeAsync()
    {
        World = new TestWorld(frameSeconds: 0f);
        Server = await HttpSandbox.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // The world first: it ends on the thread that started it, before the await moves on.
        World.Dispose();
        await Server.DisposeAsync();
    }
}
