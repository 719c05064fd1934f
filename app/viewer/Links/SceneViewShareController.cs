using Engine;
using Engine.Device;
using Orvel.PickerServices;
using Orvel.UI;
using Quillon;

namespace DRV;

/// <summary>
/// Builds a link to the models a viewer frame shows and shares it: the system share sheet on phones, the
/// clipboard (with a toast) elsewhere. The link's base is the address that opened the app when the
/// deep-link receiver accepts it, else the first configured web link base, else the first custom-scheme
/// base, else nothing; the model-link value is percent-encoded so a "+" of its Base64 survives the query.
/// </summary>
/// <remarks>Main thread only; no state between clicks. The link is never logged.</remarks>
public class SceneViewShareController : Behaviour
{
    /// <summary>The query key of a model link.</summary>
    public const string BundleKey = SceneViewDeeplinkReceiver.BundleKey;

    [SerializeField] protected SceneViewFrame? m_frame;
    [SerializeField] protected MaterialButton? m_shareButton;
    [SerializeField] protected string m_copyMessage = "Link copiado com sucesso!";

    /// <summary>The viewer whose models are shared.</summary>
    public SceneViewFrame? Frame
    {
        get => m_frame;
        set => m_frame = value;
    }

    /// <summary>The button that shares (subscribed while enabled).</summary>
    public MaterialButton? ShareButton
    {
        get => m_shareButton;
        set
        {
            UnregisterEvents();
            m_shareButton = value;
            if (IsActiveAndEnabled)
            {
                RegisterEvents();
            }
        }
    }

    /// <summary>The toast after copying.</summary>
    public string CopyMessage
    {
        get => m_copyMessage;
        set => m_copyMessage = value ?? string.Empty;
    }

    /// <summary>Subscribes the click handler to the share button (removing it first).</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        if (m_shareButton != null)
        {
            m_shareButton.onClick.AddListener(HandleOnShareButtonClicked);
        }
    }

    /// <summary>Removes the click handler.</summary>
    public virtual void UnregisterEvents()
    {
        if (m_shareButton != null)
        {
            m_shareButton.onClick.RemoveListener(HandleOnShareButtonClicked);
        }
    }

    /// <summary>Shares the link to the frame's loaded models; nothing without a frame.</summary>
    public virtual void HandleOnShareButtonClicked()
    {
        if (m_frame == null)
        {
            return;
        }

        var entries = m_frame.LoadedSceneDatas.Select(d => d as AssetAddressBundle.AssetAddressData).ToList();
        var link = BuildLink(LinkBase(), SceneLoaderUtils.EncodePath(entries));
        if (Application.IsMobilePlatform)
        {
            CrossFileProvider.ShareMessage(link, string.Empty);
            return;
        }

        ClipboardUtility.SetText(link);
        if (!ToastManager.IsRunning(m_copyMessage))
        {
            ToastManager.Show(m_copyMessage);
        }
    }

    /// <summary>The link: the trimmed base, "?bundle=" and the percent-encoded model-link value.</summary>
    public static string BuildLink(string? linkBase, string? encodedPath) =>
        (linkBase ?? string.Empty).Trim() + "?" + BundleKey + "=" + Uri.EscapeDataString(encodedPath ?? string.Empty);

    /// <summary>
    /// The base of a shared link: the address that opened the app (scheme, authority and path) when the
    /// deep-link receiver accepts it; else the first configured http(s) base; else the first other base;
    /// else an empty text.
    /// </summary>
    public static string LinkBase()
    {
        var opened = Application.AbsoluteUrl;
        if (!string.IsNullOrEmpty(opened) && DeepLinkReceiver.TryAccept(opened, out _) && Uri.TryCreate(opened, UriKind.Absolute, out var uri))
        {
            return uri.GetLeftPart(UriPartial.Path);
        }

        var bases = DeepLinkReceiver.LinkBases.Select(b => Uri.TryCreate(b, UriKind.Absolute, out var u) ? u : null).OfType<Uri>().ToList();
        var web = bases.FirstOrDefault(u => u.Scheme is "https" or "http");
        var chosen = web ?? bases.FirstOrDefault();
        return chosen is null ? string.Empty : GetLinkPreview(chosen.Scheme, chosen.Authority, chosen.AbsolutePath.Trim('/'));
    }

    /// <summary>A configured link written out: empty without a scheme, "scheme://" without a host, "scheme://host" without a path, else "scheme://host/path".</summary>
    public static string GetLinkPreview(string? scheme, string? host, string? path)
    {
        if (string.IsNullOrEmpty(scheme))
        {
            return string.Empty;
        }

        if (string.IsNullOrEmpty(host))
        {
            return scheme + "://";
        }

        return string.IsNullOrEmpty(path) ? scheme + "://" + host : scheme + "://" + host + "/" + path;
    }

    /// <inheritdoc />
    protected override void OnEnable() => RegisterEvents();

    /// <inheritdoc />
    protected override void OnDisable() => UnregisterEvents();
}
