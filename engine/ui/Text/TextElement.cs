namespace Engine.UI;

/// <summary>What one parsed element of a text is.</summary>
internal enum ElementKind : byte
{
    Character,
    Sprite,
    LineBreak,
}

/// <summary>
/// A text size relative to the label's size: (absolute, or the label's size when 0) × factor + delta.
/// Nested size tags compose, so "&lt;size=150%&gt;&lt;size=+2&gt;" is 1.5 × size + 2.
/// </summary>
internal readonly record struct SizeSpec(float Absolute, float Factor, float Delta)
{
    public static SizeSpec Base => new(0f, 1f, 0f);

    public float Resolve(float baseSize) => (Absolute > 0f ? Absolute : baseSize) * Factor + Delta;
}

/// <summary>One character, picture or line break of a parsed text, with the style its tags gave it.</summary>
internal struct TextElement
{
    public ElementKind Kind;
    public int Codepoint;
    public int SourceIndex;
    public int SourceLength;
    public FontStyles Style;
    public SizeSpec Size;
    public Color32 Color;
    public bool HasColor;
    public int Alpha;
    public float ScriptScale;
    public float ScriptOffsetEm;
    public int LinkIndex;
    public bool NoBreak;
    public float Monospace;
    public bool MonospaceEm;
    public SpriteAsset? SpriteAsset;
    public int SpriteIndex;
    public bool SpriteTint;

    /// <summary>The horizontal alignment an &lt;align&gt; tag gives the line this element starts (none: the label's).</summary>
    public LineAlign Align;
}

/// <summary>A line's own horizontal alignment, from the &lt;align&gt; tag open where the line starts.</summary>
internal enum LineAlign : byte
{
    /// <summary>No tag: the label's alignment.</summary>
    None,
    Left,
    Center,
    Right,

    /// <summary>Words spread over the width, except on a paragraph's last line.</summary>
    Justified,

    /// <summary>Words spread over the width on every line, a paragraph's last one too.</summary>
    Flush,
}
