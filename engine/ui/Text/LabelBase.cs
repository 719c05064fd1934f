using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of <see cref="Label"/> and <see cref="RichLabel"/>: a graphic that lays its text out in its
/// rectangle and draws one quad per visible glyph or picture. The quads of the first texture (the font's
/// first atlas page, which usually holds them all) are the label's own mesh; quads of further textures
/// (other atlas pages, fallback fonts, sprite sheets) are drawn by hidden child graphics over the same
/// rectangle, one per texture. The label is its own layout element: its preferred width is the widest
/// line without wrapping, its preferred height that of its text wrapped at its width.
/// </summary>
/// <remarks>
/// Setting a property marks the label for a new layout at the next graphic rebuild (and its parents for a
/// layout pass when its size may change); <see cref="ForceMeshUpdate"/> lays it out at once. A new text
/// is laid out from what changed: elements the edit left alone keep their measures, and lines before the
/// edit their breaks. A label of 512 characters or more under a rect mask makes quads only for the glyphs
/// near the part the mask shows and is laid out again when that part changes (colours given through the
/// mesh stay on the glyphs still drawn). Glyphs are
/// rasterised at the canvas's scale factor, so text stays crisp on every screen. When a glyph atlas page
/// grows, the label carries its texture coordinates over at once, also in the middle of a graphic
/// rebuild. Main thread only.
/// </remarks>
public abstract partial class LabelBase : MaskableGraphic, ILayoutElement, ISerializationCallbackReceiver
{
    // The settings as one value, so a clone of the label's node takes them over.
    [SerializeField]
    private LabelState _state;

    private protected LabelBase(bool richText, bool controlCharacters)
    {
        Model = new LabelModel(richText, controlCharacters);
        Model.Changed += OnModelChanged;
        _atlasGrew = OnAtlasGrew;
    }

    private protected LabelModel Model { get; }

    /// <summary>
    /// The source text; markup in it is read only when <see cref="RichText"/> is on. Writing the text it
    /// already has changes nothing, except on a label with a preprocessing step, which parses it anew
    /// (the step's result may have changed).
    /// </summary>
    public virtual string Text
    {
        get => Model.Text;
        set
        {
            if (ReparsesSameText && string.Equals(value ?? string.Empty, Model.Text, StringComparison.Ordinal))
            {
                Model.Reparse();
                return;
            }

            Model.Text = value ?? string.Empty;
        }
    }

    /// <summary>Whether writing the current text again parses it anew.</summary>
    private protected virtual bool ReparsesSameText => false;

    /// <summary>The font; null reads as <see cref="FontAsset.Default"/>.</summary>
    public FontAsset Font
    {
        get => Model.Font;
        set => Model.Font = value;
    }

    /// <summary>Size in canvas units per em (the size laid out at while <see cref="BestFit"/> is off).</summary>
    public float FontSize
    {
        get => Model.FontSize;
        set => Model.FontSize = value;
    }

    /// <summary>The base style; tags add to it.</summary>
    public FontStyles FontStyle
    {
        get => Model.Style;
        set => Model.Style = value;
    }

    /// <summary>Where the text block sits in the rectangle.</summary>
    public TextAnchor Alignment
    {
        get => Model.Alignment;
        set => Model.Alignment = value;
    }

    /// <summary>Whether lines wrap at the rectangle's width (on by default).</summary>
    public bool Wrapping
    {
        get => Model.Wrap;
        set => Model.Wrap = value;
    }

    /// <summary>What happens to lines that do not fit the rectangle.</summary>
    public TextOverflow Overflow
    {
        get => Model.Overflow;
        set => Model.Overflow = value;
    }

    /// <summary>Distance between baselines as a multiple of the font's line height (1 by default).</summary>
    public float LineSpacing
    {
        get => Model.LineSpacing;
        set => Model.LineSpacing = value;
    }

    /// <summary>Lay the text out at the largest whole size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> that fits.</summary>
    public bool BestFit
    {
        get => Model.BestFit;
        set => Model.BestFit = value;
    }

    /// <summary>The smallest size best fit uses (10 by default).</summary>
    public float MinFontSize
    {
        get => Model.MinSize;
        set => Model.MinSize = value;
    }

    /// <summary>The largest size best fit uses (40 by default).</summary>
    public float MaxFontSize
    {
        get => Model.MaxSize;
        set => Model.MaxSize = value;
    }

    /// <summary>Whether markup in the text is read; while off, every character is shown as written.</summary>
    public bool RichText
    {
        get => Model.RichText;
        set => Model.RichText = value;
    }

    /// <summary>Whether a backslash followed by n or t in the text is a line break or a tab.</summary>
    public bool ParseControlCharacters
    {
        get => Model.ControlCharacters;
        set => Model.ControlCharacters = value;
    }

