/*
 * Verifies that process-wide state does not leak from one TestWorld into the next. Each Slot pairs
 * an action that changes some static state with a check that it is at its start value. The theory
 * runs the action in a first world, disposes that world, opens another and runs the check there.
 * State that shows itself only through running frames is observed by helpers that step the new
 * world.
 */
using Engine;
using Engine.Device;
using Orvel;
using Orvel.Async;
using Orvel.Events;
using TestSupport;

namespace Foundation.Tests.Hosting;

/// <summary>Every process-wide slot, set inside one test world, is back at its start in the next.</summary>
public class ResetScopeTests
{
    /// <summary>
    /// Taken in the first world and compared by reference in the second, where a different device
    /// must be current.
    /// </summary>
    private static IAudioDevice? s_audioOfTheLastWorld;
    /// <summary>
    /// Static because the callback that sets it is registered in one world and would run in the
    /// next.
    /// </summary>
    private static bool s_ranInTheNextWorld;

    /// <summary>
    /// A slot: how a run changes it and whether it holds its start value. Slots seen only by running
    /// frames (queues, hooks) are not checked in the world that sets them, as the check would use them up.
    /// </summary>
    public sealed record Slot(string Name, Action Set, Func<TestWorld, bool> IsClean, bool CheckedWhenSet = true)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list the delegates, with the short
        /// name in test output.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Some checks act as well as read: WarnBadFormat uses up its warning and NoSystemBars steps
    /// frames. A new slot needs CheckedWhenSet false if checking it in the first world would
    /// disturb what it leaves behind.
    /// </summary>
    public static TheoryData<Slot> Slots() =>
    [
        new("graphics device", () => GraphicsDevice.UseHeadless(), _ => GraphicsDevice.Current is HeadlessGraphicsDevice { RecordsCalls: false }),
        new("clipboard", () => Clipboard.Text = "copied", _ => Clipboard.Text.Length == 0),
        new("audio device", () => AudioDevice.Use(new SilentAudioDevice()), _ => !ReferenceEquals(AudioDevice.Current, s_audioOfTheLastWorld)),
        new("Java bridge", () => JavaBridge.Use(new JavaClassRegistry()), _ => JavaBridge.Registry.Find(BackgroundModeUtilsStandIn.JavaClassName) is not null),
        new("singleton creation", BaseSingleton.EnableInstanceCreation, _ => !BaseSingleton.EnableSingletonCreation),
        new("MIME table", () => MimeTypeMapping.GetMimeMapping("a.png"), _ => MimeTypeMapping.FillCount == 0),
        new("picture-in-picture", () => NativePipModeController.AutoPipMode = true, _ => !NativePipModeController.AutoPipMode),
        new("event type names", () => EventTools.RegisterProgramAssembly(typeof(ResetScopeTests).Assembly), _ => EventTools.ResolveType(typeof(Slot).FullName) is null),
        new("resource folders", () => Engine.Resources.AddFolder(Path.GetTempPath()), _ => Engine.Resources.Folders.Count == 1),
        new("video programs", () => VideoDecoder.FfmpegProgram = "/opt/ffmpeg", _ => VideoDecoder.FfmpegProgram == VideoDecoder.DefaultFfmpeg),
        new("main-thread queue", () => ApplicationContext.RunOnMainThread(() => s_ranInTheNextWorld = true), RunsNothingLeftBehind, CheckedWhenSet: false),
        new("loop hooks", () => EngineLoop.AddHook(LoopPhase.AfterUpdate, () => s_ranInTheNextWorld = true), RunsNothingLeftBehind, CheckedWhenSet: false),
        new("data assets", () => DataAssets.Register("Theme/Slot", () => new Quillon.SafeAreaStyleAsset()), _ => !DataAssets.Contains("Theme/Slot")),
        new("full-screen flag", () => Screen.FullScreen = true, _ => !Screen.FullScreen),
        new("phone system bars", () => JavaBridge.Use(JavaStandIns.Phone()), NoSystemBars, CheckedWhenSet: false),
        new("tween manager", StartTween, _ => Quillon.TweenManager.activeTweenCount == 0),
        new("safe-area bar caches", CacheStatusBarHeight, _ => Quillon.CanvasSafeArea.GetStatusBarHeight() == 0f),
        new("graphic format warnings", () => WarnBadFormat(), world => WarnBadFormat() == 1),
        new("messenger calls and lists", () => Quillon.MessengerExtensions.SendMessageToAll(new Node("screen").AddComponent<Quillon.EasyTween>(), "OnActivityBeginShow"), _ => Quillon.MessengerExtensions.CachedCount == 0 && Quillon.MaterialPortableReflection.CachedCount == 0),
    ];

    private static bool NoSystemBars(TestWorld world)
    {
        // The bars would appear while frames run, so the world is stepped before looking for their
        // canvas and for a reduced area.
        world.Step(2);
        return Screen.SafeArea == new Rect(0, 0, Screen.Width, Screen.Height)
            && !EngineObject.FindObjectsByType<Engine.UI.Canvas>().Any(c => c.Node.Name == PhoneSystemBars.NodeName);
    }

    private static void StartTween()
    {
        // Creation is off at the start of a world, as the singleton slot checks, so it is enabled
        // before the tween manager is used.
        BaseSingleton.EnableInstanceCreation();
        Quillon.TweenManager.TweenFloat(_ => { }, 0f, 1f, 10f);
    }

    private static void CacheStatusBarHeight()
    {
        Application.Configure(new ApplicationOptions { RootFolder = Path.Combine(Path.GetTempPath(), "dravenco-tests", "reset-slot"), InMemorySettings = true, Profile = PlatformProfile.Phone });
        JavaBridge.Use(JavaStandIns.Phone());
        // The result is dropped because the call is made to fill the cache. The phone profile and
        // bridge must be in place first, so that the height is not the 0 expected of a clean
        // world.
        Quillon.CanvasSafeArea.GetStatusBarHeight();
    }

    // The warnings one bad format gives now: 1 the first time in a run, 0 after.
    private static int WarnBadFormat()
    {
        // Counts the warnings of this call alone. In the first world Set gets 1 and the check then
        // gets 0, so the slot reads as changed. In the next world the check gets 1 again, which
        // means the memory of past warnings was cleared.
        using var log = LogCapture.Attach();
        var label = new Node("label", typeof(RectTransform)).AddComponent<Engine.UI.Label>();
        Quillon.GraphicExtensions.SetGraphicText(label, "{slot}", 1);
        return log.Warnings.Count;
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void A_slot_set_in_one_world_is_clean_in_the_next(Slot slot)
    {
        // The block ends the first world before the next one is created, so the two never overlap.
        using (var world = new TestWorld())
        {
            slot.Set();
            // Read after Set, so for the audio slot it holds the device just installed, and the
            // check below sees that device as still current.
            s_audioOfTheLastWorld = AudioDevice.Current;
            // Guards against an empty test: a Set that changed nothing would pass the check in the
            // next world without proving anything.
            Assert.True(!slot.CheckedWhenSet || !slot.IsClean(world), $"setting the {slot.Name} changed nothing");
        }

        using var next = new TestWorld();
        Assert.True(slot.IsClean(next), $"the {slot.Name} kept what the previous world set");
    }

    private static bool RunsNothingLeftBehind(TestWorld world)
    {
        ApplicationContext.Initialize();
        // Cleared after Initialize and before the steps, so a true value can come only from a
        // callback that ran in these two frames.
        s_ranInTheNextWorld = false;
        world.Step(2);
        return !s_ranInTheNextWorld;
    }
}
