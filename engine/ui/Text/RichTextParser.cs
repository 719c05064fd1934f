namespace Engine.UI;

/// <summary>
/// Turns a label's text into elements. With rich text off every character is literal. With it on, the
/// tags b, i, u, s, color (and the short "&lt;#RRGGBB&gt;"), size, alpha, sup, sub, br, nobr, link, sprite,
/// mspace and noparse are read; a tag that is unknown, malformed (a style tag with a value included) or
/// longer than <see cref="MaxTagLength"/> is shown as it stands and changes nothing; a closing tag without
/// its opening one does nothing. The body of noparse is literal up to the next "&lt;/noparse&gt;". One pass
/// over the text, linear in its length whatever its tags. Pure code; main thread (sprite lookups).
/// </summary>
internal sealed partial class RichTextParser
{
    /// <summary>The longest tag read as markup; anything longer is text.</summary>
    public const int MaxTagLength = 256;

    private readonly List<TextElement> _elements = [];
    private readonly List<string> _linkIds = [];
    private readonly List<Color32> _colors = [];
    private readonly List<byte> _alphas = [];
    private readonly List<SizeSpec> _sizes = [];
    private readonly List<(float Scale, float Offset)> _scripts = [];
    private readonly List<(float Value, bool Em)> _monospaces = [];
    private readonly List<LineAlign> _aligns = [];
    private int _bold;
    private int _italic;
    private int _underline;
    private int _strike;
    private int _noBreak;
    private int _link;

    // Where the last search for a tag's end found '>', and how far the text is known to hold none.
    private int _close;
    private int _searchedTo;

    /// <summary>The elements of the last parse.</summary>
    public List<TextElement> Elements => _elements;

    /// <summary>The link ids of the last parse, by link index.</summary>
    public List<string> LinkIds => _linkIds;

    /// <summary>Whether the last parse read a sprite tag: its result then depends on the sprite assets' contents too.</summary>
    public bool ReadSprites { get; private set; }

    /// <summary>Parses <paramref name="text"/>; the results replace those of the previous parse.</summary>
    public void Parse(string text, bool richText, bool controlCharacters, SpriteAsset? sprites)
    {
        text ??= string.Empty;
        var i = richText ? KeepRichPrefix(text, controlCharacters, sprites) : KeepPlainPrefix(text, controlCharacters);
        if (i == 0)
        {
            Reset();
        }

        Remember(text, richText, controlCharacters);
        _lastSprites = sprites;

        // At most one element per character: room for all at once, instead of copies while the list doubles.
        _elements.EnsureCapacity(text.Length);
        while (i < text.Length)
        {
            if (richText)
            {
                NoteCheckpoint(i);
            }

            var c = text[i];
            if (richText && c == '<' && TryTag(text, i, sprites, out var end))
            {
                i = end;
                continue;
            }

            if (controlCharacters && c == '\\' && i + 1 < text.Length && text[i + 1] is 'n' or 't')
            {
                if (text[i + 1] == 'n')
                {
                    AddBreak(i, 2);
                }
                else
                {
                    AddCharacter('\t', i, 2);
                }

                i += 2;
                continue;
            }

            i += AddSourceCharacter(text, i);
        }
    }

    private void Reset()
    {
        _elements.Clear();
        _linkIds.Clear();
        _colors.Clear();
        _alphas.Clear();
        _sizes.Clear();
        _scripts.Clear();
        _monospaces.Clear();
        _aligns.Clear();
        _bold = _italic = _underline = _strike = _noBreak = 0;
        _link = -1;
        _close = -1;
        _searchedTo = 0;
        ReadSprites = false;
        ForgetCheckpoints();
    }

    // One character of the source: a line feed breaks, a carriage return is dropped, a surrogate pair is one code point.
    private int AddSourceCharacter(string text, int i)
    {
        var c = text[i];
        if (c == '\n')
        {
            AddBreak(i, 1);
            return 1;
        }

        if (c == '\r')
        {
            return 1;
        }

        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            AddCharacter(char.ConvertToUtf32(c, text[i + 1]), i, 2);
            return 2;
        }

