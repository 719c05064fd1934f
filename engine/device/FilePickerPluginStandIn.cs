namespace Engine.Device;

/// <summary>
/// The phone's file-picker plug-in. Statics: "CanPickMultipleFiles()"; "PickFiles(receiver, method,
/// mimeTypes, multiple)", answered with the picked paths (see <see cref="PickerPluginStandIn"/>);
/// "ConvertExtensionToMimeType(extension)", the MIME type of an extension (with or without its dot,
/// any case) as the phone's table has it, or null for one it does not know. Any thread.
/// </summary>
public sealed class FilePickerPluginStandIn : PickerPluginStandIn
{
    /// <summary>The plug-in's class name.</summary>
    public const string JavaClassName = "orvel.filepicker.FilePickerPlugin";

    private static readonly Dictionary<string, string> s_mimeTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["pdf"] = "application/pdf",
        ["png"] = "image/png",
        ["jpg"] = "image/jpeg",
        ["jpeg"] = "image/jpeg",
        ["gif"] = "image/gif",
        ["webp"] = "image/webp",
        ["txt"] = "text/plain",
        ["csv"] = "text/csv",
        ["html"] = "text/html",
        ["json"] = "application/json",
        ["xml"] = "text/xml",
        ["zip"] = "application/zip",
        ["doc"] = "application/msword",
        ["docx"] = "application/vnd.openxmlformats-officedocument.wordprocessingml.document",
        ["xls"] = "application/vnd.ms-excel",
        ["xlsx"] = "application/vnd.openxmlformats-officedocument.spreadsheetml.sheet",
        ["glb"] = "model/gltf-binary",
        ["gltf"] = "model/gltf+json",
        ["mp4"] = "video/mp4",
    };

    /// <summary>A picker that can pick several files when <paramref name="canPickMultiple"/>.</summary>
    public FilePickerPluginStandIn(bool canPickMultiple = true)
        : base(JavaClassName)
    {
        CanPickMultiple = canPickMultiple;
        Static("CanPickMultipleFiles", args =>
        {
            Record("CanPickMultipleFiles", args);
            return CanPickMultiple;
        });
        Static("PickFiles", args =>
        {
            var receiver = Arg<string>(args, 0, "PickFiles");
            var method = Arg<string>(args, 1, "PickFiles");
            _ = Arg<string[]>(args, 2, "PickFiles");
            var multiple = Arg<bool>(args, 3, "PickFiles");
            Record("PickFiles", args);
            Pick(receiver, method, multiple);
            return null;
        });
        Static("ConvertExtensionToMimeType", args =>
        {
            var extension = Arg<string>(args, 0, "ConvertExtensionToMimeType");
            Record("ConvertExtensionToMimeType", args);
            return s_mimeTypes.GetValueOrDefault(extension.TrimStart('.'));
        });
    }

    /// <summary>Whether a pick may answer several files.</summary>
    public bool CanPickMultiple { get; }
}
