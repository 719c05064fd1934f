using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>
/// One hidden window for all window tests (raylib holds one window per process), on the display that is
/// set or, with none set, on a private one started for the test process.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 200;
    public const int Height = 160;

    public WindowFixture()
    {
        if (PrivateDisplay.SkipReason is null)
        {
            PrivateDisplay.EnsureForThisProcess();
            Window = DesktopWindow.Open(new DesktopWindowOptions
            {
                Title = "Engine.Desktop.Tests",
                Width = Width,
                Height = Height,
                Resizable = false,
                HighDpi = false,
                Hidden = true,
            });
        }
    }

    public DesktopWindow? Window { get; }

    /// <summary>The window's device, made current, on the screen target with identity matrices.</summary>
    public RaylibGraphicsDevice Device()
    {
        var window = Window ?? throw new InvalidOperationException("the window did not open although a display is set");
        GraphicsDevice.Use(window.Device);
        window.Device.SetRenderTarget(RenderTargetHandle.Screen);
        window.Device.SetScissor(null);
        window.Device.SetStencil(StencilState.Disabled);
        return window.Device;
    }

    public void Dispose() => Window?.Dispose();
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}
