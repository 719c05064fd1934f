using Engine;
using Quillon;

namespace Orvel.PickerServices;

/// <summary>
/// The files picker dialog: a file button (the file browser with the allowed extensions), a gallery button
/// (the image browser) and a camera button (a photo saved to the temporary folder, answered as a
/// one-path result). Main thread only.
/// </summary>
#pragma warning disable IDE1006 // The property names the pickers' callers know.
public class DialogFilesPicker : BaseDialogFilesPicker
{
    [SerializeField] public MaterialButton? m_FileButton;
    [SerializeField] public MaterialButton? m_GalleryButton;
    [SerializeField] public MaterialButton? m_CameraButton;
    [SerializeField] public PickerSelectorForm.CameraModeEnum m_CameraMode = PickerSelectorForm.CameraModeEnum.ControlledByManager;
    [SerializeField] public bool m_MultiSelect = true;
    [SerializeField] public List<string> m_AllowerFileExtensions = [];

    public PickerSelectorForm.CameraModeEnum cameraMode
    {
        get => m_CameraMode;
        set
        {
            if (m_CameraMode != value)
            {
                m_CameraMode = value;
            }
        }
    }

    public bool multiSelect
    {
        get => m_MultiSelect;
        set
        {
            if (m_MultiSelect != value)
            {
                m_MultiSelect = value;
            }
        }
    }

    public List<string> allowerFileExtensions
    {
        get => m_AllowerFileExtensions;
        set
        {
            if (!ReferenceEquals(m_AllowerFileExtensions, value))
            {
                m_AllowerFileExtensions = value ?? [];
            }
        }
    }

    /// <summary>The next show with the dialog's own camera mode, multiselect flag and extensions.</summary>
    public void Initialize(Action<string[]>? onPickerSucess, Action? onPickerFailed) =>
        Initialize(m_CameraMode, m_MultiSelect, m_AllowerFileExtensions, onPickerSucess, onPickerFailed);

    /// <summary>The next show with these settings; the extensions are copied (none: an empty list).</summary>
    public void Initialize(PickerSelectorForm.CameraModeEnum cameraMode, bool multiSelect, IEnumerable<string>? allowedFileExtensions, Action<string[]>? onPickerSucess, Action? onPickerFailed)
    {
        InitializeInternal(onPickerSucess, onPickerFailed);
        m_CameraMode = cameraMode;
        m_MultiSelect = multiSelect;
        m_AllowerFileExtensions = allowedFileExtensions is null ? [] : [.. allowedFileExtensions];
    }

    public void CallPickerFiles()
    {
        RegisterEvents();
        CrossPickerServices.OpenFileBrowser(m_AllowerFileExtensions, m_MultiSelect, HandleOnFilesPickerFinish);
    }

    public void CallPickerGallery()
    {
        RegisterEvents();
        CrossPickerServices.OpenImageBrowser(m_MultiSelect, HandleOnFilesPickerFinish);
    }

    public void CallPickerCamera()
    {
        RegisterEvents();
        PickerDialogs.CaptureCamera(m_CameraMode, file =>
        {
            var path = file?.Texture is { } texture ? CrossPickerServices.SaveTextureToTemporaryPath(texture, string.Empty) : string.Empty;
            HandleOnFilesPickerFinish(path.Length > 0 ? [path] : null);
        });
    }

    public override void RegisterEvents()
    {
        base.RegisterEvents();
        m_FileButton?.onClick.AddListener(CallPickerFiles);
        m_GalleryButton?.onClick.AddListener(CallPickerGallery);
        m_CameraButton?.onClick.AddListener(CallPickerCamera);
    }

    public override void UnregisterEvents()
    {
        base.UnregisterEvents();
        m_FileButton?.onClick.RemoveListener(CallPickerFiles);
        m_GalleryButton?.onClick.RemoveListener(CallPickerGallery);
        m_CameraButton?.onClick.RemoveListener(CallPickerCamera);
    }
}
