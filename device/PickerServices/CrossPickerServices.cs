using Engine;
using Orvel.Async;

namespace Orvel.PickerServices;

/// <summary>How the camera captures; kept for callers, no back-end reads it.</summary>
public enum CaptureOptionEnum
{
    Thumbnail,
    FullScreen,
}

/// <summary>
/// The app's one entry point for pictures and files from the device: an image from the gallery, a photo
/// from the camera, the paths of pictures or files the user picks, and saving pictures to the gallery or
/// to the app's folders. Every result is announced on a class-wide event; a callback given to a request
/// hears the next such event once. Main thread, except where a member says otherwise.
/// </summary>
/// <remarks>
/// <para>The platform's back-end is chosen once, when the service starts, by <see cref="Application.Profile"/>:
/// <see cref="AndroidPickerServices"/> on the phone profile, <see cref="StandalonePickerServices"/> on
/// the desktop. One pick runs at a time: a new pick first ends the open one (its callers hear "nothing
/// picked"), and only then is the new callback attached, so an answer reaches only the caller that asked
/// for it; saves to the gallery likewise.</para>
/// <para>A picked or photographed picture is decoded by the engine's texture loader, scaled to fit
/// <see cref="MaxImageLoadSize"/>, and put into the external-resource image cache under its key. The
/// service is also the image cache's loader of the keys no other loader takes (local paths): it reads
/// only files of the app's own folders and the paths the pickers answered in this run.</para>
/// </remarks>
public sealed partial class CrossPickerServices : Singleton<CrossPickerServices>
{
    /// <summary>The record error of a picture that could not be read from its path.</summary>
    public const string UnableToGetImage = "Unable to get image from path";

    // The image cache's pattern this service loads for: every key no earlier pattern takes.
    private static readonly string s_customDownloderPattern = ".*";

    [SerializeField]
    private bool m_saveCameraImageToGallery;

    [SerializeField]
    private int m_maxImageLoadSize = 2048;

    [SerializeField]
    private CaptureOptionEnum m_cameraOption = CaptureOptionEnum.Thumbnail;

    [SerializeField]
    private TextureEncoderEnum m_encodeOption = TextureEncoderEnum.JPG;

    private Func<IPickerServicesBackend?> _backend = StandaloneBackend;
    private bool _ownsLoader;

    static CrossPickerServices() => ResetScope.Register(nameof(CrossPickerServices), () =>
    {
        OnPickerFinish = null;
        OnFilesPickerFinish = null;
        OnImageSavedSucess = null;
        OnImageSavedFailed = null;
        s_pickedPaths.Clear();
        NameRandom = Random.Shared;
    });

    /// <summary>How saved pictures are encoded when a file name does not decide it.</summary>
    public enum TextureEncoderEnum
    {
        JPG = 0,
        PNG = 1,
    }

    /// <summary>An image request ended: the picture's record, or none when nothing was picked.</summary>
    public static event Action<ExternImgFile?>? OnPickerFinish;

    /// <summary>A paths request ended: the picked paths, or none when nothing was picked.</summary>
    public static event Action<string[]?>? OnFilesPickerFinish;

    /// <summary>A picture was saved to the gallery, at this path.</summary>
    public static event Action<string>? OnImageSavedSucess;

    /// <summary>A save to the gallery failed.</summary>
    public static event Action? OnImageSavedFailed;

    /// <summary>Whether a camera photo is also saved to the gallery; false without a service.</summary>
    public static bool SaveCameraImageToGallery
    {
        get => Instance is { } service && service.m_saveCameraImageToGallery;
        set
        {
            if (Instance is { } service)
            {
                service.m_saveCameraImageToGallery = value;
            }
        }
    }

    /// <summary>The longest side of a loaded picture in pixels (0 or less: loaded pictures keep their size); 2048 without a service.</summary>
    public static int MaxImageLoadSize
    {
        get => Instance is { } service ? service.m_maxImageLoadSize : 2048;
        set
        {
            if (Instance is { } service)
            {
                service.m_maxImageLoadSize = value;
            }
        }
    }

    /// <summary>The capture option, kept for callers; <see cref="CaptureOptionEnum.Thumbnail"/> without a service.</summary>
    public static CaptureOptionEnum CameraOption
    {
        get => Instance is { } service ? service.m_cameraOption : CaptureOptionEnum.Thumbnail;
        set
        {
            if (Instance is { } service)
            {
                service.m_cameraOption = value;
            }
        }
    }

    /// <summary>The encoding of saved pictures when a file name does not decide it; JPG without a service.</summary>
    public static TextureEncoderEnum EncodeOption
    {
        get => Instance is { } service ? service.m_encodeOption : TextureEncoderEnum.JPG;
        set
        {
            if (Instance is { } service)
            {
                service.m_encodeOption = value;
            }
        }
    }

    /// <summary>".jpg" or ".png": a dot and the encoding's name in lower case.</summary>
    public static string ExtensionOf(TextureEncoderEnum encoding) => encoding == TextureEncoderEnum.PNG ? ".png" : ".jpg";

    /// <summary>Creation hook: the base's, the main-thread queue's driver, the back-end of the profile, and the image cache's loader.</summary>
    protected override void Awake()
    {
        base.Awake();
        ApplicationContext.Initialize();
        _backend = Application.Profile == PlatformProfile.Phone ? AndroidBackend : StandaloneBackend;
        if (ReferenceEquals(GetInstance(false), this))
        {
            ExternalResources.UnregisterCustomImgDownloaderPattern(s_customDownloderPattern);
            ExternalResources.RegisterCustomImgDownloaderPattern(s_customDownloderPattern, GetImageFromPath);
            _ownsLoader = true;
        }
    }

    /// <summary>Start hook: the back-end exists and is ready.</summary>
    protected override void Start()
    {
        base.Start();
        _backend()?.InitBackend();
    }

    /// <summary>Destruction hook: the base's; the image cache forgets the loader; the records loaded by path let their pictures go.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_ownsLoader)
        {
            ExternalResources.UnregisterCustomImgDownloaderPattern(s_customDownloderPattern);
            _ownsLoader = false;
        }

        _cachedImages.Clear();
    }

    private static IPickerServicesBackend? AndroidBackend() => AndroidPickerServices.GetInstance(true);

    private static IPickerServicesBackend? StandaloneBackend() => StandalonePickerServices.GetInstance(true);

    /// <summary>The back-end of the running service, ready for a request; none while the application shuts down.</summary>
    private static IPickerServicesBackend? Backend() => Instance is { } service ? service._backend() : null;
}
