/*
 * Builds the cards shown around a quote request: the success dialog and the two kit master offers.
 * Card makes the background, Band cuts fixed-height strips out of it at a given distance from the
 * top, and Buttons adds the bottom row and returns the section the dialog keeps. KitMasterCard
 * holds everything the two offers share, and KitMasterExtended adds one more price to its result.
 * Bands do not push each other down, so their offsets and the card heights have to be kept
 * consistent by hand.
 */
using System.Numerics;
using DRV.Applications.UI;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The quote request's dialogs as white cards: the success dialog (title, order number, the button that
/// opens the quote document and "Fechar") and the two kit master offers (the basic and Master prices side
/// by side, the Master-only price in the extended one, a confirm and a dismiss button).
/// </summary>
internal static class QuoteDialogTemplates
{
    private const float Padding = 24f;

    public static Node Success()
    {
        var card = Card("DialogRequestQuoteSuccess", new Vector2(420f, 300f));
        var dialog = card.Node.AddComponent<RequestQuoteSuccessDialog>();
        dialog.m_DestroyOnHide = true;
        dialog.m_IsModal = true;
        dialog.m_TitleSection = new DialogTitleSection { m_Text = TemplateParts.Label(Band(card, "Title", Padding, 32f), "Pedido enviado!", 20f, TemplateParts.Ink) };
        dialog.m_BodyText = TemplateParts.Label(Band(card, "Body", Padding + 40f, 44f), "Seu pedido de orçamento foi enviado. Número do pedido:", 15f, MaterialColor.textSecondaryDark, TextAnchor.UpperLeft);
        dialog.m_requestNumberLabel = TemplateParts.Label(Band(card, "Number", Padding + 88f, 44f), string.Empty, 30f, MaterialColor.blue700, TextAnchor.MiddleCenter);
        // Measured from the bottom edge, the button covers 76 to 116, which is 184 to 224 below
        // the top of the 300 high card: under the number, which ends at 156, and above the closing
        // button, whose top is at 256.
        dialog.m_downloadPDFButton = StockTemplates.Place<MaterialButton>(StockTemplates.RaisedButton, card, new Vector2(0.5f, 0f), new Vector2(180f, 40f), new Vector2(0f, 76f));
        dialog.m_downloadPDFButton.textText = "ABRIR PDF";
        dialog.m_ButtonSection = Buttons(card, affirmative: false);
        return card.Node;
    }

    public static Node KitMaster() => KitMasterCard<KitMasterDialog>("DialogKitMaster", new Vector2(560f, 340f)).Node;

    public static Node KitMasterExtended()
    {
        var card = KitMasterCard<KitMasterExtendedDialog>("DialogKitMasterExtended", new Vector2(560f, 440f));
        // KitMasterCard has just added this component to the node, so the lookup cannot come back
        // null.
        var dialog = card.Node.GetComponent<KitMasterExtendedDialog>()!;
        // The band starts at 284, 16 below the end of the prices at 268, and ends at 364. The card
        // is 100 higher than the plain offer's to make room for it above the buttons, which start
        // at 396.
        dialog.m_kitMasterOnlyValueLabel = Rich(Band(card, "Master Only", Padding + 260f, 80f));
        // The no-break space keeps "Kit" and "Master" on one line when the label wraps. The
        // placeholders are 0 and 2, with 1 left out, so the position of the values matters when
        // this text is edited.
        dialog.m_kitMasterOnlyValueTemplate = "<align=\"flush\">Somente o Kit\u00A0Master {0}</align>\r\n<align=\"flush\"><color=#00678D>Total: {2}</color></align>";
        return card.Node;
    }

    /// <summary>
    /// The constraint lets the shared price labels and button section be set here for either dialog
    /// type.
    /// </summary>
    private static RectTransform KitMasterCard<T>(string name, Vector2 size) where T : KitMasterDialog
    {
        var card = Card(name, size);
        var dialog = card.Node.AddComponent<T>();
        dialog.m_DestroyOnHide = true;
        dialog.m_IsModal = true;
        TemplateParts.Label(Band(card, "Title", Padding, 32f), "Pacote Master", 20f, TemplateParts.Ink);
        var prices = Band(card, "Prices", Padding + 44f, 200f);
        var basic = TemplateParts.Stretch(prices, "Basic");
        // Both halves first fill the band; moving one anchor to the middle and insetting by 8
        // leaves two columns of 512 / 2 - 8 = 248 with a gap of 16.
        basic.AnchorMax = new Vector2(0.5f, 1f);
        basic.OffsetMax = new Vector2(-8f, 0f);
        var master = TemplateParts.Stretch(prices, "Master");
        master.AnchorMin = new Vector2(0.5f, 0f);
        master.OffsetMin = new Vector2(8f, 0f);
        dialog.m_kitValueLabel = Rich(basic);
        dialog.m_kitMasterValueLabel = Rich(master);
        dialog.m_ButtonSection = Buttons(card, affirmative: true);
        return card;
    }

    // The prices' labels read the templates' alignment and colour markup.
    private static Graphic Rich(RectTransform rect)
    {
        var label = ApplicationRowTemplates.Rich(rect, 14f, TemplateParts.Ink, TextAnchor.UpperLeft);
        label.Wrapping = true;
        return label;
    }

    // The card catches its own clicks, so only a click beside it reaches the window's background.
    private static RectTransform Card(string name, Vector2 size)
    {
        var card = TemplateParts.Root(name, size);
        TemplateParts.Image(card, Color.White, StockSprites.RoundedRect(4), raycast: true);
        return card;
    }

    // A band across the card, its top edge <paramref name="top"/> below the card's.
    private static RectTransform Band(RectTransform card, string name, float top, float height)
    {
        var row = TemplateParts.Stretch(card, name, Padding, Padding);
        // Raising the lower anchor to the top edge turns the stretched area into a strip of fixed
        // height, still as wide as the card less its padding. The offsets are then measured from
        // that edge: top 24 and height 32 give -56 and -24.
        row.AnchorMin = new Vector2(0f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        row.OffsetMin = new Vector2(Padding, -top - height);
        row.OffsetMax = new Vector2(-Padding, -top);
        return row;
    }

    private static DialogButtonSection Buttons(RectTransform card, bool affirmative)
    {
        // With a confirm button present, this one moves left past it: 8 of margin, 220 of button
        // and 8 of gap make 236. The pair reaches 456 in from the right edge, which fits the 560
        // wide offers but not the 420 wide success card.
        var dismissive = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, card, new Vector2(1f, 0f), new Vector2(220f, 36f), new Vector2(affirmative ? -236f : -8f, 8f));
        dismissive.textText = "Fechar";
        MaterialButton? confirm = null;
        if (affirmative)
        {
            confirm = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, card, new Vector2(1f, 0f), new Vector2(220f, 36f), new Vector2(-8f, 8f));
            confirm.textText = "OK";
        }

        // Without an affirmative button the section carries null for it, as in the success dialog,
        // so code that reads the section has to allow for that.
        return new DialogButtonSection { m_AffirmativeButton = confirm, m_DismissiveButton = dismissive };
    }
}
