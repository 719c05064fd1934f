/*
 * Builds the node trees of two tree browser forms through one generic method, Build, which places
 * the search field at the top and a pages area below it. Page then makes the page template with
 * its toolbar and list, and Row makes the inactive row that the list uses as its template. Build
 * adds the form component last and gives it the page and the search field; the screen form also
 * gets the ScreenView that sits on the pages area.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Quillon.Templates;

/// <summary>
/// The stock tree browsers (a plain form and a screen form), each 360 × 480: a search field over a page
/// template with a toolbar (back, home, the folder path) and a list of checkbox rows with a folder mark.
/// </summary>
internal static class TreeTemplates
{
    /// <summary>
    /// The vertical sizes depend on each other: 480 less 64 for the search leaves a page of 416,
    /// and less 48 for the toolbar leaves a list of 368.
    /// </summary>
    private const float Width = 360f;
    private const float Height = 480f;
    private const float SearchHeight = 64f;
    private const float ToolbarHeight = 48f;

    public static Node Form() => Build<BaseTreeViewForm>("Tree View", screens: false);

    public static Node ScreenForm() => Build<TreeScreenViewForm>("Tree Screen View", screens: true);

    /// <summary>
    /// The type and the flag must agree: TreeScreenViewForm with screens false would get a null
    /// m_ScreenView, and its page would have no MaterialScreen.
    /// </summary>
    private static Node Build<T>(string name, bool screens)
        where T : BaseTreeViewForm
    {
        var root = TemplateParts.Root(name, new Vector2(Width, Height));
        TemplateParts.Image(TemplateParts.Stretch(root, "Background"), Color.White, StockSprites.RoundedRect(4));
        var search = StockTemplates.Instantiate<MaterialInputField>(StockTemplates.UnderlinedField, root)!;
        var searchRect = (RectTransform)search.Transform;
        // Anchors and pivot share the top left corner, so the position is that of the field's own
        // corner: 16 in from the left, and a width of 360 - 32 = 328 leaves 16 on the right.
        searchRect.AnchorMin = searchRect.AnchorMax = searchRect.Pivot = new Vector2(0f, 1f);
        searchRect.SizeDelta = new Vector2(Width - 32f, SearchHeight);
        searchRect.AnchoredPosition = new Vector2(16f, 0f);
        search.hintText = "Search";
        var area = TemplateParts.Stretch(root, "Pages", 0f, 0f, 0f, SearchHeight);
        Transform pageParent = area;
        ScreenView? view = null;
        if (screens)
        {
            view = area.Node.AddComponent<ScreenView>();
            view.m_TransitionType = ScreenView.Type.InOut;
            view.m_Settings = new Quillon.FrameTransitionSettings { m_SlideIn = true, m_SlideOut = true, m_FadeIn = true, m_FadeOut = true, m_TransitionDuration = 0.3f };
        }

        var page = Page(pageParent, screens);
        var form = root.Node.AddComponent<T>();
        form.m_MenuPageTemplate = page;
        form.m_SearchInputField = search;
        if (form is TreeScreenViewForm screenForm)
        {
            screenForm.m_ScreenView = view;
        }

        return root.Node;
    }

    private static TreeViewPage Page(Transform parent, bool screen)
    {
        var rect = TemplateParts.Stretch(parent, "Page");
        if (screen)
        {
            // Created first so that it lies behind the toolbar and list; being opaque, it keeps a
            // page underneath from showing through while two pages overlap in a transition.
            TemplateParts.Image(TemplateParts.Stretch(rect, "Backdrop"), Color.White);
            // The two pages take turns: a page the view leaves is kept for the next move.
            rect.Node.AddComponent<MaterialScreen>().m_DestroyOnHide = false;
        }

        // The bar is stretched, so its height comes from the bottom inset: 480 - 64 - 48 = 368,
        // which leaves the top 48 of the 416-high page.
        var bar = TemplateParts.Stretch(rect, "Toolbar", 0f, 0f, Height - SearchHeight - ToolbarHeight, 0f);
        // UP covers x = 8 to 64 and HOME 68 to 148, so the path label's inset of 160 starts 12
        // past the buttons.
        var back = Button(bar, "UP", 8f, 56f);
        var home = Button(bar, "HOME", 68f, 80f);
        var path = TemplateParts.Label(TemplateParts.Stretch(bar, "Path", 160f, 12f, 0f, 0f), string.Empty, 15f, new Color(0f, 0f, 0f, 0.6f));
        var frame = TemplateParts.Stretch(rect, "List", 0f, 0f, 0f, ToolbarHeight);
        var (view, _) = TemplateParts.VerticalList<NestedScrollRect>(frame);
        // The row hangs under the frame and not under the scroll content, so the content's layout
        // does not count it as an entry. It is inactive because it serves only as a pattern.
        var row = Row(frame);
        row.Node.SetActive(false);
        view.DefaultTemplate = (RectTransform)row.Transform;
        var page = rect.Node.AddComponent<TreeViewPage>();
        page.m_ScrollDataView = view;
        page.m_DefaultTemplateOption = row;
        page.m_Toolbar = new BaseTreeViewForm.Toolbar { m_Content = bar, m_FolderPathTextField = path, m_BackButton = back, m_HomeButton = home };
        return page;
    }

    /// <summary>
    /// With the pivot at the left centre, x is the button's left edge within the bar.
    /// </summary>
    private static MaterialButton Button(RectTransform bar, string text, float x, float width)
    {
        var node = ButtonTemplates.Button(text, raised: false);
        var rect = (RectTransform)node.Transform;
        rect.SizeDelta = new Vector2(width, 36f);
        rect.SetParent(bar, worldPositionStays: false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 0f);
        var button = node.GetComponent<MaterialButton>()!;
        button.textText = text;
        return button;
    }

    /// <summary>
    /// Reuses the stock check row but swaps its option component for the tree one on the same node.
    /// The references must be copied before the old component is destroyed, and the destruction is
    /// immediate so that the returned row carries just one of the two.
    /// </summary>
    private static TreeDialogCheckboxOption Row(Transform parent)
    {
        var plain = ListTemplates.CheckRow(parent);
        var node = plain.Node;
        var option = node.AddComponent<TreeDialogCheckboxOption>();
        option.m_ItemText = plain.m_ItemText;
        option.m_ItemCheckbox = plain.m_ItemCheckbox;
        option.m_InteractionCanvasGroup = plain.m_InteractionCanvasGroup;
        EngineObject.DestroyImmediate(plain);
        // Anchor and pivot at the right centre keep the mark 16 in from the row's right edge at
        // any row width.
        var icon = TemplateParts.At((RectTransform)node.Transform, "Folder", new Vector2(1f, 0.5f), new Vector2(24f, 24f), new Vector2(-16f, 0f), new Vector2(1f, 0.5f));
        TemplateParts.Label(icon, ">", 18f, new Color(0f, 0f, 0f, 0.54f), TextAnchor.MiddleCenter);
        option.m_FolderIconContainer = icon;
        ((RectTransform)node.Transform).SizeDelta = new Vector2(Width, ListTemplates.RowHeight);
        return option;
    }
}
