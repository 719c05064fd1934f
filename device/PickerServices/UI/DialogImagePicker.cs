/*
 * Turns a click on the gallery or camera button into a request to the picker services. The request
 * carries no callback: the answer returns through the OnPickerFinish event, which the base class
 * subscribes to, shows and reports. Initialize must run again before each show that needs
 * callbacks, since the base drops each one once used.
 */
using Engine;
using Quillon;

namespace Orvel.PickerServices;

/// <summary>The image picker dialog: a gallery button and a camera button; the picture comes back through the picker services' finish. Main thread only.</summary>
#pragma warning disable IDE1006 // The property names the pickers' callers know.
public class DialogImagePicker : BaseDialogImagePicker
{
    [SerializeField] public MaterialButton? m_GalleryButton;
    [SerializeField] public MaterialButton? m_CameraButton;
    [SerializeField] public PickerSelectorForm.CameraModeEnum m_CameraMode = PickerSelectorForm.CameraModeEnum.ControlledByManager;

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

    /// <summary>The next show, keeping the camera mode.</summary>
    public void Initialize(Action<Orvel.Async.ExternImgFile>? onPickerSucess, Action? onPickerFailed) => InitializeInternal(onPickerSucess, onPickerFailed);

    /// <summary>The next show in <paramref name="cameraMode"/>.</summary>
    public void Initialize(PickerSelectorForm.CameraModeEnum cameraMode, Action<Orvel.Async.ExternImgFile>? onPickerSucess, Action? onPickerFailed)
    {
        // Stays in force for later shows started through the overload without a mode.
        m_CameraMode = cameraMode;
        InitializeInternal(onPickerSucess, onPickerFailed);
    }

    public void CallPickerGallery()
    {
        // Subscribes before the request, so an immediate answer is still heard; this also empties
        // the receiver's key.
        RegisterEvents();
        CrossPickerServices.DeserializeAlbumImage(null);
    }

    public void CallPickerCamera()
    {
        RegisterEvents();
        PickerDialogs.CaptureCamera(m_CameraMode, null);
    }

    public override void RegisterEvents()
    {
        // The base first calls the overridden UnregisterEvents, which removes these two listeners
        // as well, so repeated calls leave one of each.
        base.RegisterEvents();
        m_GalleryButton?.onClick.AddListener(CallPickerGallery);
        m_CameraButton?.onClick.AddListener(CallPickerCamera);
    }

    public override void UnregisterEvents()
    {
        base.UnregisterEvents();
        m_GalleryButton?.onClick.RemoveListener(CallPickerGallery);
        m_CameraButton?.onClick.RemoveListener(CallPickerCamera);
    }
}
