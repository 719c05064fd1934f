using Engine;

namespace Orvel.PickerServices;

/// <summary>
/// The back-end for the iPhone, which this program does not run on: every pick ends with nothing
/// picked and every save fails, each with a warning. Main thread.
/// </summary>
public sealed class IOSPickerServices : PickerServicesBackend<IOSPickerServices>
{
    /// <summary>The back-end node's name.</summary>
    public const string NodeName = "IOSPickerServices";

    /// <inheritdoc />
    protected override string ObjectName => NodeName;

    /// <summary>
    /// The type identifiers the picker would be asked for: "*", ".*", "*.*", no list and an empty list give
    /// "public.content" and "public.data"; any other entry is reduced to its extension (the phone's
    /// plug-in would convert it; there is none here).
    /// </summary>
    public static IReadOnlyList<string> ConvertToMimeType(IEnumerable<string?>? fileExtensions)
    {
        var entries = (fileExtensions ?? []).Select(e => e?.Trim() ?? string.Empty).Where(e => e.Length > 0).ToList();
        if (entries.Count == 0 || entries.Any(e => e is "*" or ".*" or "*.*"))
        {
            return ["public.content", "public.data"];
        }

        return StandalonePickerServices.ToExtensions(entries);
    }

    /// <summary>Fails: there is no gallery.</summary>
    protected override void SerializeDataToAlbumInstance(Texture2D? texture, string fileName)
    {
        Unavailable(nameof(SerializeDataToAlbumInstance));
        NativeImageSaveFailed();
    }

    /// <summary>Nothing is picked.</summary>
    protected override void DeserializeAlbumImageInstance()
    {
        Unavailable(nameof(DeserializeAlbumImageInstance));
        NativeImagePickedEnd(string.Empty);
    }

    /// <summary>Nothing is photographed.</summary>
    protected override void DeserializeCameraImageInstance(bool saveToGallery)
    {
        Unavailable(nameof(DeserializeCameraImageInstance));
        NativePhotoPickedEnd(string.Empty, saveToGallery);
    }

    /// <summary>No paths are picked.</summary>
    protected override void OpenFileBrowserInstance(IReadOnlyList<string>? allowedFileExtensions, bool multiselect)
    {
        Unavailable(nameof(OpenFileBrowserInstance));
        NativeFilesPickedEnd(null);
    }

    /// <summary>No paths are picked.</summary>
    protected override void OpenImageBrowserInstance(bool multiselect)
    {
        Unavailable(nameof(OpenImageBrowserInstance));
        NativeFilesPickedEnd(null);
    }

    private static void Unavailable(string operation) => Log.Warning($"[{nameof(IOSPickerServices)}] {operation} is not available: this program does not run on the iPhone");
}
