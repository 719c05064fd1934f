using DRV.Auth;
using Engine;
using Engine.Desktop;
using Engine.Device;
using Orvel;
using Orvel.PdfConversor;
using Sandbox;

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

        // Headless runs step a fixed 60 Hz on the headless host's manual clock; the window runs on the real one.
        using var headless = options.Headless ? new HeadlessHost() : null;
        using var scope = headless is null ? ResetScope.Enter(new SystemClock()) : null;
        Application.Configure(new ApplicationOptions
        {
            RootFolder = ApplicationOptions.DefaultRootFolder("com.dravenco.sales"),
            InMemorySettings = options.Headless,
        });
        JavaBridge.Use(JavaStandIns.ForProfile(Application.Profile));

        // The web services: the maker's servers as "services.json" names them, or (by default) the
        // embedded sandbox on loopback. A remote file that lacks an address stops the start.
        if (!ServiceSettings.TryLoad(options.ServicesFile, out var services, out var servicesError))
        {
            Log.Error("[Program] " + servicesError);
            return 2;
        }

        // The loopback sandbox takes a fifth of a second to start (its accounts' password hashes, its web host):
        // it starts on a worker while the window opens, and is waited for before anything can call it.
        var sandboxStart = services.NeedsSandbox ? Task.Run(() => ServicesSandbox.StartAsync()) : null;

        // Windowed runs also keep their log in the persistent folder, for bug reports.
        using var fileLog = options.Headless ? null : new FileLogSink(Path.Combine(Application.PersistentDataPath, "log.txt"));
        if (fileLog is not null)
        {
            Log.AddSink(fileLog);
        }

        DesktopHost? host = null;
        if (headless is null)
        {
            host = DesktopHost.Open(new DesktopWindowOptions { Title = Application.ProductName });
            if (host is null)
            {
                Log.Error("[Program] no window could be opened: run with --headless, or under xvfb-run");
                sandboxStart?.GetAwaiter().GetResult().Dispose();
                return 3;
            }
        }

        if (host is not null)
        {
            // The screenshot reads the screen after the run: the device keeps each frame's picture for it.
            host.Device.KeepsPicture = options.ScreenshotPath is not null;
            RaylibAudio.Install();
        }

        // Windowed runs on Linux open addresses and files with the desktop's opener; headless ones log them.
        if (host is not null && OperatingSystem.IsLinux())
        {
            SystemOpener.Use(new XdgOpener());
        }

        Application.UrlOpener = url => SystemOpener.Current.OpenUrl(url);

        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        NativePipModeController.Initialize();

        // The documents engine warms up on a worker, so the first quote costs what a later one does. A window
        // starts it once the first frame is up: its fonts' registration would hold that frame back.
        if (host is not null)
        {
            host.FirstFramePresented += PdfConversorUtils.Initialize;
        }
        else
        {
            PdfConversorUtils.Initialize();
        }

        // The desktop picks files with its own drawn chooser, the same in a window, under Xvfb and headless.
        Orvel.PickerServices.FileChooser.Install();

        // Only the app's own screens and managers call the services: the lower layers set up above cannot.
        using var sandbox = sandboxStart?.GetAwaiter().GetResult();
        ServiceSettings.Install(services, sandbox?.BaseUri);

        DemoScene.Register();
        SceneManager.LoadScene(DemoScene.Name);
        AddAccountServices(options.Link);

        if (host is not null)
        {
            host.Run(options.Frames);
        }
        else
        {
            headless!.Run(options.Frames ?? 180);
        }

        var saved = options.ScreenshotPath is null || ScreenCapture.SaveScreenshot(options.ScreenshotPath);
        if (host is not null)
        {
            // The headless host ends its run itself when disposed.
            EngineLoop.Shutdown();
            RaylibAudio.Uninstall();
            host.Dispose();
        }

        if (fileLog is not null)
        {
            Log.RemoveSink(fileLog);
        }

        return saved ? Application.ExitCode : 4;
    }

    // The sign-in and link managers live across scene loads; the start-up link reaches them once they run.
    private static void AddAccountServices(string? link)
    {
        var node = new Node("Account services");
        Node.DontDestroyOnLoad(node);
        node.AddComponent<AuthManager>();
        node.AddComponent<DeeplinkManager>();
        node.AddComponent<LinkSignIn>().StartupLink = link;
    }
}
