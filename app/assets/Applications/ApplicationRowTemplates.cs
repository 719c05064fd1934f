using System.Numerics;
using DRV.Applications.UI;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The rows of the application lists: the application's code in bold over its brand, maker and
/// application, with a "Detalhes" button on the right that opens the details dialog.
/// </summary>
internal static class ApplicationRowTemplates
{
    /// <summary>A row's size.</summary>
    public static readonly Vector2 RowSize = new(376f, 64f);

    private static readonly Color s_secondary = new(0f, 0f, 0f, 0.6f);

    public static Node Option()
    {
        var rect = Root("Application Option", RowSize);
        TemplateParts.Image(rect, Color.White);
        var row = rect.Node.AddComponent<ApplicationOption>();
        (row.m_applicationForm, row.m_button) = Content(rect, 12f);
        return rect.Node;
    }

    public static Node CheckboxOption()
    {
        var rect = Root("Application Checkbox Option", RowSize);
        TemplateParts.Image(rect, Color.White);
        var row = rect.Node.AddComponent<ApplicationCheckboxOption>();
        row.m_checkbox = StockTemplates.Place<MaterialCheckbox>(StockTemplates.Checkbox, rect, new Vector2(0f, 0.5f), new Vector2(40f, 40f), Vector2.Zero);
        row.m_checkbox.labelText = string.Empty;
        (row.m_applicationForm, row.m_button) = Content(rect, 44f);
        return rect.Node;
    }

    /// <summary>An accessory row: the whole row takes the click; its checkbox only shows the state.</summary>
    public static Node AccessoryOption()
    {
        var rect = Root("Accessory Checkbox Option", new Vector2(RowSize.X, 44f));
        TemplateParts.Image(rect, Color.White, raycast: true);
        var row = rect.Node.AddComponent<AccessoryCheckboxOption>();
        var box = StockTemplates.Place<MaterialCheckbox>(StockTemplates.Checkbox, rect, new Vector2(0f, 0.5f), new Vector2(40f, 40f), Vector2.Zero);
        box.labelText = string.Empty;
        box.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        row.m_checkbox = box;
        row.m_accessoryLabel = Rich(TemplateParts.Stretch(rect, "Name", 44f, 8f, 0f, 0f), 15f, TemplateParts.Ink);
        return rect.Node;
    }

    // The scroll layout places rows by their top-left corner and spaces them by their preferred height
    // (which the row's background image would otherwise give).
    private static RectTransform Root(string name, Vector2 size)
    {
        var rect = TemplateParts.Root(name, size);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        var element = rect.Node.AddComponent<LayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        return rect;
    }

    /// <summary>A rich label on <paramref name="rect"/>'s node that takes no pointer events.</summary>
    public static RichLabel Rich(RectTransform rect, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = rect.Node.AddComponent<RichLabel>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.Text = string.Empty;
        return label;
    }

    /// <summary>The texts of an application row starting <paramref name="left"/> from the row's left edge, and its details button.</summary>
    public static (ApplicationForm Form, MaterialButton Details) Content(RectTransform row, float left)
    {
        var texts = TemplateParts.Stretch(row, "Texts", left, 112f, 6f, 6f);
        var form = texts.Node.AddComponent<ApplicationForm>();
        var width = RowSize.X - left - 112f;
        RichLabel Line(string name, float x, float y, float w, float size, Color color)
        {
            var label = Rich(TemplateParts.At(texts, name, new Vector2(0f, 1f), new Vector2(w, 26f), new Vector2(x, -y)), size, color);
            label.Wrapping = false;
            label.Overflow = TextOverflow.Ellipsis;
            return label;
        }

        (form.m_code, form.m_codeTemplate) = (Line("Code", 0f, 0f, width * 0.45f, 16f, TemplateParts.Ink), "<b>{0}</b>");
        form.m_brand = Line("Brand", width * 0.47f, 2f, width * 0.53f, 13f, s_secondary);
        form.m_autoMaker = Line("Auto Maker", 0f, 26f, width * 0.4f, 13f, s_secondary);
        form.m_application = Line("Application", width * 0.42f, 26f, width * 0.58f, 13f, s_secondary);
        var button = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, row, new Vector2(1f, 0.5f), new Vector2(104f, 36f), new Vector2(-4f, 0f));
        button.textText = "Detalhes";
        return (form, button);
    }
}
