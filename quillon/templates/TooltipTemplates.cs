using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Templates;

/// <summary>The stock tip bubble: a dark rounded alert whose title is the tip; it has no background and takes no clicks.</summary>
internal static class TooltipTemplates
{
    public static Node Tooltip()
    {
        var root = TemplateParts.Root("DialogTooltip", new Vector2(180f, 32f));
        TemplateParts.Image(root, new Color(0.38f, 0.38f, 0.38f, 0.92f), StockSprites.RoundedRect(4));
        var row = TemplateParts.Stretch(root, "Title");
        var text = TemplateParts.Label(TemplateParts.Stretch(row, "Text", 12f, 12f, 0f, 0f), string.Empty, 13f, Color.White, TextAnchor.MiddleCenter);
        var group = root.Node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var alert = root.Node.AddComponent<DialogAlert>();
        alert.m_TitleSection.m_Text = text;
        alert.m_HasBackground = false;
        return root.Node;
    }
}
