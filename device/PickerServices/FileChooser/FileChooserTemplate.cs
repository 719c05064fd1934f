/*
 * Builds the file chooser's node tree in code and connects it to the component that runs it. Build
 * adds a FileChooserDialog to the card and stores the controls it creates in that dialog's fields,
 * then returns the card's node. Button and Row are its helpers; the row that Row makes becomes the
 * list's default template, and FileChooserRow sets its name, band and checkbox on each reload.
 * Positions are fixed offsets from a corner of the card, so moving one control can mean adjusting
 * its neighbours.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;
using Quillon;
using Quillon.Templates;

namespace Orvel.PickerServices;

/// <summary>
/// The file chooser's card: the title, the path bar (an "up" button and the folder), the list of rows, the
/// filter dropdown at the bottom left, the status line, and Cancel and OK at the bottom right. The row
/// template is an inactive child of the card.
/// </summary>
internal static class FileChooserTemplate
{
    /// <summary>The card's size.</summary>
    public static readonly Vector2 Size = new(640f, 520f);

    /// <summary>A row's height.</summary>
    public const float RowHeight = 32f;

    private const float Padding = 16f;
    /// <summary>
    /// Clears the path bar, whose lower edge is 56 + 36 = 92 below the card's top.
    /// </summary>
    private const float ListTop = 104f;
    /// <summary>
    /// Clears the status line, which reaches 80 + 24 = 104 above the card's bottom. The list is
    /// left 520 - 104 - 112 = 304 high, nine and a half rows.
    /// </summary>
    private const float ListBottom = 112f;

    public static Node Build()
    {
        var card = TemplateParts.Root("FileChooser", Size);
        TemplateParts.Image(card, Color.White, StockSprites.RoundedRect(4), raycast: true);
        var dialog = card.Node.AddComponent<FileChooserDialog>();
        dialog.m_IsModal = true;

        dialog.m_TitleText = TemplateParts.Label(TemplateParts.At(card, "Title", new Vector2(0f, 1f), new Vector2(Size.X - (2f * Padding), 32f), new Vector2(24f, -16f)), "Open", 20f, TemplateParts.Ink);
        dialog.m_UpButton = Button(card, "UP", new Vector2(0f, 1f), new Vector2(Padding, -56f), 64f);
        // Starts 16 after the UP button (16 + 64 = 80) and ends at the right padding: 96 + 528 =
        // 624.
        dialog.m_PathText = TemplateParts.Label(TemplateParts.At(card, "Path", new Vector2(0f, 1f), new Vector2(Size.X - 112f, 36f), new Vector2(96f, -56f)), string.Empty, 14f, MaterialColor.textSecondaryDark);

        var scroll = TemplateParts.Stretch(card, "List", Padding, Padding, ListBottom, ListTop);
        TemplateParts.Image(scroll, MaterialColor.grey100);
        var (list, viewport) = TemplateParts.VerticalList<ScrollRect>(scroll);
        TemplateParts.Image(viewport, Color.Clear, raycast: true);
        dialog.m_List = list;
        var row = Row(card);
        // The template sits directly under the card, so left active it would show as a stray row.
        row.Node.SetActive(false);
        list.DefaultTemplate = (RectTransform)row.Transform;

        dialog.m_StatusText = TemplateParts.Label(TemplateParts.At(card, "Status", new Vector2(0f, 0f), new Vector2(Size.X - (2f * Padding), 24f), new Vector2(Padding, 80f)), string.Empty, 14f, MaterialColor.red700);

        var dropdown = StockTemplates.Place<MaterialDropdown>(ChoiceTemplates.Dropdown, card, Vector2.Zero, new Vector2(280f, 56f), new Vector2(Padding, 12f));
        dropdown.hintOption = new OptionData("Filter", new ImageData(), null);
        dialog.m_FilterDropdown = dropdown;

        dialog.m_OkButton = Button(card, "OK", new Vector2(1f, 0f), new Vector2(-Padding, 16f), 96f);
        // Shifted left by OK's width of 96 plus a gap of 8; widening OK means changing this offset
        // too.
        dialog.m_CancelButton = Button(card, "CANCEL", new Vector2(1f, 0f), new Vector2(-Padding - 104f, 16f), 104f);
        return card.Node;
    }

    private static MaterialButton Button(RectTransform card, string text, Vector2 anchor, Vector2 position, float width)
    {
        var button = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, card, anchor, new Vector2(width, 36f), position);
        button.textText = text;
        return button;
    }

    private static FileChooserRow Row(Transform parent)
    {
        var rect = TemplateParts.At(parent, "Row", new Vector2(0f, 1f), new Vector2(Size.X - (2f * Padding), RowHeight));
        var row = rect.Node.AddComponent<FileChooserRow>();
        // The band is the row's pointer target and shows the choice.
        row.m_Band = TemplateParts.Image(TemplateParts.Stretch(rect, "Band"), Color.Clear, raycast: true);
        var checkbox = StockTemplates.Place<MaterialCheckbox>(StockTemplates.Checkbox, rect, new Vector2(0f, 0.5f), new Vector2(RowHeight, RowHeight), new Vector2(4f, 0f));
        // The checkbox only mirrors the selection: FileChooserRow handles the click and sets the
        // tick without notifying.
        checkbox.interactable = false;
        row.m_Checkbox = checkbox;
        row.m_NameText = TemplateParts.Label(TemplateParts.Stretch(rect, "Name", 44f, 8f), "-", 16f, TemplateParts.Ink);
        return row;
    }
}
