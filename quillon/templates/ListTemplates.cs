/*
 * Builds the list dialogs from one generic method: Dialog makes the card and a column of title,
 * search field, list and optional buttons, then adds the dialog component and hands it those
 * parts. List creates the scrolling view and one inactive row that serves as its template, made by
 * CheckRow or SimpleRow on top of the shared Row. The column layout gives the fixed parts their
 * heights and the list what is left, so hiding a part enlarges the list. The stock field and
 * checkbox are instantiated by path and must be registered before a list dialog is built.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Quillon.Templates;

/// <summary>
/// The stock list dialogs: a white card with a title, a search field (shown from 20 options on), a
/// recycling list of rows and the buttons; the radio and checkbox lists use checkbox rows, the simple list
/// rippling rows that answer at once.
/// </summary>
internal static class ListTemplates
{
    /// <summary>
    /// Of the 440 units, 8 are padding and 56 the title. Search and buttons take 64 and 52 when
    /// present, which leaves the list 260 with both, 324 without the search field and 376 without
    /// either.
    /// </summary>
    public const float Width = 320f;
    public const float Height = 440f;
    public const float RowHeight = 48f;
    private const float TitleHeight = 56f;
    private const float SearchHeight = 64f;
    private const float ButtonsHeight = 52f;

    /// <summary>
    /// Radio and checkbox lists share the same rows and layout here and differ only in the dialog
    /// component.
    /// </summary>
    public static Node Radio() => Dialog<DialogRadioList>("DialogRadioList", checkRows: true, buttons: true);

    public static Node Checkbox() => Dialog<DialogCheckboxList>("DialogCheckboxList", checkRows: true, buttons: true);

    /// <summary>
    /// Also a DialogRadioList, but with simple rows and without a button bar.
    /// </summary>
    public static Node Simple() => Dialog<DialogRadioList>("DialogSimpleList", checkRows: false, buttons: false);

    private static Node Dialog<T>(string name, bool checkRows, bool buttons)
        where T : BaseDialogList
    {
        var root = TemplateParts.Root(name, new Vector2(Width, Height));
        // The card is a child that the column layout ignores; otherwise it would be stacked as the
        // first entry. Being created first, it is drawn behind everything else.
        TemplateParts.Image(TemplateParts.Stretch(root, "Card"), Color.White, StockSprites.RoundedRect(4), raycast: true).Node.AddComponent<LayoutElement>().IgnoreLayout = true;

        // A column: a title, the search field and the buttons take their heights (hidden ones none), the list the rest.
        var column = root.Node.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        column.Padding = new RectOffset(0, 0, 8, 0);
        var title = TemplateParts.Stretch(root, "Title");
        Fixed(title, TitleHeight, 1);
        var titleText = TemplateParts.Label(TemplateParts.Stretch(title, "Text", 24f, 24f, 0f, 0f), string.Empty, 20f, TemplateParts.Ink);
        var search = StockTemplates.Instantiate<MaterialInputField>(StockTemplates.UnderlinedField, root)!;
        // Priority 5 lets this height win over layout values of lower priority from other
        // components on the field.
        Fixed((RectTransform)search.Transform, SearchHeight, 5);
        search.hintText = "Search";
        var (view, row) = List(root, checkRows);
        var dialog = root.Node.AddComponent<T>();
        dialog.m_TitleSection = new DialogTitleSection { m_Text = titleText };
        dialog.m_ScrollDataView = view;
        dialog.m_OptionTemplate = row;
        dialog.m_SearchInputField = search;
        dialog.m_SearchVisibilityMode = SearchInputFieldVisibilityMode.Auto;
        // The search field starts hidden and so takes no height in the column until it is
        // activated.
        search.Node.SetActive(false);
        // The section object exists even without buttons, but then both of its button fields are
        // left unset.
        dialog.m_ButtonSection = new DialogButtonSection();
        if (buttons)
        {
            var bar = TemplateParts.Stretch(root, "Buttons");
            Fixed(bar, ButtonsHeight, 1);
            // Positions are the distance of a button's right edge from the bar's. OK ends at -8
            // and is 88 wide, so CANCEL at -104 leaves a gap of 8 between them.
            dialog.m_ButtonSection.m_AffirmativeButton = Button(bar, "OK", new Vector2(-8f, 0f), 88f);
            dialog.m_ButtonSection.m_DismissiveButton = Button(bar, "CANCEL", new Vector2(-104f, 0f), 100f);
        }

        return root.Node;
    }

    private static MaterialButton Button(RectTransform bar, string text, Vector2 position, float width)
    {
        var node = ButtonTemplates.Button(text, raised: false);
        var rect = (RectTransform)node.Transform;
        rect.SizeDelta = new Vector2(width, 36f);
        rect.SetParent(bar, worldPositionStays: false);
        // Anchors and pivot share the right middle, which is what makes the position count from
        // the bar's right edge.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0.5f);
        rect.AnchoredPosition = position;
        var button = node.GetComponent<MaterialButton>()!;
        button.textText = text;
        return button;
    }

    // A clipping viewport, a content for the virtual layout, and the row template kept under the list.
    private static void Fixed(RectTransform rect, float height, int priority)
    {
        // Minimum equals preferred and nothing is flexible, so the part keeps its height and the
        // spare room goes to the list.
        var element = rect.Node.AddComponent<LayoutElement>();
        element.MinHeight = height;
        element.PreferredHeight = height;
        element.FlexibleHeight = 0f;
        element.LayoutPriority = priority;
    }

    private static (ScrollDataView View, DialogClickableOption Row) List(RectTransform root, bool checkRows)
    {
        var frame = TemplateParts.Stretch(root, "List");
        var grow = frame.Node.AddComponent<LayoutElement>();
        // The only flexible height in the column; the minimum keeps at least one row visible.
        grow.FlexibleHeight = 1f;
        grow.MinHeight = RowHeight;
        var (view, _) = TemplateParts.VerticalList<NestedScrollRect>(frame);
        DialogClickableOption row = checkRows ? CheckRow(frame) : SimpleRow(frame);
        // The row is a pattern for the view to work from, so it stays inactive and does not appear
        // as an entry itself.
        row.Node.SetActive(false);
        view.DefaultTemplate = (RectTransform)row.Transform;
        return (view, row);
    }

    /// <summary>
    /// The text starts at 64 because the checkbox covers 12 to 56, which leaves a gap of 8.
    /// </summary>
    public static DialogCheckboxOption CheckRow(Transform parent)
    {
        var (rect, label, group) = Row(parent, "Option", 64f);
        var box = StockTemplates.Instantiate<MaterialCheckbox>(StockTemplates.Checkbox, rect)!;
        var boxRect = (RectTransform)box.Transform;
        boxRect.AnchorMin = boxRect.AnchorMax = boxRect.Pivot = new Vector2(0f, 0.5f);
        boxRect.SizeDelta = new Vector2(44f, 40f);
        boxRect.AnchoredPosition = new Vector2(12f, 0f);
        // The box lets clicks through, so they reach the row's hit area and the whole row acts as
        // one target.
        box.Node.GetAddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The row has its own label, so the checkbox's are emptied and switched off, including
        // those that were already inactive.
        foreach (var boxLabel in box.Node.GetComponentsInChildren<Label>(includeInactive: true))
        {
            boxLabel.Text = string.Empty;
            boxLabel.Node.SetActive(false);
        }

        var option = rect.Node.AddComponent<DialogCheckboxOption>();
        option.m_ItemText = label;
        option.m_ItemCheckbox = box;
        option.m_InteractionCanvasGroup = group;
        return option;
    }

    public static DialogSimpleOption SimpleRow(Transform parent)
    {
        var (rect, label, group) = Row(parent, "Option", 24f);
        var ripple = rect.Node.AddComponent<MaterialRipple>();
        ripple.rippleData.Color = MaterialColor.blue500;
        var option = rect.Node.AddComponent<DialogSimpleOption>();
        option.m_ItemText = label;
        option.m_ItemRipple = ripple;
        option.m_InteractionCanvasGroup = group;
        return option;
    }

    /// <summary>
    /// Gives both row kinds their common base, 320 by 48 and hung from the parent's top left
    /// corner; textLeft is the room kept free before the text, 64 for a checkbox and 24 without
    /// one.
    /// </summary>
    private static (RectTransform Rect, Label Label, CanvasGroup Group) Row(Transform parent, string name, float textLeft)
    {
        var rect = TemplateParts.At(parent, name, new Vector2(0f, 1f), new Vector2(Width, RowHeight), Vector2.Zero, new Vector2(0f, 1f));
        // The hit area lies on a child: an image on the row itself would report its own (empty) preferred size to the list.
        TemplateParts.Image(TemplateParts.Stretch(rect, "Hit"), new Color(1f, 1f, 1f, 0f), raycast: true);
        var group = rect.Node.AddComponent<CanvasGroup>();
        var label = TemplateParts.Label(TemplateParts.Stretch(rect, "Text", textLeft, 16f, 0f, 0f), string.Empty, 16f, TemplateParts.Ink);
        return (rect, label, group);
    }
}
