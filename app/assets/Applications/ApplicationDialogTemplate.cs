/*
 * Builds the node tree of the application details dialog and wires its parts into the dialog's
 * component. Build makes the card, then the title row through Title, the body with its field
 * labels, and the button row, and stores them on the ApplicationInfoDialog of the card's node.
 * ApplicationTemplates registers Build under the dialog's template name. The buttons are placed
 * from a stock template, so the stock templates have to be registered before Build runs. Positions
 * are worked out by hand against Size, so a change of one height usually means adjusting others.
 */
using System.Numerics;
using DRV.Applications.UI;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The details dialog: a white card with the title row, one line per field of the application (a bold
/// name and the value, in rich labels) and the "Ok" button at the bottom right.
/// </summary>
internal static class ApplicationDialogTemplate
{
    private const float Padding = 24f;
    private const float LineHeight = 26f;

    public static readonly Vector2 Size = new(440f, 380f);

    public static Node Build()
    {
        var card = TemplateParts.Root("Dialog Application Info", Size);
        TemplateParts.Image(card, Color.White, StockSprites.RoundedRect(4), raycast: true);
        var dialog = card.Node.AddComponent<ApplicationInfoDialog>();
        dialog.m_TitleSection = Title(card);

        // The insets are left, right, bottom and top. The body starts 68 below the card's top,
        // clear of the title row that ends at 56, and stops 60 above its bottom, clear of the
        // buttons that reach up to 44. That leaves 380 - 60 - 68 = 252 for nine lines of 26, which
        // take 234; a tenth would need 260 and run past the body.
        var body = TemplateParts.Stretch(card, "Body", Padding, Padding, 60f, Padding + 44f);
        var form = body.Node.AddComponent<ApplicationForm>();
        var top = 0f;
        // Each call places a label at the running offset and then moves it down one line, so the
        // order of the calls below is the order on screen: Code at 0, Brand at -26, Conector last
        // at -208.
        RichLabel Line(string name)
        {
            var rect = TemplateParts.At(body, name, new Vector2(0f, 1f), new Vector2(Size.X - (2 * Padding), LineHeight), new Vector2(0f, -top));
            top += LineHeight;
            return ApplicationRowTemplates.Rich(rect, 15f, TemplateParts.Ink);
        }

        (form.m_code, form.m_codeTemplate) = (Line("Code"), "<b>Código:</b> {0}");
        (form.m_brand, form.m_brandTemplate) = (Line("Brand"), "<b>Marca:</b> {0}");
        (form.m_autoMaker, form.m_autoMakerTemplate) = (Line("Auto Maker"), "<b>Montadora:</b> {0}");
        (form.m_category, form.m_categoryTemplate) = (Line("Category"), "<b>Categoria:</b> {0}");
        (form.m_application, form.m_applicationTemplate) = (Line("Application"), "<b>Aplicação:</b> {0}");
        (form.m_type, form.m_typeTemplate) = (Line("Type"), "<b>Tipo:</b> {0}");
        (form.m_pressure, form.m_pressureTemplate) = (Line("Pressure"), "<b>Adaptador de pressão:</b> {0}");
        (form.m_return, form.m_returnTemplate) = (Line("Return"), "<b>Adaptador de retorno:</b> {0}");
        (form.m_conector, form.m_conectorTemplate) = (Line("Conector"), "<b>Adaptador de conector:</b> {0}");
        dialog.m_applicationForm = form;

        var buttons = TemplateParts.At(card, "Buttons", new Vector2(1f, 0f), new Vector2(200f, 36f), new Vector2(-8f, 8f));
        var ok = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, buttons, new Vector2(1f, 0.5f), new Vector2(96f, 36f), Vector2.Zero);
        ok.textText = "Ok";
        var cancel = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, buttons, new Vector2(0f, 0.5f), new Vector2(96f, 36f), Vector2.Zero);
        // The button section is given both buttons, but this one starts inactive, so the dialog
        // opens with "Ok" alone.
        cancel.Node.SetActive(false);
        dialog.m_ButtonSection = new DialogButtonSection { m_AffirmativeButton = ok, m_DismissiveButton = cancel };
        return card.Node;
    }

    // The title row: an icon that hides when none is given, then the title.
    private static DialogTitleSection Title(RectTransform card)
    {
        var row = TemplateParts.At(card, "Title", new Vector2(0f, 1f), new Vector2(Size.X - (2 * Padding), 32f), new Vector2(Padding, -Padding));
        var layout = row.Node.AddComponent<HorizontalLayoutGroup>();
        // The group sizes its children from their layout elements, so the icon, the sprite and the
        // text each need one; the sizes passed to At do not decide the final widths.
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.Spacing = 8f;
        var icon = TemplateParts.At(row, "Icon", new Vector2(0f, 0.5f), new Vector2(32f, 32f));
        var glyph = icon.Node.AddComponent<VectorImage>();
        glyph.FontSize = 24f;
        glyph.Color = MaterialColor.iconDark;
        glyph.RaycastTarget = false;
        Fixed(icon);
        // The title section hides its icon parts only when it has both kinds.
        var sprite = TemplateParts.At(row, "Sprite", new Vector2(0f, 0.5f), new Vector2(32f, 32f));
        var spriteImage = TemplateParts.Image(sprite, Color.White);
        Fixed(sprite);
        var text = TemplateParts.Stretch(row, "Text");
        var label = TemplateParts.Label(text, "Detalhes", 20f, TemplateParts.Ink);
        // The text is the one child with a flexible width, so it takes what the fixed parts leave:
        // 392 - 2 * (32 + 8) = 312 with both icon parts showing.
        text.Node.AddComponent<LayoutElement>().FlexibleWidth = 1f;
        return new DialogTitleSection { m_Text = label, m_Sprite = spriteImage, m_VectorImageData = glyph };
    }

    private static void Fixed(RectTransform rect)
    {
        var size = rect.Node.AddComponent<LayoutElement>();
        // With minimum and preferred size equal, the part keeps its 32 by 32 square however long
        // the title is.
        size.MinWidth = size.PreferredWidth = 32f;
        size.MinHeight = size.PreferredHeight = 32f;
    }
}
