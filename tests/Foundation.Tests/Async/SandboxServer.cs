using Sandbox;

namespace Foundation.Tests.Async;

/// <summary>One loopback sandbox per test class; each test starts from cleared records.</summary>
public sealed class SandboxServer : IAsyncLifetime
{
    public HttpSandbox Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await HttpSandbox.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
