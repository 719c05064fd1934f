/*
 * Supplies steps for the UI framework rows of Slots: most change a slot, NoSystemBars judges one,
 * and WarnBadFormat does both. They run inside a TestWorld that the calling test has opened.
 */
using Engine;
using Engine.Device;
using Orvel;
using TestSupport;

namespace Device.Tests.Hosting;

// How the rows of the UI framework's slots set them and look at them.
public partial class ResetScopeTests
{
    private static bool NoSystemBars(TestWorld world)
    {
        // The bars are looked for after two frames, since a left-over would only show once frames
        // run; this is why its row is not checked in the world that sets it.
        world.Step(2);
        return Screen.SafeArea == new Rect(0, 0, Screen.Width, Screen.Height)
            && !EngineObject.FindObjectsByType<Engine.UI.Canvas>().Any(c => c.Node.Name == PhoneSystemBars.NodeName);
    }

    private static void StartTween()
    {
        BaseSingleton.EnableInstanceCreation();
        Quillon.TweenManager.TweenFloat(_ => { }, 0f, 1f, 10f);
    }

    private static void CacheStatusBarHeight()
    {
        Application.Configure(new ApplicationOptions { RootFolder = Path.Combine(Path.GetTempPath(), "dravenco-tests", "reset-slot"), InMemorySettings = true, Profile = PlatformProfile.Phone });
        JavaBridge.Use(JavaStandIns.Phone());
        Quillon.CanvasSafeArea.GetStatusBarHeight();
    }

    private static void SendMessage() =>
        Quillon.MessengerExtensions.SendMessageToAll(new Node("screen").AddComponent<Quillon.EasyTween>(), "OnActivityBeginShow");

    // The warnings one bad format gives now: 1 the first time in a run, 0 after.
    private static int WarnBadFormat()
    {
        // The capture is attached before the format is used, so the warning cannot be missed.
        // Setting the slot uses up the one warning, and a clean next world gives 1 again.
        using var log = LogCapture.Attach();
        var label = new Node("label", typeof(RectTransform)).AddComponent<Engine.UI.Label>();
        Quillon.GraphicExtensions.SetGraphicText(label, "{slot}", 1);
        return log.Warnings.Count;
    }
}
