using Engine;
using Orvel.Async;

namespace Orvel.PickerServices;

public sealed partial class CrossPickerServices
{
    /// <summary>One image from the gallery; the answer comes on <see cref="OnPickerFinish"/>, which <paramref name="callback"/> hears once.</summary>
    public static void DeserializeAlbumImage(Action<ExternImgFile?>? callback)
    {
        if (BeginPick() is { } backend)
        {
            AttachOnce(callback);
            backend.InitBackend();
            backend.DeserializeAlbumImageInstance();
        }
    }

    /// <summary><see cref="DeserializeCameraImage(bool, Action{ExternImgFile})"/> with <see cref="SaveCameraImageToGallery"/>.</summary>
    public static void DeserializeCameraImage(Action<ExternImgFile?>? callback) => DeserializeCameraImage(SaveCameraImageToGallery, callback);

    /// <summary>A photo from the camera, also saved to the gallery when <paramref name="saveToGallery"/>; the answer comes on <see cref="OnPickerFinish"/>.</summary>
    public static void DeserializeCameraImage(bool saveToGallery, Action<ExternImgFile?>? callback)
    {
        if (BeginPick() is { } backend)
        {
            AttachOnce(callback);
            backend.InitBackend();
            backend.DeserializeCameraImageInstance(saveToGallery);
        }
    }

    /// <summary>The paths of one (or, with <paramref name="multiselect"/>, several) gallery pictures; the answer comes on <see cref="OnFilesPickerFinish"/>.</summary>
    public static void OpenImageBrowser(bool multiselect, Action<string[]?>? callback)
    {
        if (BeginPick() is { } backend)
        {
            AttachOnce(callback);
            backend.InitBackend();
            backend.OpenImageBrowserInstance(multiselect);
        }
    }

    /// <summary><see cref="OpenFileBrowser(IEnumerable{string}, bool, Action{string[]})"/> of every kind of file.</summary>
    public static void OpenFileBrowser(bool multiselect, Action<string[]?>? callback) => OpenFileBrowser(null, multiselect, callback);

    /// <summary>
    /// The paths of one (or several) files of the kinds in <paramref name="allowedFileExtensions"/>
    /// (extensions, file names or MIME types; none: every kind); the answer comes on <see cref="OnFilesPickerFinish"/>.
    /// </summary>
    public static void OpenFileBrowser(IEnumerable<string>? allowedFileExtensions, bool multiselect, Action<string[]?>? callback)
    {
        if (BeginPick() is { } backend)
        {
            AttachOnce(callback);
            backend.InitBackend();
            backend.OpenFileBrowserInstance(allowedFileExtensions?.ToArray(), multiselect);
        }
    }

    /// <summary>
    /// Saves <paramref name="image"/> to the gallery under its name (its file part: a picked picture is
    /// named by its path) with the extension of <see cref="EncodeOption"/>, or under a drawn unique name
    /// when it has none; nothing for no picture.
    /// </summary>
    public static void SerializeDataToAlbum(Texture2D? image, Action<string?>? callback)
    {
        if (image != null)
        {
            var name = Path.GetFileName(image.Name);
            SerializeDataToAlbum(image, string.IsNullOrEmpty(name) ? GetUniqueImgFileName(EncodeOption) : name + ExtensionOf(EncodeOption), callback);
        }
    }

    /// <summary>
    /// Saves <paramref name="image"/> to the gallery as <paramref name="name"/>; the answer comes on
    /// <see cref="OnImageSavedSucess"/> (the callback gets the path) or <see cref="OnImageSavedFailed"/>
    /// (the callback gets none).
    /// </summary>
    public static void SerializeDataToAlbum(Texture2D? image, string? name, Action<string?>? callback)
    {
        if (Backend() is not { } backend)
        {
            return;
        }

        backend.EndOpenSave();
        AttachSaveOnce(callback);
        backend.InitBackend();
        backend.SerializeDataToAlbumInstance(image, name ?? string.Empty);
    }

    // The open pick ends (its listeners hear "nothing") before a new callback is attached.
    private static IPickerServicesBackend? BeginPick()
    {
        var backend = Backend();
        backend?.EndOpenPick();
        return backend;
    }

    private static void AttachOnce(Action<ExternImgFile?>? callback)
    {
        if (callback is null)
        {
            return;
        }

        Action<ExternImgFile?>? once = null;
        once = file =>
        {
            OnPickerFinish -= once;
            callback(file);
        };
        OnPickerFinish += once;
    }

    private static void AttachOnce(Action<string[]?>? callback)
    {
        if (callback is null)
        {
            return;
        }

        Action<string[]?>? once = null;
        once = files =>
        {
            OnFilesPickerFinish -= once;
            callback(files);
        };
        OnFilesPickerFinish += once;
    }

    private static void AttachSaveOnce(Action<string?>? callback)
    {
        if (callback is null)
        {
            return;
        }

        Action<string>? saved = null;
        Action? failed = null;
        void Detach()
        {
            OnImageSavedSucess -= saved;
            OnImageSavedFailed -= failed;
        }

        saved = path =>
        {
            Detach();
            callback(path);
        };
        failed = () =>
        {
            Detach();
            callback(null);
        };
        OnImageSavedSucess += saved;
        OnImageSavedFailed += failed;
    }
}
