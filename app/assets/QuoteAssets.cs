using DRV.Applications.UI;
using Engine;

namespace DRV.Assets;

/// <summary>
/// The quote documents of the build, under "Resources/Quote/": the four XHTML templates (composite format,
/// braces doubled), the style sheet and the logo, whose file the templates name "dravenco_logo". Main
/// thread (assets load there).
/// </summary>
public static class QuoteAssets
{
    /// <summary>The name the templates give the logo file beside the documents.</summary>
    public const string LogoName = "dravenco_logo";

    /// <summary>The templates, style sheet and logo; a missing template or style sheet is a fault of the build.</summary>
    /// <exception cref="InvalidOperationException">A template or the style sheet is missing.</exception>
    public static QuoteTemplates Load()
    {
        var logo = Resources.Load<TextAsset>("Quote/" + LogoName);
        return new QuoteTemplates(Text("quote"), Text("quote-no-optional"), Text("application"), Text("terms-no-optional"), Text("style"), logo is null ? null : new QuoteLogo(LogoName, logo.Bytes));

        static string Text(string name) =>
            Resources.Load<TextAsset>("Quote/" + name)?.Text ?? throw new InvalidOperationException("[QuoteAssets] The build lacks Quote/" + name + ".");
    }
}
