using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Async;
using Orvel.Events;

namespace Orvel.UI;

/// <summary>
/// Shows the picture of its <see cref="ExternalResourcesReceiver.Key"/> from the external-resources cache
/// in the image or raw image on its node, with <see cref="DefaultSprite"/> while the picture loads and when
/// it has none. A raw image is cover-fitted: its uv rectangle crops the texture to the rectangle's aspect.
/// Applies its key one frame after a change (a self-applying component). Main thread only.
/// </summary>
public class ExternalImage : LoadedResourceReceiver
{
    private Sprite? _defaultSprite;
    private MaskableGraphic? _imageComponent;
    private Sprite? _shownSprite;

    /// <summary>Raised when this component starts waiting for a download.</summary>
    public EventEx OnRequestDownloadImageCallback { get; } = new();

    /// <summary>Raised after each result was applied.</summary>
    public EventEx OnApplyImageCallback { get; } = new();

    /// <summary>Raised with the new sprite when the shown sprite changes.</summary>
    public SpriteEvent OnSpriteChangedCallback { get; } = new();

    /// <summary>Raised with the new sprite's texture when the shown sprite changes (before <see cref="OnSpriteChangedCallback"/>).</summary>
    public TextureEvent OnTextureChangedCallback { get; } = new();

    /// <summary>How that unload is done.</summary>
    public ImageUnloadModeEnum UnloadMode { get; set; } = ImageUnloadModeEnum.FullUnload;

    /// <summary>
    /// Shown while the key loads and when it has no picture. A new default replaces what is shown only
    /// when that is the old default or nothing.
    /// </summary>
    public Sprite? DefaultSprite
    {
        get => _defaultSprite;
        set
        {
            if (ReferenceEquals(_defaultSprite, value))
            {
                return;
            }

            var showsDefault = _shownSprite == null || ReferenceEquals(_shownSprite, _defaultSprite);
            _defaultSprite = value;
            if (showsDefault)
            {
                Sprite = value;
            }
        }
    }

    /// <summary>Where the picture goes: an image or a raw image; the first maskable graphic on the node when none was set.</summary>
    public MaskableGraphic? ImageComponent
    {
        get
        {
            if (_imageComponent == null && !IsDestroyed)
            {
                _imageComponent = Node.GetComponent<MaskableGraphic>();
            }

            return _imageComponent;
        }
        set => _imageComponent = value;
    }

