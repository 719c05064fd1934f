using Engine;
using Orvel;

namespace DRV.Desktop;

/// <summary>The executable: picks the host, sets the app up and runs the first scene.</summary>
public static class Program
{
    /// <summary>Runs the app; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        var (options, error) = RunOptions.Parse(args);
        if (options is null)
        {
            Log.Error(error!);
            return 2;
        }

        // Until the desktop window host lands, every run is headless: fixed 60 Hz steps, no window.
        var clock = new ManualClock();
        EngineLoop.Reset(clock);
        Application.Configure(new ApplicationOptions
        {
            RootFolder = ApplicationOptions.DefaultRootFolder("com.dravenco.sales"),
            InMemorySettings = options.Headless,
        });
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        DemoScene.Register();
        SceneManager.LoadScene(DemoScene.Name);

        var frames = options.Frames ?? 180;
        for (var i = 0; i < frames && !Application.IsQuitRequested; i++)
        {
            clock.Advance(1.0 / 60.0);
            EngineLoop.RunFrame();
        }

        EngineLoop.Shutdown();
        return Application.ExitCode;
    }
}
