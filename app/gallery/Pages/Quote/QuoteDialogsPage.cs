using DRV;
using DRV.Applications.UI;
using DRV.Assets;
using Engine;
using Engine.UI;
using Quillon;

namespace Gallery;

/// <summary>
/// The quote request's dialogs, which the road opens only at its end or not at all: the success dialog of
/// a submitted quote (number, the button that opens the document, "Fechar") and the two kit master offers.
/// Each button opens one; what a dialog's buttons chose is logged as "[QuoteDialogsPage] …".
/// </summary>
public sealed class QuoteDialogsPage : GalleryPage
{
    internal const string Prefix = "[QuoteDialogsPage] ";

    /// <summary>The order number the success dialog shows.</summary>
    internal const string OrderNumber = "4702456";

    public override string Name => "quote-dialogs";

    public override string Description => "The quote request's dialogs: the success dialog and the two kit master offers";

    public override void Build(Scene scene)
    {
        QuoteScreenTemplates.Register();
        var canvas = UiKit.Screen(new Color(0.96f, 0.96f, 0.96f, 1f));
        UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "title", 40f, 24f, 880f, 40f, "Quote dialogs: the success dialog and the kit master offers", 22f).Color = MaterialColor.textDark;
        Directory.CreateDirectory(Application.TemporaryCachePath);
        var pdf = Path.Combine(Application.TemporaryCachePath, "dravenco_" + OrderNumber + ".pdf");
        var bench = new EquipmentData { Name = "KB730 III", TestsTypes = TestsTypes.Injetores | TestsTypes.Valvulas, KitsDataFile = CatalogueAssets.Kb730KitsFile() };
        Action[] opens =
        [
            () => DialogManager.ShowCustomDialog<RequestQuoteSuccessDialog>(QuoteScreenTemplates.DialogRequestQuoteSuccess, d => d.Initialize(OrderNumber, pdf, () => Say("closed"))),
            () => DialogManager.ShowCustomDialog<KitMasterDialog>(QuoteScreenTemplates.DialogKitMaster, d => d.Initialize(bench, Tension.V_220, 131369.55, 138012.40, 148934.15, 149210.75, Chose, () => Say("kept the kit"))),
            () => DialogManager.ShowCustomDialog<KitMasterExtendedDialog>(QuoteScreenTemplates.DialogKitMasterExtended, d => d.Initialize(bench, Tension.V_220, 131369.55, 138012.40, 148934.15, 149210.75, Chose, () => Say("kept the kit"))),
        ];
        UiKit.ButtonColumn(canvas, ["success", "kit master", "kit master extended"], opens, text => Say(text));
    }

    private static void Chose(KitType kit, bool skip) => Say($"chose {kit}{(skip ? " without extras" : string.Empty)}");

    private static void Say(string text) => Log.Info(Prefix + text);
}
