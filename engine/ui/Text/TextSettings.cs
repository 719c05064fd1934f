namespace Engine.UI;

/// <summary>Everything a layout needs besides the parsed elements.</summary>
internal struct TextSettings
{
    public FontAsset Font;
    public float FontSize;
    public FontStyles Style;
    public Color32 Color;
    public TextAnchor Alignment;
    public bool Wrap;
    public TextOverflow Overflow;

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing;

    /// <summary>The rectangle the text is placed in (local space).</summary>
    public Rect Rect;

    /// <summary>Pixels per canvas unit: glyphs are rasterised at size × this.</summary>
    public float ScaleFactor;

    public bool Kerning;

    /// <summary>Asked for pictures of code points no font has.</summary>
    public SpriteAsset? Sprites;
}
