/*
 * Applies one markup tag to the parser's open-style state. TryTag passes each tag it has read to
 * ApplyClosing or ApplyOpening, which change the counters, stacks and link index that Current
 * copies into the elements made afterwards, so a tag never restyles earlier text. True means the
 * tag is consumed as markup. False makes Parse show its '<' as a plain character and read on from
 * the next one, so a refused tag must have changed no style. A br or sprite tag can add an element
 * itself.
 */
using System.Globalization;

namespace Engine.UI;

internal sealed partial class RichTextParser
{
    /// <summary>
    /// Closes by kind, not by nesting: in "&lt;b&gt;&lt;i&gt;&lt;/b&gt;" the italic stays open.
    /// Counters let "&lt;b&gt;&lt;b&gt;&lt;/b&gt;" stay bold, and the floor of 0 keeps a stray
    /// closing tag from cancelling a later opening one. A stray closing tag of a known kind is
    /// still consumed.
    /// </summary>
    private bool ApplyClosing(string name)
    {
        switch (name)
        {
            case "b": _bold = Math.Max(0, _bold - 1); return true;
            case "i": _italic = Math.Max(0, _italic - 1); return true;
            case "u": _underline = Math.Max(0, _underline - 1); return true;
            case "s": _strike = Math.Max(0, _strike - 1); return true;
            case "nobr": _noBreak = Math.Max(0, _noBreak - 1); return true;
            // Links do not nest: closing an inner link leaves no link open, not the outer one.
            case "link": _link = -1; return true;
            case "color": Pop(_colors); return true;
            case "alpha": Pop(_alphas); return true;
            case "size": Pop(_sizes); return true;
            case "sup" or "sub": Pop(_scripts); return true;
            case "mspace": Pop(_monospaces); return true;
            case "align": Pop(_aligns); return true;
            // TryTag consumes a noparse body together with its closing tag, so only a stray
            // closing tag arrives here; it is swallowed.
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
            case "align":
                var align = tag.Value?.Trim().ToLowerInvariant() switch
                {
                    "left" => LineAlign.Left,
                    "center" => LineAlign.Center,
                    "right" => LineAlign.Right,
                    "justified" => LineAlign.Justified,
                    "flush" => LineAlign.Flush,
                    _ => LineAlign.None,
                };
                // An unknown name or a missing value ends as None, which is refused because None
                // means that no tag is open.
                if (align == LineAlign.None)
                {
                    return false;
                }

                _aligns.Add(align);
                return true;
            case "sprite":
                // Set before the lookup, since even a picture not found now may be found once the
                // assets change.
                ReadSprites = true;
                return TrySprite(tag, source, length, sprites);
            default:
                return false;
        }
    }

    // Super- and subscript: smaller, and moved by an em fraction of the enclosing size.
    private (float Scale, float Offset) Script(float scale, float offsetEm)
    {
        // Composes with the enclosing script: a sup inside a sup has scale 0.58 × 0.58 = 0.3364
        // and offset 0.38 + 0.38 × 0.58 = 0.6004.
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
        // Parsing accepts "NaN" and turns a number too large for a float into infinity, so both
        // are refused here before they reach the layout.
        if (!float.TryParse(body, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || float.IsNaN(number) || float.IsInfinity(number))
        {
            return false;
        }

        SizeSpec size;
        if (percent || em)
        {
            // Scaling the delta as well keeps the result relative to the enclosing size: 50%
            // inside "+4" at size 20 gives 20 × 0.5 + 2 = 12, half of 24. The percent or em form
            // wins over a sign, so "+50%" halves.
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
            // A name searches fallbacks and the default only when the tag names no other asset;
            // otherwise just the named asset is asked. That asset is not null here, as an unknown
            // one returned above.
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
            // The tag's own colour replaces the text's for this element alone, and turns tinting
            // on whatever the tint attribute says.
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
