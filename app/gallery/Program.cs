using DRV;
using Engine;
using Engine.Desktop;
using Engine.Device;
using Orvel;
using Sandbox;

namespace Gallery;

/// <summary>The gallery: opens one page in a window, optionally for a number of frames and with a screenshot.</summary>
public static class Program
{
    /// <summary>Runs the gallery; returns the process exit code (0 ok, 2 bad arguments, 3 no window, 4 no screenshot).</summary>
    public static int Main(string[] args)
    {
        var (options, error) = GalleryOptions.Parse(args);
        if (options is null)
        {
            Log.Error("[Gallery] " + error);
            return 2;
        }

        if (options.List)
        {
            foreach (var each in GalleryPages.All)
            {
                Log.Info($"{each.Name,-16} {each.Description}");
            }

            return 0;
        }

        var page = options.Page is null ? GalleryPages.All.FirstOrDefault() : GalleryPages.Find(options.Page);
        if (page is null)
        {
            Log.Error($"[Gallery] no page named '{options.Page}'; pages: {string.Join(", ", GalleryPages.All.Select(p => p.Name))}");
            return 2;
        }

        using var scope = ResetScope.Enter(new SystemClock());
        Application.Configure(new ApplicationOptions
        {
            RootFolder = ApplicationOptions.DefaultRootFolder("com.dravenco.gallery"),
            InMemorySettings = true,
            Profile = options.Profile,
        });
        JavaBridge.Use(JavaStandIns.ForProfile(Application.Profile));

        var (width, height) = page.WindowSize;
        using var host = DesktopHost.Open(new DesktopWindowOptions { Title = "Gallery: " + page.Name, Width = width, Height = height, Resizable = false });
        if (host is null)
        {
            Log.Error("[Gallery] no window could be opened: run it under xvfb-run");
            return 3;
        }

        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();

        // A page of the account screens signs in against the services sandbox, as the app does offline.
        using var services = page.UsesServices ? ServicesSandbox.StartAsync().GetAwaiter().GetResult() : null;
        if (services is not null)
        {
            ServiceSettings.Install(ServiceSettings.Unconfigured, services.BaseUri);
        }

        SceneManager.RegisterScene(page.Name, scene =>
        {
            page.Build(scene);
            OnDemandRendering.AddTo(scene);
        });
        SceneManager.LoadScene(page.Name);
        Log.Info($"[Gallery] page '{page.Name}' on the {GraphicsDevice.Current.Name} device");
        if (options.TypedText is { } typed)
        {
            // The page settles for a few frames, is clicked and Tab is pressed as asked, then the text arrives as if typed.
            host.Run(page.SettleFrames);
            if (options.Click is { } at)
            {
                Input.InjectMousePosition(new System.Numerics.Vector2(at.X, Screen.Height - at.Y));
                Input.InjectMouseButton(0, down: true);
                host.Run(1);
                Input.InjectMouseButton(0, down: false);
                host.Run(page.SettleFrames);
            }

            for (var i = 0; i < options.Tabs; i++)
            {
                Input.InjectKey(KeyCode.Tab, down: true);
                host.Run(1);
                Input.InjectKey(KeyCode.Tab, down: false);
                host.Run(2);
            }

            Input.InjectText(typed);
        }

        if (options.Pointer is { } pointer)
        {
            host.Run(3);
            PointerScript.Parse(pointer)!.Play(frames => host.Run(frames));
        }

        host.Run(options.Frames);

        var saved = options.ScreenshotPath is null || ScreenCapture.SaveScreenshot(options.ScreenshotPath);
        EngineLoop.Shutdown();
        return saved ? Application.ExitCode : 4;
    }
}