    /// <summary>The sprite shown: read from and written to the graphic (see the type's remarks).</summary>
    public Sprite? Sprite
    {
        get
        {
            var graphic = ImageComponent;
            switch (graphic)
            {
                case null:
                    _shownSprite = null;
                    break;
                case Image image:
                    _shownSprite = image.Sprite;
                    break;
                case RawImage raw:
                    if (raw.Texture == null)
                    {
                        _shownSprite = null;
                    }
                    else if (_shownSprite == null || !ReferenceEquals(_shownSprite.Texture, raw.Texture))
                    {
                        _shownSprite = raw.Texture is Texture2D texture
                            ? Engine.Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(texture.Width / 2f, texture.Height / 2f))
                            : null;
                    }

                    break;
                default:
                    _imageComponent = null;
                    _shownSprite = null;
                    break;
            }

            return _shownSprite;
        }
        set => Show(value);
    }

    /// <summary>Takes the key and the picture of <paramref name="record"/>; no record changes nothing.</summary>
    public virtual void SetExternImgFile(ExternImgFile? record)
    {
        if (record is null)
        {
            return;
        }

        Key = record.Url;
        Sprite = record.Sprite;
    }

    /// <summary>Shows nothing.</summary>
    public virtual void ApplyEmptySpriteInImageComponent() => Sprite = null;

    /// <summary>Shows <see cref="DefaultSprite"/>.</summary>
    public virtual void ApplyDefaultSpriteInImageComponent() => Sprite = _defaultSprite;

    /// <summary>
    /// Sets <paramref name="raw"/>'s uv rectangle so that its texture covers the rectangle without
    /// distortion, cropped evenly on the long side.
    /// </summary>
    public virtual void CalculateRawImageUVRect(RawImage? raw)
    {
        if (raw == null)
        {
            return;
        }

        raw.UvRect = CoverUv(raw.Texture, raw.RectTransform.Rect.Size);
    }

    /// <summary>The uv rectangle that makes <paramref name="texture"/> cover a box of <paramref name="box"/> (absolute values taken).</summary>
    public static Rect CoverUv(Texture? texture, Vector2 box)
    {
        var uv = new Rect(0f, 0f, 1f, 1f);
        if (texture == null || texture.Width == 0 || texture.Height == 0)
        {
            return uv;
        }

        var width = Math.Abs(box.X);
        var height = Math.Abs(box.Y);
        if (width <= 0f || height <= 0f)
        {
            return uv;
        }

        var textureAspect = texture.Width / (float)texture.Height;
        var boxAspect = width / height;
        if (textureAspect < boxAspect)
        {
            uv.Height = texture.Width / width * height / texture.Height;
            uv.Y = Math.Max(0f, (1f - uv.Height) * 0.5f);
        }
        else if (textureAspect > boxAspect)
        {
            uv.Width = texture.Height / height * width / texture.Width;
            uv.X = Math.Max(0f, (1f - uv.Width) * 0.5f);
        }

        return uv;
    }

    /// <inheritdoc />
    protected override void Apply()
    {
        if (ImageComponent == null)
        {
            return;
        }

        var key = Key;
        if (key.Length > 0 && ExternalResources.IsDownloading(key) && !CanUnregisterOnDisable)
        {
            // Our own download is still running: look again next frame.
            ShowDefaultUnlessShown();
            SetDirty();
            return;
        }

        var record = ExternalResources.IsLoaded(key)
            ? ExternalResources.LoadSpriteAsync(key, ApplySprite)
            : ExternalResources.ReloadSpriteAsync(key, ApplySprite);
        if (record is null)
        {
            return;
        }

        if (record.Status != AsyncStatusEnum.Processing)
        {
            HandleOnImageLoaded(record);
            return;
        }

        ShowDefaultUnlessShown();
        CanUnregisterOnDisable = false;
        OnRequestDownloadImageCallback.Invoke();
    }

    /// <summary>Applies a loaded picture: called by <see cref="Apply"/> and, while listening, for every picture the cache loads.</summary>
    protected virtual void HandleOnImageLoaded(ExternImgFile? record)
    {
        if (!Belongs(record is not null, record?.Url))
        {
            if (Sprite == null && _defaultSprite != null)
            {
                ApplyDefaultSpriteInImageComponent();
            }

            return;
        }

        var hasError = record is null || !string.IsNullOrEmpty(record.Error);
        if (ImageComponent != null && Key.Length > 0 && record is not null)
        {
            var sprite = record.Sprite;
            if (sprite != null || string.IsNullOrEmpty(record.Error))
            {
                Sprite = sprite;
            }
        }

        if (Sprite == null || hasError)
        {
            ApplyDefaultSpriteInImageComponent();
        }

        OnApplyImageCallback.Invoke();
        ReleaseAfterResult();
    }

    /// <inheritdoc />
    protected override int UnloadModeValue => (int)UnloadMode;

    /// <inheritdoc />
    protected override void CancelDownloads(string url) => TextureDownloader.CancelAllRequestsWithUrl(url);

    /// <inheritdoc />
    protected override void Subscribe() => ExternalResources.OnImageLoaded += HandleOnImageLoaded;

    /// <inheritdoc />
    protected override void Unsubscribe() => ExternalResources.OnImageLoaded -= HandleOnImageLoaded;

    /// <summary>
    /// The cache's callback of a load: shows the sprite it delivers. A failed load delivers none and leaves
    /// what is shown (the default, put there by the loaded event) in place.
    /// </summary>
    protected virtual void ApplySprite(Sprite? sprite)
    {
        if (sprite != null)
        {
            Sprite = sprite;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        DefaultSprite = null;
        base.OnDestroy();
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange()
    {
        if (ImageComponent is RawImage raw)
        {
            CalculateRawImageUVRect(raw);
        }
    }

    private void ShowDefaultUnlessShown()
    {
        if (!ReferenceEquals(Sprite, _defaultSprite))
        {
            ApplyDefaultSpriteInImageComponent();
        }
    }

    private void Show(Sprite? value)
    {
        var before = _shownSprite;
        switch (ImageComponent)
        {
            case null:
                _shownSprite = null;
                break;
            case Image image:
                image.Sprite = value;
                _shownSprite = value;
                break;
            case RawImage raw:
                raw.Texture = value == null ? null : value.Texture;
                CalculateRawImageUVRect(raw);
                _shownSprite = value;
                break;
            default:
                _imageComponent = null;
                _shownSprite = null;
                break;
        }

        if (!ReferenceEquals(before, _shownSprite))
        {
            OnTextureChangedCallback.Invoke(_shownSprite == null ? null : _shownSprite.Texture);
            OnSpriteChangedCallback.Invoke(_shownSprite);
        }
    }
}
