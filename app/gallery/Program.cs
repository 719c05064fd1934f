using DRV;
using Engine;
using Engine.Desktop;
using Engine.Device;
using Orvel;
using Orvel.EmojiSearch;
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

        // The fixed step: a clock that only the host's waits move, by exactly the time each wait asks for.
        var fixedClock = options.FixedStep ? new ManualClock() : null;
        using var scope = ResetScope.Enter(fixedClock ?? (IClock)new SystemClock());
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

        if (fixedClock is not null)
        {
            host.Sleep = wait => fixedClock.Advance(wait.TotalSeconds);
        }

        // The screenshot reads the screen after the run: the device keeps each frame's picture for it.
        host.Device.KeepsPicture = options.ScreenshotPath is not null;

        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        EmojiSprites.UseAsDefault();

        // A page of the account screens signs in against the services sandbox, as the app does offline.
        using var services = page.UsesServices ? ServicesSandbox.StartAsync().GetAwaiter().GetResult() : null;
        if (services is not null)
        {
            ServiceSettings.Install(ServiceSettings.Unconfigured, services.BaseUri);
            page.Services = services;
        }

        SceneManager.RegisterScene(page.Name, scene =>
        {
            page.Build(scene);
            OnDemandRendering.AddTo(scene, page.RefreshesOnInput);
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

        var shotsSaved = RunTakingWindowShots(host, options.Frames, options.WindowShots);

        var saved = options.ScreenshotPath is null || ScreenCapture.SaveScreenshot(options.ScreenshotPath);
        EngineLoop.Shutdown();
        return saved && shotsSaved ? Application.ExitCode : 4;
    }

    // Runs the last part of the run; each window shot is read from the display right after its frame.
    private static bool RunTakingWindowShots(DesktopHost host, int? frames, IReadOnlyList<(int Frame, string Path)> shots)
    {
        if (shots.Count == 0)
        {
            host.Run(frames);
            return true;
        }

        var saved = true;
        var pending = shots.OrderBy(shot => shot.Frame).ToList();
        for (long tick = 0; (frames is null || tick < frames) && !host.StopRequested; tick++)
        {
            host.Run(1);
            while (pending.Count > 0 && pending[0].Frame <= Time.FrameCount)
            {
                saved &= SaveWindowShot(host.Window, pending[0].Path);
                pending.RemoveAt(0);
            }
        }

        foreach (var (frame, path) in pending)
        {
            Log.Error($"[Gallery] no window shot {path}: the run ended before frame {frame}");
        }

        return saved && pending.Count == 0;
    }

    private static bool SaveWindowShot(DesktopWindow window, string path)
    {
        if (window.ReadDisplayed() is not { } pixels)
        {
            Log.Error($"[Gallery] no window shot {path}: the display cannot be read back here");
            return false;
        }

        var picture = new Texture2D(window.Width, window.Height, TextureFormat.RGBA32, false, "WindowShot");
        try
        {
            picture.SetPixels32(pixels);
            return ScreenCapture.SavePng(picture, path, $"window shot of frame {Time.FrameCount} ({EngineLoop.RenderedFrames} drawn)");
        }
        finally
        {
            EngineObject.DestroyImmediate(picture);
        }
    }
}
