namespace Engine.Device;

/// <summary>
/// The phone's camera plug-in. Static "TakePicture(receiver, method, maxSize, saveAsJpeg, preferredCamera)"
/// is answered with the first path of <see cref="PickerPluginStandIn.NextAnswer"/>, the photo's file (the
/// empty text: the user cancelled). Any thread.
/// </summary>
public sealed class CameraPluginStandIn : PickerPluginStandIn
{
    /// <summary>The plug-in's class name.</summary>
    public const string JavaClassName = "orvel.camera.CameraPlugin";

    public CameraPluginStandIn()
        : base(JavaClassName) =>
        Static("TakePicture", args =>
        {
            var receiver = Arg<string>(args, 0, "TakePicture");
            var method = Arg<string>(args, 1, "TakePicture");
            _ = Arg<int>(args, 2, "TakePicture");
            _ = Arg<bool>(args, 3, "TakePicture");
            _ = Arg<int>(args, 4, "TakePicture");
            Record("TakePicture", args);
            Pick(receiver, method, multiple: false);
            return null;
        });
}
