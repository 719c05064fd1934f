using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The text pipeline of a label without the component: parse (markup only when rich text is on), then
/// lay out or measure. Each label owns one; its buffers are reused, so laying out text of a similar size
/// again allocates little. Main thread only (glyphs are rasterised into the fonts' atlases).
/// </summary>
public sealed class TextGenerator
{
    private readonly RichTextParser _parser = new();
    private readonly TextLayout _layout = new();

    // The parse laid out last: what another parse kept says nothing about the last layout's elements.
    private RichTextParser? _lastParsed;

    /// <summary>The result of the last <see cref="Layout"/>.</summary>
    public TextInfo Info => _layout.Info;

    /// <summary>
    /// Parses and lays out <paramref name="text"/>; with best fit, at the largest size in range that fits.
    /// Elements the edit since the last layout left alone keep their measures (same font, size, style,
    /// kerning and sprites); the result is the same as that of a fresh generator.
    /// </summary>
    public TextInfo Layout(string text, bool richText, bool controlCharacters, in TextGenerationSettings settings, bool bestFit = false, float minSize = 0f, float maxSize = 0f)
    {
        text ??= string.Empty;
        _parser.Parse(text, richText, controlCharacters, settings.Sprites);
        return LayoutParsed(_parser, text, settings, bestFit, minSize, maxSize);
    }

    /// <summary>Lays out what <paramref name="parsed"/> read from <paramref name="text"/> (a parse shared with a measurer).</summary>
    internal TextInfo LayoutParsed(RichTextParser parsed, string text, in TextGenerationSettings settings, bool bestFit, float minSize, float maxSize)
    {
        var size = bestFit ? _layout.BestFit(parsed.Elements, settings, minSize, maxSize) : settings.FontSize;
        var kept = parsed.TakeKept(_layout);
        kept = ReferenceEquals(parsed, _lastParsed) ? kept : 0;
        _lastParsed = parsed;
        _layout.Layout(parsed.Elements, parsed.LinkIds, text, settings, size, kept);
        return _layout.Info;
    }

    /// <summary>Makes the next <see cref="Layout"/> measure the whole text again instead of only what changed since the last one.</summary>
    public void Forget() => _layout.Forget();

    /// <summary>Makes the next layout make every quad again: the meshes of <see cref="Info"/> were changed from outside.</summary>
    public void ForgetQuads() => _layout.ForgetQuads();

    /// <summary>
    /// The preferred width (the widest line, unwrapped) and height (wrapped at <paramref name="width"/>
    /// when the settings wrap) of <paramref name="text"/> at the settings' font size.
    /// </summary>
    public Vector2 Measure(string text, bool richText, bool controlCharacters, in TextGenerationSettings settings, float width)
    {
        _parser.Parse(text ?? string.Empty, richText, controlCharacters, settings.Sprites);
        return MeasureParsed(_parser, settings, width);
    }

    /// <summary>The preferred size of what <paramref name="parsed"/> read (a parse shared with a generator that lays it out).</summary>
    internal Vector2 MeasureParsed(RichTextParser parsed, in TextGenerationSettings settings, float width) => _layout.Measure(parsed.Elements, settings, width);
}
