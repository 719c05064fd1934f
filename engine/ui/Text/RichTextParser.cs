using System.Globalization;

namespace Engine.UI;

/// <summary>
/// Turns a label's text into elements. With rich text off every character is literal. With it on, the
/// tags b, i, u, s, color (and the short "&lt;#RRGGBB&gt;"), size, alpha, sup, sub, br, nobr, link, sprite,
/// mspace and noparse are read; a tag that is unknown, malformed or longer than
/// <see cref="MaxTagLength"/> is shown as it stands; a closing tag without its opening one does nothing.
/// The body of noparse is literal up to the next "&lt;/noparse&gt;". Pure code; main thread (sprite lookups).
/// </summary>
internal sealed class RichTextParser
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
        Reset();
        text ??= string.Empty;

        // At most one element per character: room for all at once, instead of copies while the list doubles.
        _elements.EnsureCapacity(text.Length);
        var i = 0;
        while (i < text.Length)
        {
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
        _bold = _italic = _underline = _strike = _noBreak = 0;
        _link = -1;
        _close = -1;
        _searchedTo = 0;
        ReadSprites = false;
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
                return _close;
            }

            _searchedTo = limit;
        }

        return -1;
    }

    private bool ApplyClosing(string name)
    {
        switch (name)
        {
            case "b": _bold = Math.Max(0, _bold - 1); return true;
            case "i": _italic = Math.Max(0, _italic - 1); return true;
            case "u": _underline = Math.Max(0, _underline - 1); return true;
            case "s": _strike = Math.Max(0, _strike - 1); return true;
            case "nobr": _noBreak = Math.Max(0, _noBreak - 1); return true;
            case "link": _link = -1; return true;
            case "color": Pop(_colors); return true;
            case "alpha": Pop(_alphas); return true;
            case "size": Pop(_sizes); return true;
            case "sup" or "sub": Pop(_scripts); return true;
            case "mspace": Pop(_monospaces); return true;
            case "noparse": return true;
            default: return false;
        }
    }

    private bool ApplyOpening(RichTag tag, int source, int length, SpriteAsset? sprites)
    {
        switch (tag.Name)
        {
            // A style tag with a value is no tag: it shows as text and changes no style.
            case "b" or "i" or "u" or "s" or "nobr" when tag.Value is not null:
                return false;
            case "b": _bold++; return true;
            case "i": _italic++; return true;
            case "u": _underline++; return true;
            case "s": _strike++; return true;
            case "nobr": _noBreak++; return true;
            case "br":
                AddBreak(source, length);
                return true;
            case "link":
                _linkIds.Add(tag.Value ?? string.Empty);
                _link = _linkIds.Count - 1;
                return true;
            case "color":
                if (!RichTag.TryColor(tag.Value, out var color))
                {
                    return false;
                }

                _colors.Add(color);
                return true;
            case "alpha":
                if (!RichTag.TryHexByte(tag.Value, out var alpha))
                {
                    return false;
                }

                _alphas.Add(alpha);
                return true;
            case "size":
                return TrySize(tag.Value);
            case "sup":
                _scripts.Add(Script(0.58f, 0.38f));
                return true;
            case "sub":
                _scripts.Add(Script(0.58f, -0.16f));
                return true;
            case "mspace":
                if (!RichTag.TryLength(tag.Value, out var mono, out var em) || mono < 0f)
                {
                    return false;
                }

                _monospaces.Add((mono, em));
                return true;
            case "sprite":
                ReadSprites = true;
                return TrySprite(tag, source, length, sprites);
            default:
                return false;
        }
    }

    // Super- and subscript: smaller, and moved by an em fraction of the enclosing size.
    private (float Scale, float Offset) Script(float scale, float offsetEm)
    {
        var (outerScale, outerOffset) = _scripts.Count > 0 ? _scripts[^1] : (1f, 0f);
        return (outerScale * scale, outerOffset + (offsetEm * outerScale));
    }

    private bool TrySize(string? value)
    {
        if (value is null || value.Length == 0)
        {
            return false;
        }

        var outer = _sizes.Count > 0 ? _sizes[^1] : SizeSpec.Base;
        var sign = value[0] is '+' or '-';
        var body = value.TrimEnd('%');
        var percent = body.Length != value.Length;
        var em = !percent && body.EndsWith("em", StringComparison.OrdinalIgnoreCase);
        body = em ? body[..^2] : body.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? body[..^2] : body;
        if (!float.TryParse(body, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || float.IsNaN(number) || float.IsInfinity(number))
        {
            return false;
        }

        SizeSpec size;
        if (percent || em)
        {
            var factor = percent ? number / 100f : number;
            size = outer with { Factor = outer.Factor * factor, Delta = outer.Delta * factor };
        }
        else if (sign)
        {
            size = outer with { Delta = outer.Delta + number };
        }
        else
        {
            size = new SizeSpec(number, 1f, 0f);
        }

        _sizes.Add(size);
        return true;
    }

    private bool TrySprite(RichTag tag, int source, int length, SpriteAsset? sprites)
    {
        // <sprite=3>, <sprite index=3>, <sprite name="x">, <sprite="asset" name="x">, <sprite="asset" index=3>;
        // tint=1 draws the picture in the text's colour, color=#… in its own.
        var asset = sprites;
        var index = -1;
        var indexValue = tag.Attribute("index");
        var name = tag.Attribute("name");
        if (tag.Value is { } value)
        {
            if (value.Length > 0 && char.IsAsciiDigit(value[0]))
            {
                indexValue = value;
            }
            else
            {
                asset = SpriteAsset.FindAsset(sprites, value);
                if (asset is null)
                {
                    return true;
                }
            }
        }

        if (name is not null)
        {
            if (tag.Value is null || asset == sprites)
            {
                SpriteAsset.TryFindByName(asset, name, out asset, out index);
            }
            else
            {
                index = asset!.IndexOfName(name);
            }
        }
        else if (indexValue is not null && int.TryParse(indexValue, NumberStyles.None, CultureInfo.InvariantCulture, out var at))
        {
            asset ??= SpriteAsset.Default;
            index = asset != null && at < asset.Glyphs.Count ? at : -1;
        }
        else
        {
            return false;
        }

        if (asset is null || index < 0)
        {
            // A picture that does not exist draws nothing; the tag is still markup.
            return true;
        }

        var element = Current(ElementKind.Sprite, source, length);
        element.Codepoint = asset.Glyphs[index].Unicode;
        element.SpriteAsset = asset;
        element.SpriteIndex = index;
        element.SpriteTint = tag.Attribute("tint") == "1";
        if (RichTag.TryColor(tag.Attribute("color"), out var own))
        {
            element.Color = own;
            element.HasColor = true;
            element.SpriteTint = true;
        }

        _elements.Add(element);
        return true;
    }

    private static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }
}
