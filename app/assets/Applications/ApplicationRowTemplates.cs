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
        var rect = TemplateParts.Root("Application Option", RowSize);
        TemplateParts.Image(rect, Color.White);
        var row = rect.Node.AddComponent<ApplicationOption>();
        (row.m_applicationForm, row.m_button) = Content(rect, 12f);
        return rect.Node;
    }

    public static Node CheckboxOption()
    {
        var rect = TemplateParts.Root("Application Checkbox Option", RowSize);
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
        var rect = TemplateParts.Root("Accessory Checkbox Option", new Vector2(RowSize.X, 44f));
        TemplateParts.Image(rect, Color.White, raycast: true);
        var row = rect.Node.AddComponent<AccessoryCheckboxOption>();
        var box = StockTemplates.Place<MaterialCheckbox>(StockTemplates.Checkbox, rect, new Vector2(0f, 0.5f), new Vector2(40f, 40f), Vector2.Zero);
        box.labelText = string.Empty;
        box.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        row.m_checkbox = box;
        row.m_accessoryLabel = Rich(TemplateParts.Stretch(rect, "Name", 44f, 8f, 0f, 0f), 15f, TemplateParts.Ink);
        return rect.Node;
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
        form.m_code = Rich(TemplateParts.At(texts, "Code", new Vector2(0f, 1f), new Vector2(RowSize.X - left - 112f, 26f)), 16f, TemplateParts.Ink);
        form.m_codeTemplate = "<b>{0}</b>";
        var details = TemplateParts.At(texts, "Details", new Vector2(0f, 0f), new Vector2(RowSize.X - left - 112f, 26f));
        var line = details.Node.AddComponent<HorizontalLayoutGroup>();
        line.ChildControlWidth = true;
        line.ChildControlHeight = true;
        line.ChildForceExpandWidth = false;
        line.Spacing = 6f;
        form.m_brand = Rich(TemplateParts.At(details, "Brand", Vector2.Zero, new Vector2(80f, 26f)), 13f, s_secondary);
        form.m_autoMaker = Rich(TemplateParts.At(details, "Auto Maker", Vector2.Zero, new Vector2(80f, 26f)), 13f, s_secondary);
        form.m_application = Rich(TemplateParts.At(details, "Application", Vector2.Zero, new Vector2(80f, 26f)), 13f, s_secondary);
        var button = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, row, new Vector2(1f, 0.5f), new Vector2(104f, 36f), new Vector2(-4f, 0f));
        button.textText = "Detalhes";
        return (form, button);
    }
}
