using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The part hierarchy dialog: a title, the search field, the list of parts and the button that frames the
/// selection and closes the dialog; the row template is an inactive child of the dialog. A row is a band
/// that marks the selection, the fold arrow, the name, and the visibility button (one control for drawing
/// and selecting, so a hidden part can no longer be picked).
/// </summary>
internal static class HierarchyTemplate
{
    /// <summary>The dialog's size.</summary>
    public static readonly Vector2 Size = new(360f, 520f);

    /// <summary>A row's height.</summary>
    public const float RowHeight = 36f;

    private static readonly Color s_selected = new(0.3f, 0.55f, 0.95f, 0.35f);
    private static readonly Color s_ink = new(0f, 0f, 0f, 0.87f);
    private static readonly Color s_inkOff = new(0f, 0f, 0f, 0.38f);

    public static Node Build()
    {
        var root = TemplateParts.Root("Part Hierarchy", Size);
        TemplateParts.Image(root, Color.White, StockSprites.RoundedRect(4), raycast: true);
        var frame = root.Node.AddComponent<HierarchyFrame>();
        TemplateParts.Label(TemplateParts.At(root, "Title", new Vector2(0f, 1f), new Vector2(320f, 40f), new Vector2(20f, -12f)), "Peças", 20f, s_ink);

        var search = StockTemplates.Place<MaterialInputField>(StockTemplates.UnderlinedField, root, new Vector2(0f, 1f), new Vector2(320f, 56f), new Vector2(20f, -52f));
        search.hintText = "Buscar";
        frame.m_searchInputField = search;

        var scroll = TemplateParts.Stretch(root, "List", 12f, 12f, 60f, 116f);
        var (list, viewport) = TemplateParts.VerticalList<ScrollRect>(scroll);
        TemplateParts.Image(viewport, Color.White, raycast: true);
        frame.m_scrollDataView = list;

        var option = Row(root);
        option.Node.SetActive(false);
        frame.m_defaultOption = option;
        list.DefaultTemplate = (RectTransform)option.Transform;

        var accept = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, root, new Vector2(1f, 0f), new Vector2(120f, 36f), new Vector2(-12f, 12f));
        accept.textText = "OK";

        frame.m_acceptButton = accept;
        return root.Node;
    }

    private static HierarchyOption Row(Transform parent)
    {
        var rect = TemplateParts.At(parent, "Option", new Vector2(0f, 1f), new Vector2(336f, RowHeight));
        var option = rect.Node.AddComponent<HierarchyOption>();

        // The band is the row's pointer target and the selected mark: its colour follows the selection.
        var band = TemplateParts.Image(TemplateParts.Stretch(rect, "Band"), Color.Clear, raycast: true);
        var selected = MakeToggle(band.Node, band);
        selected.graphicOnColor = s_selected;
        selected.graphicOffColor = Color.Clear;
        selected.onColor = s_ink;
        selected.offColor = s_inkOff;
        selected.interactable = false;
        option.m_isSelectedToggle = selected;

        var content = TemplateParts.Stretch(rect, "Content", 0f, 44f, 0f, 0f);
        var layout = content.Node.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.Spacing = 4f;
        option.m_content = layout;

        var fold = TemplateParts.Label(TemplateParts.At(content, "Foldout", new Vector2(0f, 0.5f), new Vector2(28f, RowHeight)), "v", 16f, s_ink, TextAnchor.MiddleCenter);
        fold.RaycastTarget = true;
        var foldout = MakeToggle(fold.Node, fold);
        foldout.toggleGraphic = true;
        foldout.toggleOnLabel = "v";
        foldout.toggleOffLabel = ">";
        option.m_foldoutToggle = foldout;

        var name = TemplateParts.Label(TemplateParts.At(content, "Name", new Vector2(0f, 0.5f), new Vector2(240f, RowHeight)), "-", 16f, s_ink);
        option.m_nameGraphic = name;

        var eye = TemplateParts.Label(TemplateParts.At(rect, "Visible", new Vector2(1f, 0.5f), new Vector2(40f, RowHeight), new Vector2(-4f, 0f)), "o", 18f, s_ink, TextAnchor.MiddleCenter);
        eye.RaycastTarget = true;
        var visible = MakeToggle(eye.Node, eye);
        visible.toggleGraphic = true;
        visible.toggleOnLabel = "o";
        visible.toggleOffLabel = "-";
        option.m_canDrawToggle = visible;
        option.m_canSelectToggle = visible;
        return option;
    }

    // A toolkit toggle and a Material toggle over it, recolouring and relabelling the graphic.
    private static ToggleBase MakeToggle(Node node, Graphic graphic)
    {
        var toggle = node.AddComponent<Toggle>();
        toggle.Transition = Transition.None;
        var material = node.AddComponent<ToggleBase>();
        material.graphic = graphic;
        material.changeGraphicColor = true;
        material.graphicOnColor = s_ink;
        material.graphicOffColor = s_inkOff;
        return material;
    }
}
