using Engine;
using Engine.Device;

namespace Orvel.PickerServices;

/// <summary>What the picker service asks of the platform's back-end. Main thread.</summary>
internal interface IPickerServicesBackend
{
    void InitBackend();

    /// <summary>Ends the open pick, if any: its listeners hear that nothing was picked, and a late answer to it is dropped.</summary>
    void EndOpenPick();

    /// <summary>Ends the open save to the gallery, if any, as failed.</summary>
    void EndOpenSave();

    void SerializeDataToAlbumInstance(Texture2D? texture, string fileName);

    void DeserializeAlbumImageInstance();

    void DeserializeCameraImageInstance(bool saveToGallery);

    void OpenFileBrowserInstance(IReadOnlyList<string>? allowedFileExtensions, bool multiselect);

    void OpenImageBrowserInstance(bool multiselect);
}

/// <summary>The kind of pick a back-end has open.</summary>
internal enum OpenPickKind
{
    None,
    Image,
    Photo,
    Paths,
}

/// <summary>
/// Base of the platform back-ends of <see cref="CrossPickerServices"/>: the class-wide operations, the
/// node of the back-end's fixed name that the platform's answers are addressed to, the one open pick and
/// save, and the receivers of the answers. Main thread.
/// </summary>
/// <remarks>
/// <para>The answers' receiver is a root node of its own, kept across scene loads: the back-end's own
/// node may carry a destroy mark's tag in its name (a created singleton's does). A plug-in answers to
/// one of its methods, "OnImagePicked", "OnPhotoTaken", "OnPathsPicked" (the paths joined by
/// <see cref="PickerPluginStandIn.PathSeparator"/>, empty for none) and "OnImageSaved" (the saved path,
/// empty for a failure).</para>
/// <para>A receiver ends the open request of its kind; an answer that arrives while no request of its kind is
/// open (a stray, or one ended by a newer request) is logged and dropped. The paths a receiver gets are
/// remembered as picked, so the image cache may read them.</para>
/// </remarks>
public abstract class PickerServicesBackend<T> : Singleton<T>, IPickerServicesBackend
    where T : PickerServicesBackend<T>
{
    private Node? _receiver;
    private OpenPickKind _openPick;
    private bool _photoToGallery;
    private bool _saveOpen;

    /// <summary>The fixed name of the node the platform's answers are addressed to.</summary>
    protected abstract string ObjectName { get; }

    /// <summary>Makes sure the back-end is there and enabled, and its answers' receiver node too.</summary>
    public static void Init() => GetInstance(true)?.InitBackend();

    /// <summary>Saves <paramref name="texture"/> to the gallery as <paramref name="fileName"/>.</summary>
    public static void SerializeDataToAlbum(Texture2D? texture, string fileName) => Run(backend => backend.SerializeDataToAlbumInstance(texture, fileName ?? string.Empty));

    /// <summary>Picks one image from the gallery.</summary>
    public static void DeserializeAlbumImage() => Run(backend => backend.DeserializeAlbumImageInstance());

    /// <summary>Takes a photo with the camera.</summary>
    public static void DeserializeCameraImage(bool saveToGallery) => Run(backend => backend.DeserializeCameraImageInstance(saveToGallery));

    /// <summary>Picks the paths of files of the allowed kinds.</summary>
    public static void OpenFileBrowser(IEnumerable<string>? allowedFileExtensions, bool multiselect) =>
        Run(backend => backend.OpenFileBrowserInstance(allowedFileExtensions?.ToArray(), multiselect));

    /// <summary>Picks the paths of gallery pictures.</summary>
    public static void OpenImageBrowser(bool multiselect) => Run(backend => backend.OpenImageBrowserInstance(multiselect));

    /// <summary>A save to the gallery failed: <see cref="CrossPickerServices.OnImageSavedFailed"/>.</summary>
    public virtual void NativeImageSaveFailed()
    {
        _saveOpen = false;
        CrossPickerServices.CallImageSavedFailedEvent();
    }

    /// <summary>A picture was saved to the gallery at <paramref name="path"/>: <see cref="CrossPickerServices.OnImageSavedSucess"/>.</summary>
    public virtual void NativeImageSaveSuccess(string path)
    {
        _saveOpen = false;
        CrossPickerServices.CallImageSavedSucessEvent(path);
    }

    /// <summary>
    /// The camera's photo at <paramref name="path"/> (empty: none): loaded to fit the service's maximum
    /// size, saved to the gallery when <paramref name="saveToGallery"/>, copied into the temporary cache
    /// folder, and announced with the copy's path as its key.
    /// </summary>
    public virtual void NativePhotoPickedEnd(string? path, bool saveToGallery)
    {
        EndPick(OpenPickKind.Photo);
        var texture = Load(path, CrossPickerServices.MaxImageLoadSize, mipChain: false);
        if (saveToGallery && texture != null)
        {
            CrossPickerServices.SerializeDataToAlbum(texture, Path.GetFileNameWithoutExtension(path), null);
        }

        var key = texture == null ? string.Empty : CrossPickerServices.SaveTextureToTemporaryPath(texture, string.Empty);
        CrossPickerServices.FinishImage(key, texture);
    }

    /// <summary>The gallery's picture at <paramref name="path"/> (empty: none), loaded whole and announced with the path as its key.</summary>
    public virtual void NativeImagePickedEnd(string? path)
    {
        EndPick(OpenPickKind.Image);
        CrossPickerServices.FinishImage(path ?? string.Empty, Load(path, 0, mipChain: true));
    }

    /// <summary>The picked <paramref name="paths"/> (none: nothing picked): <see cref="CrossPickerServices.OnFilesPickerFinish"/>.</summary>
    public virtual void NativeFilesPickedEnd(string[]? paths)
    {
        EndPick(OpenPickKind.Paths);
        CrossPickerServices.RememberPicked(paths);
        CrossPickerServices.CallFilesPickerFinishEvent(paths);
    }

    /// <inheritdoc cref="IPickerServicesBackend.InitBackend"/>
    public void InitBackend()
    {
        Enabled = true;
        ReceiverName();
    }

    /// <inheritdoc cref="IPickerServicesBackend.EndOpenPick"/>
    public virtual void EndOpenPick()
    {
        switch (_openPick)
        {
            case OpenPickKind.Image:
                NativeImagePickedEnd(string.Empty);
                break;
            case OpenPickKind.Photo:
                NativePhotoPickedEnd(string.Empty, _photoToGallery);
                break;
            case OpenPickKind.Paths:
                NativeFilesPickedEnd(null);
                break;
        }
    }

    /// <inheritdoc cref="IPickerServicesBackend.EndOpenSave"/>
    public void EndOpenSave()
    {
        if (_saveOpen)
        {
            NativeImageSaveFailed();
        }
    }

    void IPickerServicesBackend.SerializeDataToAlbumInstance(Texture2D? texture, string fileName) => SerializeDataToAlbumInstance(texture, fileName);

    void IPickerServicesBackend.DeserializeAlbumImageInstance() => DeserializeAlbumImageInstance();

    void IPickerServicesBackend.DeserializeCameraImageInstance(bool saveToGallery) => DeserializeCameraImageInstance(saveToGallery);

    void IPickerServicesBackend.OpenFileBrowserInstance(IReadOnlyList<string>? allowedFileExtensions, bool multiselect) => OpenFileBrowserInstance(allowedFileExtensions, multiselect);

    void IPickerServicesBackend.OpenImageBrowserInstance(bool multiselect) => OpenImageBrowserInstance(multiselect);

    /// <summary>Starts a save of <paramref name="texture"/> to the gallery.</summary>
    protected abstract void SerializeDataToAlbumInstance(Texture2D? texture, string fileName);

    /// <summary>Starts a pick of one gallery image.</summary>
    protected abstract void DeserializeAlbumImageInstance();

    /// <summary>Starts a camera capture.</summary>
    protected abstract void DeserializeCameraImageInstance(bool saveToGallery);

    /// <summary>Starts a pick of file paths.</summary>
    protected abstract void OpenFileBrowserInstance(IReadOnlyList<string>? allowedFileExtensions, bool multiselect);

    /// <summary>Starts a pick of picture paths.</summary>
    protected abstract void OpenImageBrowserInstance(bool multiselect);

    /// <summary>Destruction hook: the base's, then the answers' receiver goes too.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_receiver != null)
        {
            Destroy(_receiver);
        }
    }

    /// <summary>Opens a pick of <paramref name="kind"/>, ending the open one first.</summary>
    private protected void OpenPick(OpenPickKind kind, bool photoToGallery = false)
    {
        EndOpenPick();
        _openPick = kind;
        _photoToGallery = photoToGallery;
    }

    /// <summary>Opens a save, ending the open one first.</summary>
    protected void OpenSave()
    {
        EndOpenSave();
        _saveOpen = true;
    }

    /// <summary>Whether a pick of <paramref name="kind"/> is open; else the answer is logged as dropped.</summary>
    private bool IsOpen(OpenPickKind kind, string answer)
    {
        if (_openPick == kind)
        {
            return true;
        }

        Log.Warning($"[{ObjectName}] {answer} arrived while no such request is open; it is dropped");
        return false;
    }

    /// <summary>Whether a save is open; else the answer is logged as dropped.</summary>
    private bool IsSaveOpen(string answer)
    {
        if (_saveOpen)
        {
            return true;
        }

        Log.Warning($"[{ObjectName}] {answer} arrived while no save is open; it is dropped");
        return false;
    }

    /// <summary>A gallery file name: a non-empty one gets the extension of <see cref="CrossPickerServices.EncodeOption"/> unless it ends with it.</summary>
    protected static string WithEncodingExtension(string fileName)
    {
        var extension = CrossPickerServices.ExtensionOf(CrossPickerServices.EncodeOption);
        return fileName.Length > 0 && !fileName.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? fileName + extension : fileName;
    }

    /// <summary>The name of the node the platform's answers go to, making the node when it is not there.</summary>
    protected string ReceiverName()
    {
        if (_receiver == null)
        {
            _receiver = new Node(ObjectName);
            Node.DontDestroyOnLoad(_receiver);
            _receiver.AddComponent<AnswerReceiver>().Backend = this;
        }

        _receiver.Name = ObjectName;
        _receiver.SetActive(true);
        return ObjectName;
    }

    private void OnImagePicked(string paths)
    {
        if (IsOpen(OpenPickKind.Image, "a picked picture"))
        {
            NativeImagePickedEnd(PickerPluginStandIn.SplitPaths(paths).FirstOrDefault() ?? string.Empty);
        }
    }

    private void OnPhotoTaken(string paths)
    {
        if (IsOpen(OpenPickKind.Photo, "a camera photo"))
        {
            NativePhotoPickedEnd(PickerPluginStandIn.SplitPaths(paths).FirstOrDefault() ?? string.Empty, _photoToGallery);
        }
    }

    private void OnPathsPicked(string paths)
    {
        if (IsOpen(OpenPickKind.Paths, "picked paths"))
        {
            var picked = PickerPluginStandIn.SplitPaths(paths);
            NativeFilesPickedEnd(picked.Length == 0 ? null : picked);
        }
    }

    private void OnImageSaved(string path)
    {
        if (!IsSaveOpen("a saved picture"))
        {
            return;
        }

        if (string.IsNullOrEmpty(path))
        {
            NativeImageSaveFailed();
        }
        else
        {
            NativeImageSaveSuccess(path);
        }
    }

    private void EndPick(OpenPickKind kind)
    {
        if (_openPick == kind)
        {
            _openPick = OpenPickKind.None;
        }
    }

    private static Texture2D? Load(string? path, int maxSize, bool mipChain)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        CrossPickerServices.RememberPicked([path]);
        return PictureLoader.Load(path, maxSize, mipChain);
    }

    private static void Run(Action<PickerServicesBackend<T>> operation)
    {
        if (GetInstance(true) is { } backend)
        {
            backend.InitBackend();
            operation(backend);
        }
    }

    /// <summary>Hands the platform's answers to the back-end that made it.</summary>
    protected sealed class AnswerReceiver : Behaviour
    {
        public PickerServicesBackend<T>? Backend { get; set; }

        public void OnImagePicked(string paths) => Backend?.OnImagePicked(paths);

        public void OnPhotoTaken(string paths) => Backend?.OnPhotoTaken(paths);

        public void OnPathsPicked(string paths) => Backend?.OnPathsPicked(paths);

        public void OnImageSaved(string path) => Backend?.OnImageSaved(path);
    }
}
