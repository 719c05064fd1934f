namespace Engine.UI;

/// <summary>How a <see cref="TextGenerator"/> lays text out: font, size, style, colour, placement and raster scale.</summary>
public struct TextGenerationSettings
{
    /// <summary>The font; characters it lacks come from its fallbacks and the default font.</summary>
    public FontAsset Font;
    /// <summary>The size in canvas units per em.</summary>
    public float FontSize;
    /// <summary>The base style; tags add to it.</summary>
    public FontStyles Style;
    /// <summary>The colour of text without a colour tag.</summary>
    public Color32 Color;
    /// <summary>Where the text block sits in the rectangle.</summary>
    public TextAnchor Alignment;
    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool Wrap;
    /// <summary>What happens to lines below the rectangle.</summary>
    public TextOverflow Overflow;

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing;

    /// <summary>The rectangle the text is placed in (local space).</summary>
    public Rect Rect;

    /// <summary>Pixels per canvas unit: glyphs are rasterised at size × this.</summary>
    public float ScaleFactor;

    /// <summary>Whether kerning pairs of the font apply.</summary>
    public bool Kerning;

    /// <summary>Where the rectangle's local origin falls on the target, in pixels (only its fraction counts): glyphs are placed on whole pixels of the target.</summary>
    public System.Numerics.Vector2 PixelOffset;

    /// <summary>When set, only the first this many characters (and pictures) are drawn; the rest keep their place.</summary>
    public int? MaxVisibleCharacters;

    /// <summary>Asked for pictures of code points no font has.</summary>
    public SpriteAsset? Sprites;

    /// <summary>
    /// The part of the rectangle that can be seen (local space), when a clip hides the rest: glyphs of lines
    /// above or below it by more than a line's height, and glyphs past its sides by more than their size,
    /// get no quad and read as not visible. Null draws every glyph.
    /// </summary>
    public Rect? VisibleRect;
}

