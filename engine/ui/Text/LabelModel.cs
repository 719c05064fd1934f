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
    private string _text = string.Empty;
    private FontAsset? _font;
    private float _fontSize = 14f;
    private FontStyles _style;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private float _minSize = 10f;
    private float _maxSize = 40f;
    private bool _richText;
    private bool _controlCharacters;
    private bool _kerning = true;
    private int? _maxVisible;
    private SpriteAsset? _sprites;
    private string? _parsed;
    private (float Width, float Size, Vector2 Size2)? _preferred;

    public LabelModel(bool richText, bool controlCharacters)
    {
        _richText = richText;
        _controlCharacters = controlCharacters;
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
        get => _text;
        set => Set(ref _text, value ?? string.Empty, parse: true);
    }

    /// <summary>The font; null reads as the default font.</summary>
    public FontAsset Font
    {
        get => _font == null ? FontAsset.Default : _font;
        set => Set(ref _font, value, parse: true);
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(0f, value), parse: false);
    }

    public FontStyles Style
    {
        get => _style;
        set => Set(ref _style, value, parse: false);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value, parse: false, layout: false);
    }

    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value, parse: false);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => Set(ref _overflow, value, parse: false, layout: false);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value, parse: false);
    }

    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value, parse: false);
    }

    public float MinSize
    {
        get => _minSize;
        set => Set(ref _minSize, Math.Max(1f, value), parse: false);
    }

    public float MaxSize
    {
        get => _maxSize;
        set => Set(ref _maxSize, Math.Max(1f, value), parse: false);
    }

    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value, parse: true);
    }

    public bool ControlCharacters
    {
        get => _controlCharacters;
        set => Set(ref _controlCharacters, value, parse: true);
    }

    public bool Kerning
    {
        get => _kerning;
        set => Set(ref _kerning, value, parse: false);
    }

    public int? MaxVisibleCharacters
    {
        get => _maxVisible;
        set => Set(ref _maxVisible, value, parse: false, layout: false);
    }

    public SpriteAsset? Sprites
    {
        get => _sprites;
        set => Set(ref _sprites, value, parse: true);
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
            _parsed = Preprocess is { } step ? step(_text) ?? string.Empty : _text;
            NeedsParsing = false;
        }

        return _parsed;
    }

    /// <summary>Lays the text out in <paramref name="rect"/> (local space) at <paramref name="scaleFactor"/> pixels per unit.</summary>
    public TextInfo Layout(Rect rect, Color32 color, float scaleFactor)
    {
        var settings = Settings(rect, color, scaleFactor, _fontSize);
        _generator.Layout(ParsedSource(), _richText, _controlCharacters, settings, _bestFit, _minSize, _maxSize);
        NeedsLayout = false;
        return _generator.Info;
    }

    /// <summary>The text info <paramref name="text"/> would have with these settings (preprocessed like the label's own text).</summary>
    public TextInfo LayoutOther(string text, Rect rect, Color32 color, float scaleFactor)
    {
        var source = Preprocess is { } step ? step(text ?? string.Empty) ?? string.Empty : text ?? string.Empty;
        var generator = new TextGenerator();
        return generator.Layout(source, _richText, _controlCharacters, Settings(rect, color, scaleFactor, _fontSize), _bestFit, _minSize, _maxSize);
    }

    /// <summary>
    /// Preferred width (widest line, unwrapped) and height (wrapped at <paramref name="width"/> when
    /// wrapping) of the label's text at the label's size.
    /// </summary>
    public Vector2 Preferred(float width)
    {
        if (_preferred is { } cached && cached.Width.Equals(width) && cached.Size.Equals(_fontSize))
        {
            return cached.Size2;
        }

        var size = _measurer.Measure(ParsedSource(), _richText, _controlCharacters, Settings(new Rect(0f, 0f, width, 0f), default, 1f, _fontSize), width);
        _preferred = (width, _fontSize, size);
        return size;
    }

    /// <summary>Preferred width and height of <paramref name="text"/> (preprocessed) at <paramref name="fontSize"/>, wrapped at <paramref name="width"/>.</summary>
    public Vector2 PreferredOf(string text, float width, float fontSize)
    {
        var source = Preprocess is { } step ? step(text ?? string.Empty) ?? string.Empty : text ?? string.Empty;
        return _measurer.Measure(source, _richText, _controlCharacters, Settings(new Rect(0f, 0f, width, 0f), default, 1f, fontSize), width);
    }

    private TextGenerationSettings Settings(Rect rect, Color32 color, float scaleFactor, float size) => new()
    {
        Font = Font,
        FontSize = size,
        Style = _style,
        Color = color,
        Alignment = _alignment,
        Wrap = _wrap,
        Overflow = _overflow,
        LineSpacing = _lineSpacing,
        Rect = rect,
        ScaleFactor = scaleFactor > 0f ? scaleFactor : 1f,
        Kerning = _kerning,
        MaxVisibleCharacters = _maxVisible,
        Sprites = _sprites,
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

        Changed?.Invoke(layout);
    }
}
