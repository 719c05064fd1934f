using Engine.UI;

namespace DRV.Applications.UI;

/// <summary>
/// Catalogue texts (codes, names, descriptions) come from tables written by hand and may hold markup; a
/// label that reads markup gets them escaped, so they show exactly as written and never become a link.
/// </summary>
internal static class CatalogueText
{
    /// <summary><paramref name="value"/> as <paramref name="graphic"/> must be given it: escaped for a label that reads markup, as it is otherwise.</summary>
    public static string For(Graphic? graphic, string? value) =>
        graphic is LabelBase label && label != null && label.RichText ? RichTextMarkup.Escape(value) : value ?? string.Empty;
}
