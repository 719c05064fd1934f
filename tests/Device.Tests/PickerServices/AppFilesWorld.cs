using Engine;
using Engine.Device;
using TestSupport;

namespace Device.Tests.PickerServices;

/// <summary>
/// A world with files in each of the app's folders, a file outside them, a link to it and a linked folder,
/// and a recording opener in use.
/// </summary>
internal sealed class AppFilesWorld : IDisposable
{
    public AppFilesWorld(PlatformProfile profile)
    {
        World = new TestWorld(profile: profile);
        SystemOpener.Use(Opener);
        Write(Path.Combine(Application.TemporaryCachePath, "dravenco_42.pdf"));
        Write(Path.Combine(Application.PersistentDataPath, "docs", "manual.PDF"));
        Write(Path.Combine(Application.StreamingAssetsPath, "guide.pdf"));
        var outside = Path.Combine(World.Root, "outside");
        Write(Path.Combine(outside, "secret.pdf"));
        File.CreateSymbolicLink(Path.Combine(Application.TemporaryCachePath, "link.pdf"), Path.Combine(outside, "secret.pdf"));
        Directory.CreateSymbolicLink(Path.Combine(Application.TemporaryCachePath, "linked"), outside);
    }

    public TestWorld World { get; }

    public RecordingSystemOpener Opener { get; } = new();

    public static void Write(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "%PDF-1.4");
    }

    /// <summary>The phone's Android classes and share plug-in over the bridge; the current activity, which records started intents.</summary>
    public PlayerActivityStandIn UsePhoneBridge(int sdkInt)
    {
        var registry = AndroidStandIns.Register(new JavaClassRegistry(), sdkInt).Register(new SharePluginStandIn());
        JavaBridge.Use(registry);
        return (PlayerActivityStandIn)registry.Find(PlayerActivityStandIn.JavaClassName)!;
    }

    /// <summary>The text with {cache}, {data} and {assets} replaced by the app's folders.</summary>
    public static string Expand(string text) => text
        .Replace("{cache}", Application.TemporaryCachePath, StringComparison.Ordinal)
        .Replace("{data}", Application.PersistentDataPath, StringComparison.Ordinal)
        .Replace("{assets}", Application.StreamingAssetsPath, StringComparison.Ordinal);

    public void Dispose()
    {
        JavaBridge.Use(JavaStandIns.Desktop());
        World.Dispose();
    }
}
