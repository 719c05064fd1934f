using DRV.Assets;
using Engine;
using Engine.Desktop;
using Engine.Device;
using Engine.Net;
using Orvel;
using Orvel.EmojiSearch;
using Orvel.PdfConversor;

namespace DRV.Desktop;

/// <summary>The executable: picks the host, sets the app up and runs the first scene.</summary>
public static class Program
{
    /// <summary>The window's width when no size is remembered.</summary>
    public const int WindowWidth = 960;

    /// <summary>The window's height when no size is remembered.</summary>
    public const int WindowHeight = 720;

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

        // The link bases are known now: the start-up link is checked against them before the services run.
        DeepLinkReceiver.Configure(services.LinkBases);

        // The embedded sandbox starts on a worker: the start scene's first frame does not wait for it.
        using var embedded = EmbeddedServices.Start(services, Application.TemporaryCachePath);

        // Windowed runs also keep their log in the persistent folder, for bug reports.
        using var fileLog = options.Headless ? null : new FileLogSink(Path.Combine(Application.PersistentDataPath, "log.txt"));
        if (fileLog is not null)
        {
            Log.AddSink(fileLog);
        }

        DesktopHost? host = null;
        if (headless is null)
        {
            // The app's screens are laid out for 960 x 720 (the sign-in column, the viewer's bars, the quote
            // request's two-column steps): the window opens at that size unless a size is remembered.
            host = DesktopHost.Open(new DesktopWindowOptions { Title = Application.ProductName, Width = WindowWidth, Height = WindowHeight });
            if (host is null)
            {
                Log.Error("[Program] no window could be opened: run with --headless, or under xvfb-run");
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
        EmojiSprites.UseAsDefault();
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

        // Models and their catalogue come over HTTP; the catalogue's bundles are read as data assets.
        AssetAddresses.Transport = new HttpAssetTransport();
        AssetAddresses.DataAssetReader = AssetAddressBundle.ReadDataAsset;

        // A catalogue model becomes a model object with its parts, as the settings beside it say.
        DRV.Model.ModelTemplateBuilder.Install();

        var names = new AppSceneNames();
        AppScenes.Register(new AppStartup { Services = embedded.Settings, Names = names });
        StartupLink.Keep(options.Link, names);
        SceneManager.LoadScene(names.Start);

        var played = true;
        if (options.Script is { } script)
        {
            // A few frames first: the window shows and the start scene runs before the first step.
            RunFrames(host, headless, 3);
            played = script.Play(frames => RunFrames(host, headless, frames));
            if (options.Frames is { } more)
            {
                RunFrames(host, headless, more);
            }
        }
        else if (host is not null)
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

        return !saved ? 4 : !played ? 5 : Application.ExitCode;
    }

    private static void RunFrames(DesktopHost? host, HeadlessHost? headless, int frames)
    {
        if (host is not null)
        {
            host.Run(frames);
        }
        else
        {
            headless!.Run(frames);
        }
    }
}
