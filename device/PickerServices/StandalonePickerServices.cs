using Engine;

namespace Orvel.PickerServices;

/// <summary>
/// The desktop's back-end of <see cref="CrossPickerServices"/>. Pictures and files are chosen in the
/// desktop's file-open dialog (<see cref="FileOpenDialog"/>); the camera is not available; a save "to the
/// gallery" writes the picture into the temporary cache folder. Main thread.
/// </summary>
/// <remarks>
/// One dialog request is open at a time: a new pick ends the open request (its dialog closes, a late
/// answer to it is ignored) before the new one is shown.
/// </remarks>
public sealed class StandalonePickerServices : PickerServicesBackend<StandalonePickerServices>
{
    /// <summary>The back-end node's name.</summary>
    public const string NodeName = "StandalonePickerServices";

    /// <summary>The log line of a camera request.</summary>
    public const string CameraInvalid = "[StandalonePickerServices] DeserializeCameraImage is Invalid on Standalone";

    private static readonly string[] s_imageExtensions = ["png", "jpg", "jpeg"];
    private static IFileOpenDialog s_fileOpenDialog = new CancellingFileOpenDialog();

    private FileOpenRequest? _request;

    static StandalonePickerServices() => ResetScope.Register(nameof(StandalonePickerServices), () => s_fileOpenDialog = new CancellingFileOpenDialog());

    /// <summary>The desktop's file-open dialog; until one is installed every request is cancelled on the next frame.</summary>
    /// <exception cref="ArgumentNullException">Set to none.</exception>
    public static IFileOpenDialog FileOpenDialog
    {
        get => s_fileOpenDialog;
        set => s_fileOpenDialog = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc />
    protected override string ObjectName => NodeName;

    /// <summary>
    /// The extensions of <paramref name="entries"/> ("pdf", ".pdf", "*.pdf" and "a.pdf" all give "pdf"),
    /// repeats (ignoring case) and entries that name no extension ("*", "*.*", MIME types) left out.
    /// </summary>
    public static IReadOnlyList<string> ToExtensions(IEnumerable<string?>? entries)
    {
        var extensions = new List<string>();
        foreach (var entry in entries ?? [])
        {
            var text = entry?.Trim() ?? string.Empty;
            var extension = text.LastIndexOf('.') is var dot and >= 0 ? text[(dot + 1)..] : text;
            if (extension.Length > 0 && extension.IndexOfAny(['*', '/', '\\']) < 0 && !extensions.Contains(extension, StringComparer.OrdinalIgnoreCase))
            {
                extensions.Add(extension);
            }
        }

        return extensions;
    }

    /// <summary>The dialog's answer as one text of paths separated by ","; empty entries are dropped, and an empty text means nothing was picked.</summary>
    public void NativeFilesPickedEndSingleString(string? joinPaths)
    {
        var paths = (joinPaths ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries);
        NativeFilesPickedEnd(paths.Length == 0 ? null : paths);
    }

    /// <inheritdoc />
    public override void EndOpenPick()
    {
        _request?.End();
        _request = null;
        base.EndOpenPick();
    }

    /// <summary>Encodes the picture by <see cref="CrossPickerServices.EncodeOption"/> and writes it into the temporary cache folder under the name's file part.</summary>
    protected override void SerializeDataToAlbumInstance(Texture2D? texture, string fileName)
    {
        var bytes = CrossPickerServices.EncodeForGallery(texture);
        var path = bytes.Length == 0 ? string.Empty : CrossPickerServices.SaveTextureToTemporaryPath(bytes, Path.GetFileName(WithEncodingExtension(fileName)));
        if (path.Length == 0)
        {
            NativeImageSaveFailed();
        }
        else
        {
            NativeImageSaveSuccess(path);
        }
    }

    /// <summary>The dialog "Open Image" for one picture.</summary>
    protected override void DeserializeAlbumImageInstance()
    {
        OpenPick(OpenPickKind.Image);
        Show("Open Image", [new FileOpenFilter("Image Files", s_imageExtensions), AllFiles], multiselect: false, paths => NativeImagePickedEnd(paths?[0] ?? string.Empty));
    }

    /// <summary>There is no camera: nothing is picked, and a save to the gallery that was asked for fails.</summary>
    protected override void DeserializeCameraImageInstance(bool saveToGallery)
    {
        Log.Warning(CameraInvalid);
        CrossPickerServices.CallPickerFinishEvent(null);
        if (saveToGallery)
        {
            CrossPickerServices.CallImageSavedFailedEvent();
        }
    }

    /// <summary>The dialog "Select Files" with the filter of the allowed extensions (when any is left) and "All Files".</summary>
    protected override void OpenFileBrowserInstance(IReadOnlyList<string>? allowedFileExtensions, bool multiselect)
    {
        OpenPick(OpenPickKind.Paths);
        var extensions = ToExtensions(allowedFileExtensions);
        FileOpenFilter[] filters = extensions.Count > 0 ? [new FileOpenFilter("Files", extensions), AllFiles] : [AllFiles];
        Show("Select Files", filters, multiselect, NativeFilesPickedEnd);
    }

    /// <summary>As <see cref="OpenFileBrowserInstance"/> with the picture extensions.</summary>
    protected override void OpenImageBrowserInstance(bool multiselect) => OpenFileBrowserInstance(s_imageExtensions, multiselect);

    private static FileOpenFilter AllFiles => new("All Files", ["*"]);

    private void Show(string title, IReadOnlyList<FileOpenFilter> filters, bool multiselect, Action<string[]?> answer)
    {
        var request = new FileOpenRequest(title, filters, multiselect, answer);
        _request = request;
        try
        {
            FileOpenDialog.Open(request);
        }
#pragma warning disable CA1031 // a dialog that fails to show must not leave the request, or its caller, waiting
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Exception(e);
            request.Answer(null);
        }
    }
}
