using Engine;

namespace Quillon;

/// <summary>What both icon graphics (<see cref="VectorImage"/>, <see cref="VectorImageRich"/>) offer.</summary>
public interface IVectorImage
{
    VectorImageSizeMode sizeMode { get; set; }

    float size { get; set; }

    VectorImageData vectorImageData { get; set; }

    Node node { get; }

    RectTransform rectTransform { get; }

    string name { get; set; }

    bool SupportRichFont { get; }

    bool SupportPlainFont { get; }

    /// <summary>Updates font and text, then the font size.</summary>
    void Refresh();
}

/// <summary>The behaviour both icon graphics share: font and text from the icon, the font size from the size mode.</summary>
internal static class VectorImageSupport
{
    /// <summary>The font size for <paramref name="mode"/> in <paramref name="rect"/> (rounded, halves to even); the size rounded without a root canvas; 0 for Manual with size 0.</summary>
    public static float FontSize(VectorImageSizeMode mode, float size, Rect rect, bool hasRootCanvas)
    {
        if (!hasRootCanvas)
        {
            return MathF.Round(size, MidpointRounding.ToEven);
        }

        if (size == 0f && mode == VectorImageSizeMode.Manual)
        {
            return 0f;
        }

        var value = mode switch
        {
            VectorImageSizeMode.MatchWidth => rect.Width,
            VectorImageSizeMode.MatchHeight => rect.Height,
            VectorImageSizeMode.MatchMin => MathF.Min(rect.Width, rect.Height),
            VectorImageSizeMode.MatchMax => MathF.Max(rect.Width, rect.Height),
            _ => size,
        };
        return MathF.Round(value, MidpointRounding.ToEven);
    }

    /// <summary>The text an icon shows: its decoded code text, empty without an icon.</summary>
    public static string TextOf(VectorImageData? data) => data is null ? string.Empty : IconDecoder.Decode(data.glyph.unicode);

    /// <summary>Whether the graphic asks layout to skip it: no icon data while empty icons are left out, or another ignorer on its node says so.</summary>
    public static bool IgnoreLayout(Engine.UI.Graphic graphic, VectorImageData? data, bool includeWhenEmpty, List<Engine.UI.ILayoutIgnorer> ignorers)
    {
        if (!includeWhenEmpty && (data is null || !data.ContainsData()))
        {
            return true;
        }

        foreach (var ignorer in ignorers)
        {
            if (!ReferenceEquals(ignorer, graphic) && (ignorer is not Behaviour b || b.IsActiveAndEnabled) && ignorer.IgnoreLayout)
            {
                return true;
            }
        }

        return false;
    }
}
