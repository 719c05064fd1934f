using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The state and text pipeline behind a label component: its settings, the preprocessing step, the last
/// layout and the preferred sizes. Changing a setting marks what must be done again
/// (<see cref="NeedsParsing"/>, <see cref="NeedsLayout"/>); the component decides when. Preferred sizes are
/// computed when asked and kept until a setting changes. Main thread only.
/// </summary>
internal sealed class LabelModel
{
    private readonly TextGenerator _generator = new();
    private readonly TextGenerator _measurer = new();

    // The label's own text is parsed once for the layout and the preferred sizes alike, and again only
    // when what it parses changed (or when its sprite tags may read another asset now).
    private readonly RichTextParser _parser = new();
    private string? _parsedFor;
    private (bool Rich, bool Control, SpriteAsset? Sprites) _parsedWith;
    private LabelState _s = LabelState.Defaults;
    private string? _parsed;
    private (float Width, float Size, Vector2 Size2)? _preferred;

    public LabelModel(bool richText, bool controlCharacters)
    {
        _s.RichText = richText;
        _s.ControlCharacters = controlCharacters;
    }

    /// <summary>Every setting at once (what a copy of the label takes over); setting it parses and lays out anew.</summary>
    public LabelState State
    {
        get => _s;
        set
        {
            _s = value;
            _s.Text ??= string.Empty;
            _parsed = null;
            NeedsParsing = true;
            Invalidate(layout: true);
        }
    }

    /// <summary>Raised when a setting changed what the label draws, with whether its size may have changed too.</summary>
    public event Action<bool>? Changed;

    /// <summary>Turns the source text into the text to parse; null passes it through.</summary>
    public Func<string, string>? Preprocess { get; set; }

    /// <summary>True from a change of the text or of how it is parsed until the next parse.</summary>
    public bool NeedsParsing { get; private set; } = true;

    /// <summary>True from any change until the next <see cref="Layout"/>.</summary>
    public bool NeedsLayout { get; private set; } = true;

    /// <summary>The result of the last layout.</summary>
    public TextInfo Info => _generator.Info;

    public string Text
    {
        get => _s.Text;
        set => Set(ref _s.Text, value ?? string.Empty, parse: true);
    }

    /// <summary>The font; null reads as the default font.</summary>
    public FontAsset Font
    {
        get => _s.Font == null ? FontAsset.Default : _s.Font;
        set => Set(ref _s.Font, value, parse: true);
    }

    public float FontSize
    {
        get => _s.FontSize;
        set => Set(ref _s.FontSize, Math.Max(0f, value), parse: false);
    }

    public FontStyles Style
    {
        get => _s.Style;
        set => Set(ref _s.Style, value, parse: false);
    }

    public TextAnchor Alignment
    {
        get => _s.Alignment;
        set => Set(ref _s.Alignment, value, parse: false, layout: false);
    }

    public bool Wrap
    {
        get => _s.Wrap;
        set => Set(ref _s.Wrap, value, parse: false);
    }

    public TextOverflow Overflow
    {
        get => _s.Overflow;
        set => Set(ref _s.Overflow, value, parse: false, layout: false);
    }

    public float LineSpacing
    {
        get => _s.LineSpacing;
        set => Set(ref _s.LineSpacing, value, parse: false);
    }

    public bool BestFit
    {
        get => _s.BestFit;
        set => Set(ref _s.BestFit, value, parse: false);
    }

    public float MinSize
    {
        get => _s.MinSize;
        set => Set(ref _s.MinSize, Math.Max(1f, value), parse: false);
    }

    public float MaxSize
    {
        get => _s.MaxSize;
        set => Set(ref _s.MaxSize, Math.Max(1f, value), parse: false);
    }

    public bool RichText
    {
        get => _s.RichText;
        set => Set(ref _s.RichText, value, parse: true);
    }

    public bool ControlCharacters
    {
        get => _s.ControlCharacters;
        set => Set(ref _s.ControlCharacters, value, parse: true);
    }

    public bool Kerning
    {
        get => _s.Kerning;
        set => Set(ref _s.Kerning, value, parse: false);
    }

    public int? MaxVisibleCharacters
    {
        get => _s.MaxVisible;
        set => Set(ref _s.MaxVisible, value, parse: false, layout: false);
    }

    public SpriteAsset? Sprites
    {
        get => _s.Sprites;
        set => Set(ref _s.Sprites, value, parse: true);
    }

    /// <summary>Marks the text for parsing again (the preprocessing step's result may have changed).</summary>
    public void Reparse()
    {
        _parsed = null;
        NeedsParsing = true;
        Invalidate(layout: true);
    }

    /// <summary>The text the label parses: the source after preprocessing.</summary>
    public string ParsedSource()
    {
        if (_parsed is null)
        {
            _parsed = Preprocess is { } step ? step(_s.Text) ?? string.Empty : _s.Text;
            NeedsParsing = false;
        }

        return _parsed;
    }