        AddCharacter(c, i, 1);
        return 1;
    }

    private void AddCharacter(int codepoint, int source, int length)
    {
        var element = Current(ElementKind.Character, source, length);
        element.Codepoint = codepoint;
        _elements.Add(element);
    }

    private void AddBreak(int source, int length) => _elements.Add(Current(ElementKind.LineBreak, source, length));

    private TextElement Current(ElementKind kind, int source, int length)
    {
        var style = FontStyles.Normal;
        style |= _bold > 0 ? FontStyles.Bold : 0;
        style |= _italic > 0 ? FontStyles.Italic : 0;
        style |= _underline > 0 ? FontStyles.Underline : 0;
        style |= _strike > 0 ? FontStyles.Strikethrough : 0;
        var (scale, offset) = _scripts.Count > 0 ? _scripts[^1] : (1f, 0f);
        var (mono, monoEm) = _monospaces.Count > 0 ? _monospaces[^1] : (0f, false);
        var color = _colors.Count > 0 ? _colors[^1] : new Color32(255, 255, 255, 255);

        return new TextElement
        {
            Kind = kind,
            SourceIndex = source,
            SourceLength = length,
            Style = style,
            Size = _sizes.Count > 0 ? _sizes[^1] : SizeSpec.Base,
            Color = color,
            HasColor = _colors.Count > 0,
            Alpha = _alphas.Count > 0 ? _alphas[^1] : -1,
            ScriptScale = scale,
            ScriptOffsetEm = offset,
            LinkIndex = _link,
            NoBreak = _noBreak > 0,
            Monospace = mono,
            MonospaceEm = monoEm,
            SpriteIndex = -1,
            Align = _aligns.Count > 0 ? _aligns[^1] : LineAlign.None,
        };
    }

    private bool TryTag(string text, int start, SpriteAsset? sprites, out int end)
    {
        end = start;
        var close = NextClose(text, start);
        if (close < 0 || close - start > MaxTagLength)
        {
            return false;
        }

        var tag = RichTag.Read(text.AsSpan(start + 1, close - start - 1));
        if (tag is null)
        {
            return false;
        }

        end = close + 1;
        if (tag.Value.Name == "noparse" && !tag.Value.Closing)
        {
            var stop = text.IndexOf("</noparse>", end, StringComparison.OrdinalIgnoreCase);
            // Not finding the close reads the end of the text too: text typed after it may close the body.
            ReadTo(stop < 0 ? text.Length + 1 : stop + "</noparse>".Length);
            var bodyEnd = stop < 0 ? text.Length : stop;
            for (var i = end; i < bodyEnd;)
            {
                i += AddSourceCharacter(text, i);
            }

            end = stop < 0 ? text.Length : stop + "</noparse>".Length;
            return true;
        }

        return tag.Value.Closing ? ApplyClosing(tag.Value.Name) : ApplyOpening(tag.Value, start, end - start, sprites);
    }

    // The first '>' after a tag's '<' within the longest tag, or -1. Tags start further on each time, so
    // the '>' found last (or the stretch known to hold none) answers again until the scan passes it: the
    // text is searched once in all, whatever its tags.
    private int NextClose(string text, int start)
    {
        if (_close > start)
        {
            return _close;
        }

        var limit = Math.Min(text.Length, start + 1 + MaxTagLength);
        var from = Math.Max(start + 1, _searchedTo);
        if (from < limit)
        {
            var found = text.AsSpan(from, limit - from).IndexOf('>');
            if (found >= 0)
            {
                _close = from + found;
                ReadTo(_close + 1);
                return _close;
            }

            _searchedTo = limit;
            ReadTo(limit == text.Length ? limit + 1 : limit);
        }

        return -1;
    }
}
