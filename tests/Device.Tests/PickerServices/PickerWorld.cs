using Engine;
using Engine.Device;
using Orvel;
using Orvel.PickerServices;
using TestSupport;

namespace Device.Tests.PickerServices;

/// <summary>
/// A headless world for the picker services: on the phone profile the phone's plug-ins over the bridge,
/// on the desktop a scripted file-open dialog; a "Pictures" folder of the user's outside the app's
/// folders; and the results of the service's events, recorded.
/// </summary>
internal sealed class PickerWorld : IDisposable
{
    public PickerWorld(PlatformProfile profile)
    {
        World = new TestWorld(profile: profile);
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        Registry = profile == PlatformProfile.Phone ? JavaStandIns.Phone() : JavaStandIns.Desktop();
        JavaBridge.Use(Registry);
        StandalonePickerServices.FileOpenDialog = Dialog;
        Pictures = Path.Combine(World.Root, "Pictures");
        Directory.CreateDirectory(Pictures);
        CrossPickerServices.OnPickerFinish += file => World.Events.Record("picked:" + (file is null ? "none" : file.Url));
        CrossPickerServices.OnFilesPickerFinish += files => World.Events.Record("paths:" + (files is null ? "none" : string.Join("|", files)));
        CrossPickerServices.OnImageSavedSucess += path => World.Events.Record("saved:" + path);
        CrossPickerServices.OnImageSavedFailed += () => World.Events.Record("save failed");
    }

    public TestWorld World { get; }

    public JavaClassRegistry Registry { get; }

    public ScriptedFileOpenDialog Dialog { get; } = new();

    /// <summary>A folder of the user's, outside the app's folders.</summary>
    public string Pictures { get; }

    public GalleryPluginStandIn Gallery => (GalleryPluginStandIn)Registry.Find(GalleryPluginStandIn.JavaClassName)!;

    public CameraPluginStandIn Camera => (CameraPluginStandIn)Registry.Find(CameraPluginStandIn.JavaClassName)!;

    public FilePickerPluginStandIn FilePicker => (FilePickerPluginStandIn)Registry.Find(FilePickerPluginStandIn.JavaClassName)!;

    public PermissionsPluginStandIn Permissions => (PermissionsPluginStandIn)Registry.Find(PermissionsPluginStandIn.JavaClassName)!;

    /// <summary>Writes a JPEG (or, for a ".png" name, a PNG) of the size into <paramref name="folder"/> (the pictures folder when none); its path.</summary>
    public string Picture(string name, int width, int height, string? folder = null)
    {
        var path = Path.Combine(folder ?? Pictures, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var color = new Color(0.2f, 0.6f, 0.8f, 1f);
        File.WriteAllBytes(path, name.EndsWith(".png", StringComparison.Ordinal) ? TestMedia.Png(width, height, color) : TestMedia.Jpeg(width, height, color));
        return path;
    }

    /// <summary>Steps frames until <paramref name="heard"/> holds something (60 at most).</summary>
    public T Await<T>(List<T> heard)
    {
        Assert.True(World.StepUntil(() => heard.Count > 0, 60), "no answer: " + string.Join(" / ", World.Logs.Messages));
        return Assert.Single(heard);
    }

    public void Dispose()
    {
        JavaBridge.Use(JavaStandIns.Desktop());
        World.Dispose();
    }
}

/// <summary>A file-open dialog whose answers the test gives.</summary>
internal sealed class ScriptedFileOpenDialog : IFileOpenDialog
{
    public List<FileOpenRequest> Requests { get; } = [];

    public FileOpenRequest Last => Requests[^1];

    public void Open(FileOpenRequest request) => Requests.Add(request);
}
