/*
 * Assembles the dialog cards from shared pieces: Card makes the white root, Title, Buttons, Field
 * and Indicator add the rows, and each public builder puts a dialog component on the card and
 * fills its fields with those pieces. Alert and Banner both go through AlertCard. The positions
 * are fixed distances from the card's edges, so a changed size or constant has to be checked
 * against the rows above and below. Buttons, fields and indicators come from the sibling template
 * classes and are moved under the card afterwards.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Templates;

/// <summary>
/// The stock dialogs: a white rounded card with a title row (icon and label), a body, and flat buttons on
/// the right of the bottom row (cancel, then confirm); the alert, the banner (a wide card without body at
/// the top), the progress dialog (bar or circle), the modal circular progress and the prompt with two fields.
/// </summary>
internal static class DialogTemplates
{
    /// <summary>
    /// With these values the title row lies between 24 and 56 units below the card's top edge, and
    /// the bodies start 8 or 12 units under it.
    /// </summary>
    private const float Padding = 24f;
    private const float TitleHeight = 32f;
    private const float ButtonRow = 52f;

    public static Node Alert() => AlertCard("DialogAlert", new Vector2(400f, 220f), hasBody: true).Node;

    /// <summary>
    /// Reuses the alert without its body, so m_BodyText stays unset here, and marks the dialog as
    /// modal, which Alert leaves alone.
    /// </summary>
    public static Node Banner()
    {
        var card = AlertCard("DialogBanner", new Vector2(560f, 120f), hasBody: false);
        var dialog = card.Node.GetComponent<DialogAlert>()!;
        dialog.m_IsModal = true;
        return card.Node;
    }

    public static Node Progress()
    {
        var card = Card("DialogProgress", new Vector2(360f, 180f));
        var dialog = card.Node.AddComponent<DialogProgress>();
        dialog.m_TitleSection = Title(card);
        // Insets run left, right, bottom, top: on the 360 by 180 card they are 24, 24, 60 and 64,
        // which leaves the text 312 by 56.
        var bodyRow = TemplateParts.Stretch(card, "Body", Padding, Padding, ButtonRow + 8f, Padding + TitleHeight + 8f);
        dialog.m_BodyText = TemplateParts.Label(TemplateParts.Stretch(bodyRow, "Text"), "Body", 16f, MaterialColor.textSecondaryDark, TextAnchor.UpperLeft);
        var row = TemplateParts.Stretch(card, "Indicators", Padding, Padding, Padding, 0f);
        // Moving the upper anchor to the bottom edge turns the stretched rectangle into a strip.
        // OffsetMax is measured from that anchor, so it has to be set again: the row then runs
        // from 24 to 72 above the card's bottom, 48 high.
        row.AnchorMax = new Vector2(1f, 0f);
        row.OffsetMax = new Vector2(-Padding, Padding + 48f);
        var layout = row.Node.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Both the bar and the circle are built into the same row, each with its own field on the
        // dialog.
        dialog.m_LinearIndicator = Indicator(row, ProgressTemplates.Linear());
        dialog.m_CircularIndicator = Indicator(row, ProgressTemplates.Circular());
        dialog.m_IsModal = true;
        return card.Node;
    }

    /// <summary>
    /// A card with nothing but a circle: title, body text and linear indicator are left unset, so
    /// code using this dialog must cope with their absence.
    /// </summary>
    public static Node ModalCircleProgress()
    {
        var card = Card("DialogCircleModalProgress", new Vector2(96f, 96f));
        var dialog = card.Node.AddComponent<DialogProgress>();
        var circle = Indicator(card, ProgressTemplates.Circular());
        var rect = (RectTransform)circle.Transform;
        // Both anchors at the middle and a zero position hold the circle at the centre of the 96
        // by 96 card.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        dialog.m_CircularIndicator = circle;
        dialog.m_ProgressIndicator = circle;
        dialog.m_IsModal = true;
        return card.Node;
    }

    public static Node Prompt()
    {
        var card = Card("DialogPrompt", new Vector2(400f, 300f));
        var dialog = card.Node.AddComponent<DialogPrompt>();
        dialog.m_TitleSection = Title(card);
        // The fields are 72 high and their tops 80 apart: the first covers 72 to 144 below the
        // card's top, the second 152 to 224. On a card 300 high the buttons begin at 256, so 32
        // units stay free above them.
        dialog.m_FirstInputField = Field(card, "First Field", Padding + TitleHeight + 16f);
        dialog.m_SecondInputField = Field(card, "Second Field", Padding + TitleHeight + 16f + 80f);
        dialog.m_ButtonSection = Buttons(card);
        return card.Node;
    }

    private static RectTransform AlertCard(string name, Vector2 size, bool hasBody)
    {
        var card = Card(name, size);
        var dialog = card.Node.AddComponent<DialogAlert>();
        dialog.m_TitleSection = Title(card);
        // Without a body the component's text field is simply not assigned; title and buttons are
        // made either way.
        if (hasBody)
        {
            var body = TemplateParts.Stretch(card, "Body", Padding, Padding, ButtonRow + 8f, Padding + TitleHeight + 12f);
            dialog.m_BodyText = TemplateParts.Label(TemplateParts.Stretch(body, "Text"), "Body", 16f, MaterialColor.textSecondaryDark, TextAnchor.UpperLeft);
        }

        dialog.m_ButtonSection = Buttons(card);
        return card;
    }

    // The card catches its own clicks, so only a click beside it reaches the window's background.
    private static RectTransform Card(string name, Vector2 size)
    {
        var card = TemplateParts.Root(name, size);
        TemplateParts.Image(card, Color.White, StockSprites.RoundedRect(4), raycast: true);
        return card;
    }

    private static DialogTitleSection Title(RectTransform card)
    {
        var row = TemplateParts.Stretch(card, "Title", Padding, Padding, 0f, Padding);
        // Pins the row to the top edge. The offsets then give a height of 32: the top lies at -24
        // and the bottom at -24 - 32 = -56.
        row.AnchorMin = new Vector2(0f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        row.OffsetMin = new Vector2(Padding, -Padding - TitleHeight);
        // A row laid out left to right: a hidden icon leaves no gap before the title.
        var layout = row.Node.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        // Spare width is not shared out among the children; the text alone claims it through its
        // flexible width further down.
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = true;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.Spacing = 8f;
        var icon = TemplateParts.At(row, "Icon", new Vector2(0f, 0.5f), new Vector2(TitleHeight, TitleHeight));
        var glyph = icon.Node.AddComponent<VectorImage>();
        glyph.FontSize = 24f;
        glyph.Color = MaterialColor.iconDark;
        glyph.RaycastTarget = false;
        var sprite = TemplateParts.At(row, "Sprite", new Vector2(0f, 0.5f), new Vector2(TitleHeight, TitleHeight));
        var spriteImage = TemplateParts.Image(sprite, Color.White);
        // The image has no sprite of its own yet and the row controls its children's widths, so an
        // explicit size keeps the 32 by 32 square.
        Fixed(sprite, TitleHeight);
        var text = TemplateParts.Stretch(row, "Text");
        var label = TemplateParts.Label(text, "Title", 20f, TemplateParts.Ink);
        text.Node.AddComponent<LayoutElement>().FlexibleWidth = 1f;
        return new DialogTitleSection { m_Text = label, m_Sprite = spriteImage, m_VectorImageData = glyph };
    }

    /// <summary>
    /// Minimum and preferred size are equal, so a layout group that is short of room does not
    /// squeeze the square.
    /// </summary>
    private static void Fixed(RectTransform rect, float side)
    {
        var element = rect.Node.AddComponent<LayoutElement>();
        element.MinWidth = element.PreferredWidth = side;
        element.MinHeight = element.PreferredHeight = side;
    }

    private static DialogButtonSection Buttons(RectTransform card)
    {
        var row = TemplateParts.Stretch(card, "Buttons", 8f, 8f, 8f, 0f);
        // Makes a strip along the bottom from 8 to 52 - 8 = 44 units, which is the 36 units of a
        // button's height.
        row.AnchorMax = new Vector2(1f, 0f);
        row.OffsetMax = new Vector2(-8f, ButtonRow - 8f);
        var layout = row.Node.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleRight;
        layout.Spacing = 8f;
        // Created before OK, so it lies to the left of it. It starts inactive and then takes no
        // room in the row, leaving OK alone at the right edge until something activates it.
        var dismissive = FlatButton(row, "Dismissive Button", "CANCEL");
        dismissive.Node.SetActive(false);
        var affirmative = FlatButton(row, "Affirmative Button", "OK");
        return new DialogButtonSection { m_AffirmativeButton = affirmative, m_DismissiveButton = dismissive };
    }

    /// <summary>
    /// Takes a stock flat button, which arrives 120 wide and labelled FLAT, and gives it its own
    /// size and text. The row does not control child sizes, so the 96 by 36 set here holds.
    /// </summary>
    private static MaterialButton FlatButton(RectTransform row, string name, string text)
    {
        var node = ButtonTemplates.Button(name, raised: false);
        node.Transform.SetParent(row, worldPositionStays: false);
        ((RectTransform)node.Transform).SizeDelta = new Vector2(96f, 36f);
        var button = node.GetComponent<MaterialButton>()!;
        button.textText = text;
        return button;
    }

    /// <summary>
    /// Top is the distance from the card's top edge to the field's. The anchors span the card's
    /// width and are set before the offsets, which are measured from them; 72 is the height the
    /// field template is built with.
    /// </summary>
    private static MaterialInputField Field(RectTransform card, string name, float top)
    {
        var node = InputFieldTemplates.Field(name, InputFieldTemplates.Kind.Underlined);
        var rect = (RectTransform)node.Transform;
        rect.SetParent(card, worldPositionStays: false);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.OffsetMin = new Vector2(Padding, -top - 72f);
        rect.OffsetMax = new Vector2(-Padding, -top);
        return node.GetComponent<MaterialInputField>()!;
    }

    /// <summary>
    /// Puts a freshly built indicator under its parent and returns its component; the node must
    /// carry a ProgressIndicator, as the null check is suppressed.
    /// </summary>
    private static ProgressIndicator Indicator(RectTransform parent, Node node)
    {
        node.Transform.SetParent(parent, worldPositionStays: false);
        return node.GetComponent<ProgressIndicator>()!;
    }
}
