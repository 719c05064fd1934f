using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// An icon drawn as one character of an icon font on the toolkit's rich-text label: its font and text follow
/// <see cref="vectorImageData"/>, its font size the rectangle as <see cref="sizeMode"/> says (rounded, halves
/// to even; nothing is drawn at size 0). Preferred layout sizes are <see cref="size"/>. Main thread only.
/// </summary>
public class VectorImageRich : RichLabel, IVectorImage, ILayoutIgnorer
{
    [SerializeField] public float m_Size = 48f;
    [SerializeField] public VectorImageSizeMode m_SizeMode = VectorImageSizeMode.MatchMin;
    [SerializeField] public VectorImageData m_VectorImageData = new();
    [SerializeField] public bool m_IncludeInLayoutWhenEmpty = true;

    private VectorImageCore? _core;

    public VectorImageSizeMode sizeMode
    {
        get => m_SizeMode;
        set
        {
            m_SizeMode = value;
            RefreshScale();
            SetLayoutDirty();
        }
    }

    public float size
    {
        get => m_Size;
        set
        {
            m_Size = value;
            RefreshScale();
        }
    }

    public bool includeInLayoutWhenEmpty
    {
        get => m_IncludeInLayoutWhenEmpty;
        set
        {
            m_IncludeInLayoutWhenEmpty = value;
            RefreshScale();
        }
    }

    public VectorImageData vectorImageData
    {
        get => m_VectorImageData;
        set
        {
            m_VectorImageData = value ?? new VectorImageData();
            UpdateFontAndText();
            RefreshScale();
        }
    }

    /// <summary>The icon's font asset; writing a different one (with an icon present) stores it in the icon and updates font and text.</summary>
    public VectorImageFont? glyphVectorFont
    {
        get => m_VectorImageData?.vectorFont;
        set
        {
            if (m_VectorImageData is not null && !ReferenceEquals(m_VectorImageData.m_Font, value))
            {
                m_VectorImageData.m_Font = value;
                UpdateFontAndText();
            }
        }
    }

    /// <summary>The icon's rich font; writing one stores a new icon font made from it.</summary>
    public FontAsset? glyphFont
    {
        get => m_VectorImageData?.fontRich;
        set => glyphVectorFont = (VectorImageFont?)value;
    }

    /// <summary>Whether the style is bold; writing adds or removes bold and keeps the rest of the style.</summary>
    public bool bold
    {
        get => (FontStyle & FontStyles.Bold) != 0;
        set => FontStyle = value ? FontStyle | FontStyles.Bold : FontStyle & ~FontStyles.Bold;
    }

    public Node node => Node;

    public RectTransform rectTransform => RectTransform;

    public string name
    {
        get => Name;
        set => Node.Name = value;
    }

    public bool SupportRichFont => true;

    public bool SupportPlainFont => false;

    /// <summary>The font size as the size mode last gave it.</summary>
    public float appliedFontSize => FontSize;

    public bool IgnoreLayout => Core.IgnoreLayout(m_VectorImageData, m_IncludeInLayoutWhenEmpty);

    private VectorImageCore Core => _core ??= new VectorImageCore(this);

    public override float PreferredWidth => m_Size;

    public override float PreferredHeight => m_Size;

    public void Refresh()
    {
        UpdateFontAndText();
        RefreshScale();
    }

    public override bool Raycast(System.Numerics.Vector2 screenPoint, Camera? eventCamera) => !IgnoreLayout && base.Raycast(screenPoint, eventCamera);

    protected override void OnEnable()
    {
        Core.ApplyTextSettings();
        base.OnEnable();
        UpdateFontAndText();
        RefreshScale();
        SetAllDirty();
    }

    protected override void Start()
    {
        Core.ApplyTextSettings();
        UpdateFontAndText();
        SetAllDirty();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        RefreshScale();
    }

    protected override void OnTransformParentChanged()
    {
        Core.ParentChanged();
        base.OnTransformParentChanged();
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        if (Core.DrawsNothing(vertexHelper))
        {
            return;
        }

        base.OnPopulateMesh(vertexHelper);
    }

    /// <summary>Font size from the size mode; a disabled graphic keeps its size.</summary>
    protected void RefreshScale() => Core.RefreshScale(m_SizeMode, m_Size);

    private void UpdateFontAndText() => Core.UpdateFontAndText(m_VectorImageData?.fontRich, m_VectorImageData);
}
