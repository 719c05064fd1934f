namespace Engine.Device;

/// <summary>
/// The phone's gallery plug-in. Statics: "CanSelectMultipleMedia()"; "PickMedia(receiver, method, title,
/// mimeFilter, multiple)", answered with the picked paths (see <see cref="PickerPluginStandIn"/>);
/// "SaveMediaToGallery(receiver, method, bytes, album, fileName)", answered with <see cref="SavedPath"/>
/// (the empty text: the save failed). Any thread.
/// </summary>
public sealed class GalleryPluginStandIn : PickerPluginStandIn
{
    /// <summary>The plug-in's class name.</summary>
    public const string JavaClassName = "orvel.gallery.GalleryPlugin";

    private volatile string? _savedPath;

    /// <summary>A gallery that can select several pictures when <paramref name="canSelectMultiple"/>.</summary>
    public GalleryPluginStandIn(bool canSelectMultiple = true)
        : base(JavaClassName)
    {
        CanSelectMultiple = canSelectMultiple;
        Static("CanSelectMultipleMedia", args =>
        {
            Record("CanSelectMultipleMedia", args);
            return CanSelectMultiple;
        });
        Static("PickMedia", args =>
        {
            var receiver = Arg<string>(args, 0, "PickMedia");
            var method = Arg<string>(args, 1, "PickMedia");
            _ = Arg<string>(args, 2, "PickMedia");
            _ = Arg<string>(args, 3, "PickMedia");
            var multiple = Arg<bool>(args, 4, "PickMedia");
            Record("PickMedia", args);
            Pick(receiver, method, multiple);
            return null;
        });
        Static("SaveMediaToGallery", args =>
        {
            var receiver = Arg<string>(args, 0, "SaveMediaToGallery");
            var method = Arg<string>(args, 1, "SaveMediaToGallery");
            _ = Arg<byte[]>(args, 2, "SaveMediaToGallery");
            _ = Arg<string>(args, 3, "SaveMediaToGallery");
            _ = Arg<string>(args, 4, "SaveMediaToGallery");
            Record("SaveMediaToGallery", args);
            Answer(receiver, method, SavedPath ?? string.Empty);
            return null;
        });
    }

    /// <summary>Whether a pick may answer several pictures.</summary>
    public bool CanSelectMultiple { get; }

    /// <summary>The path a save answers; null (at first): the save fails.</summary>
    public string? SavedPath
    {
        get => _savedPath;
        set => _savedPath = value;
    }
}