    /// <summary>
    /// Lays the text out in <paramref name="rect"/> (local space) at <paramref name="scaleFactor"/> pixels
    /// per unit, the local origin at <paramref name="pixelOffset"/> on the target; only glyphs near
    /// <paramref name="visible"/> (local space; null: all) get quads.
    /// </summary>
    public TextInfo Layout(Rect rect, Color32 color, float scaleFactor, Vector2 pixelOffset = default, Rect? visible = null)
    {
        var settings = Settings(rect, color, scaleFactor, _s.FontSize) with { PixelOffset = pixelOffset, VisibleRect = visible };
        _generator.LayoutParsed(Parsed(), ParsedSource(), settings, _s.BestFit, _s.MinSize, _s.MaxSize);
        NeedsLayout = false;
        return _generator.Info;
    }

    /// <summary>Makes the next <see cref="Layout"/> measure the whole text again.</summary>
    public void Forget() => _generator.Forget();

    /// <summary>Makes the next <see cref="Layout"/> make every quad again: the meshes' vertices or colours were changed from outside.</summary>
    public void ForgetQuads() => _generator.ForgetQuads();

    /// <summary>The text info <paramref name="text"/> would have with these settings (preprocessed like the label's own text).</summary>
    public TextInfo LayoutOther(string text, Rect rect, Color32 color, float scaleFactor)
    {
        var source = Preprocess is { } step ? step(text ?? string.Empty) ?? string.Empty : text ?? string.Empty;
        var generator = new TextGenerator();
        return generator.Layout(source, _s.RichText, _s.ControlCharacters, Settings(rect, color, scaleFactor, _s.FontSize), _s.BestFit, _s.MinSize, _s.MaxSize);
    }

    /// <summary>
    /// Preferred width (widest line, unwrapped) and height (wrapped at <paramref name="width"/> when
    /// wrapping) of the label's text at the label's size.
    /// </summary>
    public Vector2 Preferred(float width)
    {
        if (_preferred is { } cached && cached.Width.Equals(width) && cached.Size.Equals(_s.FontSize))
        {
            return cached.Size2;
        }

        var size = _measurer.MeasureParsed(Parsed(), Settings(new Rect(0f, 0f, width, 0f), default, 1f, _s.FontSize), width);
        _preferred = (width, _s.FontSize, size);
        return size;
    }

    /// <summary>Preferred width and height of <paramref name="text"/> (preprocessed) at <paramref name="fontSize"/>, wrapped at <paramref name="width"/>.</summary>
    public Vector2 PreferredOf(string text, float width, float fontSize)
    {
        var source = Preprocess is { } step ? step(text ?? string.Empty) ?? string.Empty : text ?? string.Empty;
        return _measurer.Measure(source, _s.RichText, _s.ControlCharacters, Settings(new Rect(0f, 0f, width, 0f), default, 1f, fontSize), width);
    }

    private RichTextParser Parsed()
    {
        var source = ParsedSource();
        if (!ReferenceEquals(source, _parsedFor) || _parser.ReadSprites || _parsedWith.Rich != _s.RichText
            || _parsedWith.Control != _s.ControlCharacters || !ReferenceEquals(_parsedWith.Sprites, _s.Sprites))
        {
            _parser.Parse(source, _s.RichText, _s.ControlCharacters, _s.Sprites);
            _parsedFor = source;
            _parsedWith = (_s.RichText, _s.ControlCharacters, _s.Sprites);
        }

        return _parser;
    }

    private TextGenerationSettings Settings(Rect rect, Color32 color, float scaleFactor, float size) => new()
    {
        Font = Font,
        FontSize = size,
        Style = _s.Style,
        Color = color,
        Alignment = _s.Alignment,
        Wrap = _s.Wrap,
        Overflow = _s.Overflow,
        LineSpacing = _s.LineSpacing,
        Rect = rect,
        ScaleFactor = scaleFactor > 0f ? scaleFactor : 1f,
        Kerning = _s.Kerning,
        MaxVisibleCharacters = _s.MaxVisible,
        Sprites = _s.Sprites,
    };

    private void Set<T>(ref T field, T value, bool parse, bool layout = true)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (parse)
        {
            _parsed = null;
            NeedsParsing = true;
        }

        Invalidate(layout);
    }

    private void Invalidate(bool layout)
    {
        NeedsLayout = true;
        if (layout)
        {
            _preferred = null;
        }

        Handlers.Raise(Changed, layout);
    }
}

/// <summary>The settings of a label, as one value: copied with the label when its node is cloned.</summary>
[Serializable]
internal struct LabelState
{
    public string Text;
    public FontAsset? Font;
    public float FontSize;
    public FontStyles Style;
    public TextAnchor Alignment;
    public bool Wrap;
    public TextOverflow Overflow;
    public float LineSpacing;
    public bool BestFit;
    public float MinSize;
    public float MaxSize;
    public bool RichText;
    public bool ControlCharacters;
    public bool Kerning;
    public int? MaxVisible;
    public SpriteAsset? Sprites;

    public static LabelState Defaults => new()
    {
        Text = string.Empty,
        FontSize = 14f,
        Alignment = TextAnchor.UpperLeft,
        Wrap = true,
        Overflow = TextOverflow.Overflow,
        LineSpacing = 1f,
        MinSize = 10f,
        MaxSize = 40f,
        Kerning = true,
    };
}
