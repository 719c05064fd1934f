using System.ComponentModel;
using System.Diagnostics;
using Engine;

namespace Gallery;

/// <summary>
/// A short video made with ffmpeg at start (a moving test pattern with a box of <see cref="BoxColor"/>
/// in its top-left corner), played in a loop into a render texture that is drawn in the middle of the
/// window with immediate-mode quads.
/// </summary>
public sealed class VideoPage : GalleryPage
{
    /// <summary>The video's size in pixels (and the render texture's).</summary>
    public const int VideoWidth = 640;

    /// <summary>The video's height in pixels.</summary>
    public const int VideoHeight = 360;

    /// <summary>The colour of the box in the video's top-left corner (before the video's own rounding).</summary>
    public static readonly Color32 BoxColor = new(32, 128, 224, 255);

    /// <summary>The window's background around the video.</summary>
    public static readonly Color Background = new(0.12f, 0.12f, 0.14f);

    /// <inheritdoc />
    public override string Name => "video";

    /// <inheritdoc />
    public override string Description => "a generated video played in a loop into a render texture";

    /// <summary>The box in the video: 160 x 90 pixels at its top-left corner.</summary>
    public static PixelRect BoxInVideo => new(0, VideoHeight - 90, 160, 90);

    /// <summary>Where the video lies on a screen of the given pixel size: its own size, centred (bottom-left origin).</summary>
    public static PixelRect VideoRect(int screenWidth, int screenHeight) =>
        new((screenWidth - VideoWidth) / 2, (screenHeight - VideoHeight) / 2, VideoWidth, VideoHeight);

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        var camera = new Node("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;

        var player = new Node("Video").AddComponent<VideoPlayer>();
        player.IsLooping = true;
        player.RenderMode = VideoRenderMode.RenderTexture;
        player.TargetTexture = new RenderTexture(VideoWidth, VideoHeight, 0, name: "Video");
        player.ErrorReceived += (_, message) => Log.Error("[Gallery] the video failed: " + message);

        player.Node.AddComponent<Orvel.Performance.SustainedVideoPlayerListener>();
        var view = camera.Node.AddComponent<VideoView>();
        view.Player = player;
    }

    /// <summary>Makes the video on a worker, then plays it and draws its render texture after the camera.</summary>
    public sealed class VideoView : Behaviour
    {
        /// <summary>The player shown.</summary>
        public VideoPlayer? Player;

        private volatile string? _made;
        private volatile bool _failed;
        private long _lastFrame = -1;
        private double _lastPictureTime = double.NegativeInfinity;
        private int _pictures;
        private int _lowWhilePlaying;

        /// <inheritdoc />
        protected override void OnEnable() => Orvel.Performance.SustainedPerformanceManager.OnSetLowPerformance += CountLow;

        /// <inheritdoc />
        protected override void OnDisable() => Orvel.Performance.SustainedPerformanceManager.OnSetLowPerformance -= CountLow;

        /// <inheritdoc />
        protected override void Start()
        {
            var file = Path.Combine(Application.TemporaryCachePath, "gallery-video.mp4");
            ThreadPool.QueueUserWorkItem(_ => Make(file));
        }

        /// <inheritdoc />
        protected override void Update()
        {
            if (Player == null)
            {
                return;
            }

            if (_made is { } file && !Player.IsPlaying && Player.Url.Length == 0)
            {
                Player.Url = file;
                Player.Play();
            }

            if (Player.Frame >= 0 && Player.Frame != _lastFrame)
            {
                _lastFrame = Player.Frame;
                _lastPictureTime = Time.UnscaledTime;
                _pictures++;
            }
        }

        /// <inheritdoc />
        protected override void OnPostRender()
        {
            if (Player == null || Player.TargetTexture is not { } texture)
            {
                return;
            }

            var device = GraphicsDevice.Current;
            TextureCopy.DrawTexture(texture, VideoRect(device.ScreenWidth, device.ScreenHeight));
        }

        /// <inheritdoc />
        protected override void OnDestroy()
        {
            Log.Info($"[Gallery] the video showed {_pictures} pictures{(_failed ? " (it could not be made)" : "")}; the low state came {_lowWhilePlaying} times while it played");
            if (Player != null && Player.TargetTexture is { } texture)
            {
                EngineObject.Destroy(texture);
            }
        }

        // A low state while pictures come is a fault; one after the decoder gave none for a whole hold (a
        // loaded machine, the first picture still on its way) is what the hold is for.
        private void CountLow()
        {
            if (Player != null && Player.IsPlaying && Time.UnscaledTime - _lastPictureTime < 1.0)
            {
                _lowWhilePlaying++;
            }
        }

        // Worker: four seconds of a moving pattern at 30 pictures a second, with the box drawn over it.
        private void Make(string file)
        {
            var box = BoxInVideo;
            var filter = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"testsrc2=s={VideoWidth}x{VideoHeight}:r=30:d=4,drawbox=x=0:y=0:w={box.Width}:h={box.Height}:color=0x{BoxColor.R:X2}{BoxColor.G:X2}{BoxColor.B:X2}@1:t=fill");
            var start = new ProcessStartInfo(VideoDecoder.FfmpegProgram) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var argument in (string[])["-nostdin", "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", filter, "-c:v", "libx264", "-pix_fmt", "yuv420p", file])
            {
                start.ArgumentList.Add(argument);
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                using var process = Process.Start(start)!;
                var errors = process.StandardError.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode == 0)
                {
                    _made = file;
                    return;
                }

                Log.Error($"[Gallery] ffmpeg could not make the video: {errors.Trim()}");
            }
            catch (Win32Exception e)
            {
                Log.Error($"[Gallery] ffmpeg could not be started ({e.Message}): install Debian's ffmpeg package");
            }

            _failed = true;
        }
    }
}
