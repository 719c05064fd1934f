using System.Runtime.InteropServices;

namespace Engine.UI;

internal sealed partial class TextLayout
{
    // The elements of the last layout, and what their measures depend on besides themselves.
    private TextElement[] _previous = [];
    private int _previousCount;
    private int _previousSourceLength;
    private MeasureKey _previousKey;
    private bool _reusable;

    /// <summary>Makes the next layout measure every element again.</summary>
    public void Forget() => _reusable = false;

    /// <summary>
    /// Measures <paramref name="elements"/> by keeping the measures of the last layout's elements that the
    /// edit left alone: the run before the first changed element and the run after the last one (moved
    /// to its new place). Only the changed run and the element before it (its kerning with the next) are
    /// measured again. False when nothing can be kept (first layout, other font, size or style, or a
    /// measurement in between).
    /// </summary>
    private bool MeasureChanges(List<TextElement> elements, in TextGenerationSettings settings, float fontSize, int sourceLength)
    {
        if (!_reusable || _previousKey != new MeasureKey(settings, fontSize))
        {
            return false;
        }

        var now = CollectionsMarshal.AsSpan(elements);
        var before = _previous.AsSpan(0, _previousCount);
        var limit = Math.Min(now.Length, before.Length);
        var prefix = 0;
        while (prefix < limit && Same(now[prefix], before[prefix], 0))
        {
            prefix++;
        }

        var shift = sourceLength - _previousSourceLength;
        var suffix = 0;
        while (suffix < limit - prefix && Same(now[now.Length - 1 - suffix], before[before.Length - 1 - suffix], shift))
        {
            suffix++;
        }

        if (_measured.Length < now.Length)
        {
            Array.Resize(ref _measured, Math.Max(now.Length, _measured.Length * 2));
        }

        Array.Copy(_measured, before.Length - suffix, _measured, now.Length - suffix, suffix);
        _count = now.Length;
        MeasureRange(elements, settings, fontSize, Math.Max(0, prefix - 1), now.Length - suffix);
        return true;
    }

    /// <summary>Keeps the elements of the layout just made, so the next one measures only what changed.</summary>
    private void Remember(List<TextElement> elements, in TextGenerationSettings settings, float fontSize, int sourceLength)
    {
        if (_previous.Length < elements.Count)
        {
            _previous = new TextElement[Math.Max(elements.Count, _previous.Length * 2)];
        }

        CollectionsMarshal.AsSpan(elements).CopyTo(_previous);
        _previousCount = elements.Count;
        _previousSourceLength = sourceLength;
        _previousKey = new MeasureKey(settings, fontSize);
        _reusable = true;
    }

    // Two elements measure alike when all but their place in the source match (that moved by the edit).
    private static bool Same(in TextElement a, in TextElement b, int shift) =>
        a.Codepoint == b.Codepoint && a.SourceIndex == b.SourceIndex + shift && a.Kind == b.Kind && a.SourceLength == b.SourceLength
        && a.Style == b.Style && a.Size == b.Size && a.Color == b.Color && a.HasColor == b.HasColor && a.Alpha == b.Alpha
        && a.ScriptScale.Equals(b.ScriptScale) && a.ScriptOffsetEm.Equals(b.ScriptOffsetEm) && a.LinkIndex == b.LinkIndex
        && a.NoBreak == b.NoBreak && a.Monospace.Equals(b.Monospace) && a.MonospaceEm == b.MonospaceEm
        && ReferenceEquals(a.SpriteAsset, b.SpriteAsset) && a.SpriteIndex == b.SpriteIndex && a.SpriteTint == b.SpriteTint;

    /// <summary>The settings an element's measure depends on.</summary>
    private readonly record struct MeasureKey(FontAsset? Font, SpriteAsset? Sprites, FontStyles Style, bool Kerning, float FontSize)
    {
        public MeasureKey(in TextGenerationSettings settings, float fontSize)
            : this(settings.Font, settings.Sprites, settings.Style, settings.Kerning, fontSize)
        {
        }
    }
}
