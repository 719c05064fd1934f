using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws a sprite in its rectangle: stretched (<see cref="ImageType.Simple"/>), nine-sliced by the sprite's
/// border (<see cref="ImageType.Sliced"/>), repeated (<see cref="ImageType.Tiled"/>) or partly shown
/// (<see cref="ImageType.Filled"/>, by <see cref="FillMethod"/>, <see cref="FillOrigin"/>,
/// <see cref="FillAmount"/> and <see cref="FillClockwise"/>). Without a sprite it is a plain quad in its
/// colour. As a layout element it reports the sprite's size (its borders as the minimum when sliced or
/// tiled). Main thread only.
/// </summary>
public partial class Image : MaskableGraphic, ILayoutElement
{
    /// <summary>How the sprite fills the rectangle.</summary>
    public enum ImageType
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    /// <summary>The shape a filled image grows in.</summary>
    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    /// <summary>Origins of <see cref="FillMethod.Horizontal"/>.</summary>
    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>Origins of <see cref="FillMethod.Vertical"/>.</summary>
    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    /// <summary>Origins of <see cref="FillMethod.Radial90"/>: the corner the arc turns around.</summary>
    public enum Origin90
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }

    /// <summary>Origins of <see cref="FillMethod.Radial180"/>: the edge the half circle stands on.</summary>
    public enum Origin180
    {
        Bottom = 0,
        Left = 1,
        Top = 2,
        Right = 3,
    }

    /// <summary>Origins of <see cref="FillMethod.Radial360"/>: where the sweep starts.</summary>
    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    [SerializeField]
    private Sprite? _sprite;

    private Sprite? _overrideSprite;
    [SerializeField]
    private ImageType _type;

    [SerializeField]
    private bool _preserveAspect;

    [SerializeField]
    private bool _fillCenter = true;

    [SerializeField]
    private FillMethod _fillMethod = FillMethod.Radial360;

    [SerializeField]
    private float _fillAmount = 1f;

    [SerializeField]
    private bool _fillClockwise = true;

    [SerializeField]
    private int _fillOrigin;

    [SerializeField]
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite shown.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (!ReferenceEquals(_sprite, value))
            {
                _sprite = value;
                SetAllDirty();
            }
        }
    }

    /// <summary>A sprite shown in place of <see cref="Sprite"/> while set (selection states use it).</summary>
    public Sprite? OverrideSprite
    {
        get => ActiveSprite;
        set
        {
            if (!ReferenceEquals(_overrideSprite, value))
            {
                _overrideSprite = value;
                SetAllDirty();
            }
        }
    }

    public ImageType Type
    {
        get => _type;
        set => SetVertices(ref _type, value);
    }

    /// <summary>Whether a simple or filled image keeps the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetVertices(ref _preserveAspect, value);
    }

    /// <summary>Whether the centre of a sliced or tiled image is drawn.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => SetVertices(ref _fillCenter, value);
    }

    public FillMethod Method
    {
        get => _fillMethod;
        set
        {
            if (_fillMethod != value)
            {
                _fillMethod = value;
                _fillOrigin = 0;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>How much of a filled image shows, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetVertices(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Whether radial fills grow clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetVertices(ref _fillClockwise, value);
    }

    /// <summary>The origin of the fill: a value of the origin enum of <see cref="Method"/>.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetVertices(ref _fillOrigin, value);
    }

    /// <summary>Scales the sprite's pixels per unit for sliced and tiled images (larger: thinner borders, smaller tiles).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => SetVertices(ref _pixelsPerUnitMultiplier, Math.Max(0.01f, value));
    }

    /// <summary>Alpha below which a pixel does not take raycasts (0: the whole rectangle does).</summary>
    [field: SerializeField]
    public float AlphaHitTestMinimumThreshold { get; set; }

    /// <summary>Whether the shown sprite has a nine-slice border.</summary>
    public bool HasBorder => ActiveSprite is { } s && s.Border.LengthSquared() > 0f;

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var spritePixelsPerUnit = ActiveSprite?.PixelsPerUnit ?? 100f;
            var reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePixelsPerUnit / (reference > 0f ? reference : 100f);
        }
    }

    /// <inheritdoc />
    public override Texture MainTexture
    {
        get
        {
            if (ActiveSprite is { } sprite)
            {
                return sprite.Texture;
            }

            var materialTexture = Material.MainTexture;
            return materialTexture != null ? materialTexture : UiDefaults.WhiteTexture;
        }
    }

    public virtual float MinWidth => _type is ImageType.Sliced or ImageType.Tiled && ActiveSprite is { } s ? (s.Border.X + s.Border.Z) / MultipliedPixelsPerUnit : 0f;

    public virtual float PreferredWidth => ActiveSprite is { } s ? s.Rect.Width / PixelsPerUnit : 0f;

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => _type is ImageType.Sliced or ImageType.Tiled && ActiveSprite is { } s ? (s.Border.Y + s.Border.W) / MultipliedPixelsPerUnit : 0f;

    public virtual float PreferredHeight => ActiveSprite is { } s ? s.Rect.Height / PixelsPerUnit : 0f;

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    private Sprite? ActiveSprite => _overrideSprite != null ? _overrideSprite : (_sprite != null ? _sprite : null);

    private float MultipliedPixelsPerUnit => PixelsPerUnit * _pixelsPerUnitMultiplier;

    /// <inheritdoc />
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc />
    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Makes the rectangle the sprite's size in canvas units (anchors joined at the lower-left one).</summary>
    public override void SetNativeSize()
    {
        if (ActiveSprite is not { } sprite)
        {
            return;
        }

        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height) / PixelsPerUnit;
        SetAllDirty();
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
        if (ActiveSprite is null)
        {
            base.OnPopulateMesh(vertexHelper);
            return;
        }

        switch (_type)
        {
            case ImageType.Sliced when HasBorder:
                GenerateSliced(vertexHelper);
                break;
            case ImageType.Tiled:
                GenerateTiled(vertexHelper);
                break;
            case ImageType.Filled:
                GenerateFilled(vertexHelper);
                break;
            default:
                GenerateSimple(vertexHelper);
                break;
        }
    }

    private void SetVertices<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
