using Engine;
using Engine.Device;

namespace Orvel.PickerServices;

/// <summary>
/// The phone's back-end of <see cref="CrossPickerServices"/>: the gallery, camera, file-picker and
/// permission plug-ins, reached through the Java bridge. The plug-ins answer with messages to the node
/// "AndroidPickerServices", which the engine delivers on the main thread. Main thread.
/// </summary>
/// <remarks>
/// A failure of the Java bridge (a plug-in missing, a call refused) is logged and ends the request as if
/// nothing was picked, or the save as failed; nothing is thrown to the caller.
/// </remarks>
public sealed partial class AndroidPickerServices : PickerServicesBackend<AndroidPickerServices>
{
    /// <summary>The back-end node's name, to which the plug-ins' answers are addressed.</summary>
    public const string NodeName = "AndroidPickerServices";

    /// <summary>The read permission asked for before a pick of pictures.</summary>
    public const string ImagesPermission = "android.permission.READ_MEDIA_IMAGES";

    /// <summary>The read permission asked for before a pick of files.</summary>
    public const string FilesPermission = "android.permission.READ_EXTERNAL_STORAGE";

    /// <inheritdoc />
    protected override string ObjectName => NodeName;

    /// <summary>
    /// The MIME types the file picker is asked for: "*", ".*" and "*.*" give "*/*"; an entry with a "/" is
    /// kept as a MIME type; any other is reduced to its extension (with its dot, when it has one) and
    /// converted by the plug-in, unknown ones left out. No repeats; "*/*" when nothing is left. A bridge
    /// failure leaves the entry out (logged).
    /// </summary>
    public static IReadOnlyList<string> ConvertToMimeType(IEnumerable<string?>? fileExtensions)
    {
        var types = new List<string>();
        foreach (var entry in fileExtensions ?? [])
        {
            var text = entry?.Trim() ?? string.Empty;
            var type = text switch
            {
                "" => null,
                "*" or ".*" or "*.*" => "*/*",
                _ when text.Contains('/', StringComparison.Ordinal) => text,
                _ => MimeTypeOf(Path.GetExtension(text) is { Length: > 0 } extension ? extension : text),
            };
            if (!string.IsNullOrEmpty(type) && !types.Contains(type, StringComparer.Ordinal))
            {
                types.Add(type);
            }
        }

        return types.Count == 0 ? ["*/*"] : types;
    }

    /// <summary>Encodes the picture by <see cref="CrossPickerServices.EncodeOption"/> and asks the gallery to save it into the album of the product's name.</summary>
    protected override void SerializeDataToAlbumInstance(Texture2D? texture, string fileName)
    {
        OpenSave();
        var bytes = CrossPickerServices.EncodeForGallery(texture);
        if (bytes.Length == 0 || !Call(GalleryPluginStandIn.JavaClassName, "SaveMediaToGallery", ReceiverName(), nameof(AnswerReceiver.OnImageSaved), bytes, Application.ProductName, WithEncodingExtension(fileName)))
        {
            NativeImageSaveFailed();
        }
    }

    /// <summary>Asks the gallery for one picture ("image/*").</summary>
    protected override void DeserializeAlbumImageInstance()
    {
        OpenPick(OpenPickKind.Image);
        if (!Call(GalleryPluginStandIn.JavaClassName, "PickMedia", ReceiverName(), nameof(AnswerReceiver.OnImagePicked), string.Empty, "image/*", false))
        {
            NativeImagePickedEnd(string.Empty);
        }
    }

    /// <summary>Asks the camera for a JPEG photo of at most the service's maximum size, from the default camera.</summary>
    protected override void DeserializeCameraImageInstance(bool saveToGallery)
    {
        OpenPick(OpenPickKind.Photo, saveToGallery);
        if (!Call(CameraPluginStandIn.JavaClassName, "TakePicture", ReceiverName(), nameof(AnswerReceiver.OnPhotoTaken), CrossPickerServices.MaxImageLoadSize, true, -1))
        {
            NativePhotoPickedEnd(string.Empty, saveToGallery);
        }
    }

    /// <summary>After the permission check, asks the file picker for files of the allowed types.</summary>
    protected override void OpenFileBrowserInstance(IReadOnlyList<string>? allowedFileExtensions, bool multiselect)
    {
        OpenPick(OpenPickKind.Paths);
        CheckPermission(FilesPermission);
        var types = ConvertToMimeType(allowedFileExtensions).ToArray();
        var multiple = multiselect && Ask<bool>(FilePickerPluginStandIn.JavaClassName, "CanPickMultipleFiles");
        if (!Call(FilePickerPluginStandIn.JavaClassName, "PickFiles", ReceiverName(), nameof(AnswerReceiver.OnPathsPicked), types, multiple))
        {
            NativeFilesPickedEnd(null);
        }
    }

    /// <summary>After the permission check, asks the gallery for the paths of pictures.</summary>
    protected override void OpenImageBrowserInstance(bool multiselect)
    {
        OpenPick(OpenPickKind.Paths);
        CheckPermission(ImagesPermission);
        var multiple = multiselect && Ask<bool>(GalleryPluginStandIn.JavaClassName, "CanSelectMultipleMedia");
        if (!Call(GalleryPluginStandIn.JavaClassName, "PickMedia", ReceiverName(), nameof(AnswerReceiver.OnPathsPicked), string.Empty, "image/*", multiple))
        {
            NativeFilesPickedEnd(null);
        }
    }
}
