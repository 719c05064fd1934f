using System.Numerics;
using DRV.Applications.UI;
using DRV.UI;
using Engine;
using Engine.UI;
using Orvel.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The applications list: the test-type tabs (one checkbox each, made exclusive by a toggle group), the
/// search field, the accessory summary with its "Ver todos" link, and the recycling list of rows whose row
/// template is an inactive child of the list.
/// </summary>
internal static class ApplicationListTemplates
{
    /// <summary>The list's size.</summary>
    public static readonly Vector2 Size = new(400f, 560f);

    private const float TabWidth = 124f;

    private static readonly (TestsTypes Type, string Label)[] s_tabs =
        [(TestsTypes.Injetores, "Injetores"), (TestsTypes.Valvulas, "Válvulas"), (TestsTypes.Sensores, "Sensores"), (TestsTypes.Bombas, "Bombas")];

    public static Node List()
    {
        var root = TemplateParts.Root("Applications List", Size);
        TemplateParts.Image(root, new Color(0.96f, 0.96f, 0.96f, 1f));
        var form = root.Node.AddComponent<ApplicationsListForm>();
        Fill(root, form, top: 0f, ApplicationRowTemplates.Option);
        return root.Node;
    }

    public static Node CheckboxList()
    {
        var root = TemplateParts.Root("Applications Checkbox List", Size);
        TemplateParts.Image(root, new Color(0.96f, 0.96f, 0.96f, 1f));
        var form = root.Node.AddComponent<ApplicationsCheckboxListForm>();
        form.m_selectAllCheckbox = SelectAll(root);
        Fill(root, form, top: 44f, ApplicationRowTemplates.CheckboxOption);
        return root.Node;
    }

    public static Node AccessoriesList()
    {
        var root = TemplateParts.Root("Accessories Checkbox List", Size);
        TemplateParts.Image(root, new Color(0.96f, 0.96f, 0.96f, 1f));
        var form = root.Node.AddComponent<AccessoriesCheckboxListForm>();
        form.m_selectAllCheckbox = SelectAll(root);
        form.m_searchField = Search(root, 48f);
        form.m_scrollData = Rows(root, 110f, ApplicationRowTemplates.AccessoryOption);
        return root.Node;
    }

    /// <summary>Builds the parts of <paramref name="form"/> under <paramref name="root"/>, from <paramref name="top"/> down, with rows made by <paramref name="row"/>.</summary>
    public static void Fill(RectTransform root, ApplicationsListForm form, float top, Func<Node> row)
    {
        var tabs = TemplateParts.At(root, "Tabs", new Vector2(0f, 1f), new Vector2(Size.X - 16f, 40f), new Vector2(8f, -top - 4f));
        var group = tabs.Node.AddComponent<MaterialToggleGroup>();
        // Laid out in a row, so the tabs of the types a kit lacks leave no gap.
        var line = tabs.Node.AddComponent<HorizontalLayoutGroup>();
        line.ChildControlWidth = false;
        line.ChildControlHeight = false;
        line.ChildForceExpandWidth = false;
        line.ChildAlignment = TextAnchor.MiddleLeft;
        form.m_tabsContainer = tabs.Node;
        form.m_tabsToggleGroup = group;
        foreach (var (type, label) in s_tabs)
        {
            var box = StockTemplates.Place<MaterialCheckbox>(StockTemplates.Checkbox, tabs, new Vector2(0f, 0.5f), new Vector2(TabWidth, 40f), Vector2.Zero);
            box.labelText = label;
            box.group = group;
            form.m_testTabs.Add(new TestTypeCheckbox { m_testType = type, m_checkbox = box });
        }

        form.m_searchField = Search(root, top + 44f);

        var summary = ApplicationRowTemplates.Rich(TemplateParts.At(root, "Accessories", new Vector2(0f, 1f), new Vector2(Size.X - 16f, 44f), new Vector2(8f, -top - 102f)), 14f, TemplateParts.Ink);
        summary.RaycastTarget = true;
        form.m_accessoriesLabel = summary;
        form.m_linker = summary.Node.AddComponent<OpenRichHyperlink>();

        form.m_scrollData = Rows(root, top + 150f, row);
    }

    private static MaterialCheckbox SelectAll(RectTransform root)
    {
        var box = StockTemplates.Place<MaterialCheckbox>(StockTemplates.Checkbox, root, new Vector2(0f, 1f), new Vector2(200f, 40f), new Vector2(8f, -4f));
        box.labelText = "Selecionar todos";
        return box;
    }

    private static MaterialInputField Search(RectTransform root, float top)
    {
        var search = StockTemplates.Place<MaterialInputField>(StockTemplates.UnderlinedField, root, new Vector2(0f, 1f), new Vector2(Size.X - 16f, 56f), new Vector2(8f, -top));
        search.hintText = "Buscar";
        return search;
    }

    // The recycling list from top down, its row template an inactive child of the root.
    private static ScrollDataView Rows(RectTransform root, float top, Func<Node> row)
    {
        var area = TemplateParts.Stretch(root, "List", 8f, 8f, 8f, top);
        var (list, viewport) = TemplateParts.VerticalList<ScrollRect>(area);
        TemplateParts.Image(viewport, Color.White, raycast: true);
        var template = row();
        template.Transform.SetParent(root, worldPositionStays: false);
        template.SetActive(false);
        list.DefaultTemplate = (RectTransform)template.Transform;
        return list;
    }
}