    /// <summary>Whether the font's kerning pairs apply (on by default).</summary>
    public bool Kerning
    {
        get => Model.Kerning;
        set => Model.Kerning = value;
    }

    /// <summary>When set, only the first this many characters are drawn; the rest keep their place.</summary>
    public int? MaxVisibleCharacters
    {
        get => Model.MaxVisibleCharacters;
        set => Model.MaxVisibleCharacters = value;
    }

    /// <summary>True from a change of the text or of how it is parsed until the label parses it again.</summary>
    public bool NeedsParsing => Model.NeedsParsing;

    /// <summary>What the last layout made (call <see cref="ForceMeshUpdate"/> first for the current state).</summary>
    public TextInfo TextInfo => Model.Info;

    /// <inheritdoc />
    public override Texture MainTexture
    {
        get
        {
            var meshes = Model.Info.MeshInfo;
            if (meshes.Count > 0 && meshes[0].Texture is { } texture && texture != null)
            {
                return texture;
            }

            var atlas = Font.Atlas;
            return atlas.Pages.Count > 0 ? atlas.Pages[0] : base.MainTexture;
        }
    }

    /// <summary>Lays the whole text out now and queues the meshes (instead of waiting for the next rebuild).</summary>
    public void ForceMeshUpdate()
    {
        Model.Forget();
        Relayout();
        _keepLayout = true;
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>The text without its markup, after preprocessing.</summary>
    public virtual string GetParsedText()
    {
        if (Model.NeedsLayout)
        {
            Relayout();
        }

        return Model.Info.ParsedText;
    }

    /// <summary>The text info <paramref name="text"/> would have in this label (preprocessed like its own text); the label is left as it is.</summary>
    public virtual TextInfo GetTextInfo(string text) => Model.LayoutOther(text, RectTransform.Rect, Color, ScaleFactor());

    /// <summary>
    /// Preferred width (widest line, unwrapped) and height (wrapped at <paramref name="width"/> when the
    /// label wraps) of <paramref name="text"/> with this label's settings; <paramref name="height"/> is
    /// not used by the measurement.
    /// </summary>
    public virtual Vector2 GetPreferredValues(string text, float width, float height) => Model.PreferredOf(text, width, FontSize);

    /// <summary>The same measured at <paramref name="fontSize"/>; the label's own size is left as it is.</summary>
    public virtual Vector2 GetPreferredValues(string text, float width, float height, float fontSize) => Model.PreferredOf(text, width, fontSize);

    /// <summary>Preferred width and height of the label's own text at its size and width.</summary>
    public virtual Vector2 GetPreferredValues() => new(PreferredWidth, PreferredHeight);

    /// <summary>
    /// Pushes the colours in <see cref="TextInfo"/>'s meshes (<see cref="MeshInfo.Colors32"/>, changed by
    /// the caller or by <see cref="SetCharacterColor"/>) to the screen without a new layout.
    /// </summary>
    public void UpdateVertexData()
    {
        Model.ForgetQuads();
        foreach (var mesh in Model.Info.MeshInfo)
        {
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                mesh.Vertices[v].Color = mesh.Colors32[v];
            }

            mesh.ChangedFrom(0);
        }

        RefreshMeshes();
    }

    /// <summary>Paints the four vertex colours of character <paramref name="index"/> (when it is drawn); <see cref="UpdateVertexData"/> shows it.</summary>
    public void SetCharacterColor(int index, Color32 color)
    {
        var info = Model.Info;
        if ((uint)index >= (uint)info.CharacterCount || info.CharacterInfo[index].MaterialReferenceIndex < 0)
        {
            return;
        }

        Model.ForgetQuads();
        ref var c = ref info.CharacterInfo[index];
        var colors = info.MeshInfo[c.MaterialReferenceIndex].Colors32;
        colors[c.VertexIndex] = colors[c.VertexIndex + 1] = colors[c.VertexIndex + 2] = colors[c.VertexIndex + 3] = color;
    }

    /// <inheritdoc />
    void ISerializationCallbackReceiver.OnBeforeSerialize() => _state = Model.State;

    /// <inheritdoc />
    void ISerializationCallbackReceiver.OnAfterDeserialize() => Model.State = _state;

    /// <inheritdoc />
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc />
    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc />
    public virtual float MinWidth => 0f;

    /// <inheritdoc />
    public virtual float PreferredWidth => Model.Preferred(float.PositiveInfinity).X;

    /// <inheritdoc />
    public virtual float FlexibleWidth => -1f;

    /// <inheritdoc />
    public virtual float MinHeight => 0f;

    /// <inheritdoc />
    public virtual float PreferredHeight => Model.Preferred(Wrapping ? RectTransform.Rect.Width : float.PositiveInfinity).Y;

    /// <inheritdoc />
    public virtual float FlexibleHeight => -1f;

    /// <inheritdoc />
    public virtual int LayoutPriority => 0;
}
