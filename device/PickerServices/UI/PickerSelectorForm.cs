using Engine;
using Orvel.Async;
using Orvel.Events;
using Orvel.UI;
using Quillon;

namespace Orvel.PickerServices;

/// <summary>
/// A spinner-style control that picks one image (from the gallery, the camera, or both through the image
/// picker dialog at <see cref="DialogImagePickerPath"/>) and shows it in <see cref="ExternalImage"/>. It
/// listens to the picker services' finish from <see cref="Show"/> until a result, a failure or its hide;
/// a result reaches it once, whether it comes from the event or from the dialog, and raises
/// <see cref="OnPickerSucessCallback"/> with the image's URL. No result closes the spinner (its cancel
/// callback, once). Main thread only.
/// </summary>
public class PickerSelectorForm : BaseSpinner<EmptyStyleProperty>
{
    /// <summary>The image picker dialog's template.</summary>
    public const string DialogImagePickerPath = "CustomUI/DialogImagePicker";

    [SerializeField] public ExternalImage? m_externalImage;
    [SerializeField] public PickerModeEnum m_pickerMode = PickerModeEnum.Gallery;
    [SerializeField] public CameraModeEnum m_cameraMode = CameraModeEnum.ControlledByManager;
    [SerializeField] public StringEvent OnPickerSucessCallback = new();

    private bool _listening;

    /// <summary>Where the picture comes from.</summary>
    public enum PickerModeEnum
    {
        Gallery = 0,
        Camera = 1,
        Both = 2,
    }

    /// <summary>Whether a camera photo is also saved to the gallery: as the picker services say, yes, or no.</summary>
    public enum CameraModeEnum
    {
        ControlledByManager = 0,
        SaveToGallery = 1,
        DontSaveToGallery = 2,
    }

    /// <summary>An event carrying the picked image's URL.</summary>
    [Serializable]
    public class StringEvent : EventEx<string>
    {
    }

    /// <summary>The image picker dialog this form opened last (kept by its initialise step); none before.</summary>
    public DialogImagePicker? CachedDialog { get; private set; }

    public ExternalImage? ExternalImage
    {
        get => m_externalImage;
        set
        {
            if (!ReferenceEquals(m_externalImage, value))
            {
                m_externalImage = value;
            }
        }
    }

    public PickerModeEnum PickerMode
    {
        get => m_pickerMode;
        set
        {
            if (m_pickerMode != value)
            {
                m_pickerMode = value;
            }
        }
    }

    public CameraModeEnum CameraMode
    {
        get => m_cameraMode;
        set
        {
            if (m_cameraMode != value)
            {
                m_cameraMode = value;
            }
        }
    }

    /// <summary>Whether the form listens for a result.</summary>
    public bool IsListening => _listening;

    /// <summary>The kept dialog exists and shows.</summary>
    public override bool IsExpanded() => CachedDialog != null && CachedDialog.Node.ActiveInHierarchy;

    /// <summary>Starts one pick in the form's mode.</summary>
    public override void Show()
    {
        Listen(true);
        switch (m_pickerMode)
        {
            case PickerModeEnum.Camera:
                PickerDialogs.CaptureCamera(m_cameraMode, null);
                break;
            case PickerModeEnum.Gallery:
                CrossPickerServices.DeserializeAlbumImage(null);
                break;
            default:
                CachedDialog = null;
                ShowFrameActivity<DialogImagePicker>(CachedDialog, DialogImagePickerPath, (dialog, _) =>
                {
                    CachedDialog = dialog;
                    dialog.destroyOnHide = true;
                    dialog.Initialize(m_cameraMode, file =>
                    {
                        if (_listening)
                        {
                            HandleOnPickerReturn(file);
                        }
                    }, () =>
                    {
                        // The dialog's own finish with no file may have closed the form already.
                        if (_listening)
                        {
                            Listen(false);
                            HandleOnHide();
                        }
                    });
                });
                break;
        }
    }

    /// <summary>Hides the kept dialog when it shows, then closes the spinner.</summary>
    public override void Hide()
    {
        if (IsExpanded())
        {
            CachedDialog!.Hide();
        }

        Listen(false);
        HandleOnHide();
    }

    /// <summary>A result: the URL is shown and announced; none closes the spinner.</summary>
    public virtual void HandleOnPickerReturn(ExternImgFile? file)
    {
        Listen(false);
        if (file is null || string.IsNullOrEmpty(file.Url))
        {
            HandleOnHide();
            return;
        }

        if (m_externalImage != null)
        {
            m_externalImage.Key = file.Url;
        }

        OnPickerSucessCallback.Invoke(file.Url);
    }

    protected override void OnDestroy()
    {
        Listen(false);
        if (IsExpanded())
        {
            CachedDialog!.destroyOnHide = true;
            CachedDialog.Hide();
        }

        base.OnDestroy();
    }

    private void Listen(bool on)
    {
        CrossPickerServices.OnPickerFinish -= HandleOnPickerReturn;
        if (on)
        {
            CrossPickerServices.OnPickerFinish += HandleOnPickerReturn;
        }

        _listening = on;
    }
}
