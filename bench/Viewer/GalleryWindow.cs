using Engine;
using Engine.Desktop;
using Orvel;
using Orvel.Performance;
using TestSupport;

namespace Bench.Viewer;

/// <summary>
/// A window of the gallery's page size in a fresh test world on the system clock, with a scene built from
/// gallery pages and a performance manager loaded in it. Dispose closes the window, then the world.
/// Main thread only; needs a display (xvfb-run).
/// </summary>
internal sealed class GalleryWindow : IDisposable
{
    public const int Width = 960;
    public const int Height = 720;

    private readonly TestWorld _world;

    /// <summary>Opens the window and loads the scene <paramref name="name"/> built by <paramref name="build"/>.</summary>
    public GalleryWindow(string name, Action<Scene> build)
    {
        _world = new TestWorld();
        EngineLoop.Reset(new SystemClock(), forgetRegistrations: false);
        Host = DesktopHost.Open(new DesktopWindowOptions { Width = Width, Height = Height, HighDpi = false, Resizable = false })
            ?? throw new InvalidOperationException("no window: run under xvfb-run");
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        SceneManager.RegisterScene(name, scene =>
        {
            build(scene);
            new Node("Performance").AddComponent<SustainedPerformanceManager>();
        });
        SceneManager.LoadScene(name);
    }

    public DesktopHost Host { get; }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public static void Ticks(DesktopHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Tick();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        _world.Dispose();
    }
}
