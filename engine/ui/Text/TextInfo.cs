using System.Numerics;

namespace Engine.UI;

/// <summary>Whether a laid-out element is a glyph or a picture.</summary>
public enum TextElementType
{
    Character,
    Sprite,
}

/// <summary>
/// One laid-out character, picture or line break of a label, in the label's local space (the same space
/// as its <c>RectTransform</c>'s rect). Whitespace and line breaks have no quad and are not visible.
/// </summary>
public struct CharacterInfo
{
    /// <summary>The code point (for a picture, its code point or 0).</summary>
    public int Character;

    /// <summary>Where the element starts in the text the label parsed (after preprocessing).</summary>
    public int Index;

    /// <summary>How many characters of that text it stands for (2 for a surrogate pair, the tag's length for a picture).</summary>
    public int StringLength;

    public TextElementType ElementType;

    /// <summary>
    /// Whether the element draws a quad (false for whitespace, line breaks and truncated lines, and on a
    /// long label under a rect mask for glyphs well outside the part the mask shows).
    /// </summary>
    public bool IsVisible;

    /// <summary>Corners of the drawn quad.</summary>
    public Vector2 BottomLeft, TopLeft, TopRight, BottomRight;

    /// <summary>Pen position before and after the element, on the x axis.</summary>
    public float Origin, XAdvance;

    /// <summary>The line's baseline, ascender and descender (y) at this element.</summary>
    public float Baseline, Ascender, Descender;

    /// <summary>The size the element is drawn at.</summary>
    public float PointSize;

    public int LineNumber;

    /// <summary>The link the element belongs to, or -1.</summary>
    public int LinkIndex;

    /// <summary>The element's colour before any change made through the mesh colours.</summary>
    public Color32 Color;

    public FontStyles Style;

    /// <summary>The mesh (one per texture) the element's quad is in, or -1 when it has none.</summary>
    public int MaterialReferenceIndex;

    /// <summary>The first of the quad's four vertices in that mesh.</summary>
    public int VertexIndex;

    /// <summary>For a picture, its index in <see cref="SpriteAsset"/>; else -1.</summary>
    public int SpriteIndex;

    /// <summary>For a picture, the asset it comes from.</summary>
    public SpriteAsset? SpriteAsset;
}

/// <summary>One laid-out line.</summary>
public struct LineInfo
{
    public int FirstCharacterIndex;
    public int LastCharacterIndex;
    public int CharacterCount;
    public int VisibleCharacterCount;

    /// <summary>Width of the line's content without trailing whitespace.</summary>
    public float Width;

    /// <summary>Left edge of the line's content after alignment.</summary>
    public float X;

    /// <summary>Room added after each space between words of a justified line (0 for the others).</summary>
    public float WordSpacing;

    public float Ascender;
    public float Baseline;
    public float Descender;
    public float LineHeight;

    /// <summary>Whether the line is drawn (false when the overflow mode cut it off).</summary>
    public bool IsVisible;
}

/// <summary>A word: a run of letters, digits, apostrophes and hyphens.</summary>
public struct WordInfo
{
    public int FirstCharacterIndex;
    public int LastCharacterIndex;
    public int CharacterCount;
}

/// <summary>A link from a <c>&lt;link="id"&gt;</c> tag: its id and the characters it covers.</summary>
public sealed class LinkInfo
{
    public string Id { get; internal set; } = string.Empty;

    /// <summary>The text the link's characters spell.</summary>
    public string Text { get; internal set; } = string.Empty;

    public int FirstCharacterIndex { get; internal set; }

    public int CharacterCount { get; internal set; }
}

/// <summary>
/// The quads of one texture of a label: four vertices per visible element, their live colours and the
/// texture. Change <see cref="Colors32"/> and call the label's vertex-data update to recolour without
/// a new layout.
/// </summary>
public sealed class MeshInfo
{
    public Texture? Texture { get; internal set; }

    public UiVertex[] Vertices { get; internal set; } = [];

    public Color32[] Colors32 { get; internal set; } = [];

    public int VertexCount { get; internal set; }

    /// <summary>How much of the start of the quads a renderer that took them still holds as they are.</summary>
    internal MeshChanges Changes { get; } = new();

    /// <summary>The quads from the one of vertex <paramref name="vertex"/> on (and their six indices each) may have changed.</summary>
    internal void ChangedFrom(int vertex) => Changes.ChangedFrom(vertex, vertex / 4 * 6);
}

/// <summary>
/// What a label's last layout made: characters, words, lines, links and meshes. Arrays are reused
/// between layouts and may be longer than the counts. Main thread only.
/// </summary>
public sealed partial class TextInfo
{
    public CharacterInfo[] CharacterInfo { get; internal set; } = [];

    public int CharacterCount { get; internal set; }

    public int VisibleCharacterCount { get; internal set; }

    public LineInfo[] LineInfo { get; internal set; } = [];

    public int LineCount { get; internal set; }

    public WordInfo[] WordInfo { get; internal set; } = [];

    public int WordCount { get; internal set; }

    public List<LinkInfo> LinkInfo { get; } = [];

    public int LinkCount => LinkInfo.Count;

    public List<MeshInfo> MeshInfo { get; } = [];

    /// <summary>The size the text was laid out at (the best-fit result when best fit is on).</summary>
    public float FontSize { get; internal set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>From the first line's ascender to the last line's descender.</summary>
    public float Height { get; internal set; }

    /// <summary>
    /// The text without its markup, made from the character table when first asked for after a layout
    /// (a keystroke's layout does not pay for a copy of the whole text nobody reads).
    /// </summary>
    public string ParsedText
    {
        get => _parsedText ??= JoinCharacters();
        internal set => _parsedText = value;
    }

    /// <summary>
    /// The link whose characters' boxes (pen to pen, line ascender to descender) contain
    /// <paramref name="localPoint"/>, in the label's local space; -1 when none does.
    /// </summary>
    public int FindLinkAt(Vector2 localPoint)
    {
        for (var link = 0; link < LinkInfo.Count; link++)
        {
            var info = LinkInfo[link];
            for (var i = info.FirstCharacterIndex; i < info.FirstCharacterIndex + info.CharacterCount && i < CharacterCount; i++)
            {
                ref var c = ref CharacterInfo[i];
                if (c.LinkIndex != link || !LineInfo[c.LineNumber].IsVisible)
                {
                    continue;
                }

                if (localPoint.X >= c.Origin && localPoint.X <= c.XAdvance && localPoint.Y <= c.Ascender && localPoint.Y >= c.Descender)
                {
                    return link;
                }
            }
        }

        return -1;
    }
}
