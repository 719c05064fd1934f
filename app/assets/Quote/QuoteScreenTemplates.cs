using Engine;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The quote request's templates, built in code and registered by resources path: the screen
/// "Screen_RequestQuote", the success dialog "Dialog_RequestQuoteSuccess" and the two kit master dialogs.
/// They use the toolkit's stock widgets, so the stock templates are registered first. Registrations last
/// until the next reset boundary. Main thread only.
/// </summary>
public static class QuoteScreenTemplates
{
    /// <summary>The quote request screen.</summary>
    public const string ScreenRequestQuote = "Screen_RequestQuote";

    /// <summary>The dialog that ends a submitted quote request.</summary>
    public const string DialogRequestQuoteSuccess = DRV.Applications.UI.RequestQuoteForm.SuccessDialogTemplate;

    /// <summary>The offer of the Master kit beside the basic kit.</summary>
    public const string DialogKitMaster = "Dialog_KitMaster";

    /// <summary>The offer of the Master kit with its terms.</summary>
    public const string DialogKitMasterExtended = "Dialog_KitMasterExtended";

    /// <summary>Every quote template by path, in registration order.</summary>
    public static IReadOnlyList<string> Paths { get; } = [ScreenRequestQuote, DialogRequestQuoteSuccess, DialogKitMaster, DialogKitMasterExtended];

    /// <summary>Registers the stock templates unless they are, then every quote template (an earlier registration of a path is replaced).</summary>
    public static void Register()
    {
        if (!Templates.Contains(StockTemplates.Checkbox))
        {
            StockTemplates.Register();
        }

        Templates.Register(ScreenRequestQuote, RequestQuoteScreenTemplate.Build);
        Templates.Register(DialogRequestQuoteSuccess, QuoteDialogTemplates.Success);
        Templates.Register(DialogKitMaster, QuoteDialogTemplates.KitMaster);
        Templates.Register(DialogKitMasterExtended, QuoteDialogTemplates.KitMasterExtended);
    }
}
