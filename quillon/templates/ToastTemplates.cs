/*
 * Builds two node trees through one shared method, Build, whose withAction flag decides the text
 * layout, the input handling and the animator. Build puts the panel image, canvas group and
 * message on a root anchored to the bottom centre of its future parent, then hands these parts to
 * the animator on the same root. The returned node has no parent yet and is fully transparent.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Templates;

/// <summary>The stock toast (a dark rounded panel with a white message) and snackbar (the same, wider, with an action button on the right).</summary>
internal static class ToastTemplates
{
    private static readonly Color Panel = new(0.2f, 0.2f, 0.2f, 1f);

    public static Node Toast() => Build("Toast", new Vector2(320f, 48f), withAction: false);

    public static Node Snackbar() => Build("Snackbar", new Vector2(480f, 48f), withAction: true);

    private static Node Build(string name, Vector2 size, bool withAction)
    {
        var root = TemplateParts.Root(name, size);
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0f);
        var image = TemplateParts.Image(root, Panel, StockSprites.RoundedRect(4));
        // Set by hand because TemplateParts.Group at alpha 0 would turn input off for both forms.
        // A toast lets clicks through to what lies beneath; a snackbar needs them for its button.
        var group = root.Node.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = withAction;
        group.BlocksRaycasts = withAction;
        // The right inset of 112 clears the button: its 8 margin, its 96 width and a gap of 8.
        var message = TemplateParts.Stretch(root, "Text", 16f, withAction ? 112f : 16f, 0f, 0f);
        var label = TemplateParts.Label(message, "Message", 15f, Color.White, withAction ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        ToastAnimator animator;
        if (withAction)
        {
            var snackbar = root.Node.AddComponent<SnackbarAnimator>();
            var button = ButtonTemplates.Button("Action Button", raised: false);
            var rect = (RectTransform)button.Transform;
            rect.SetParent(root, worldPositionStays: false);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0.5f);
            rect.SizeDelta = new Vector2(96f, 36f);
            rect.AnchoredPosition = new Vector2(-8f, 0f);
            var material = button.GetComponent<MaterialButton>()!;
            material.textColor = MaterialColor.amber500;
            material.textText = "OK";
            snackbar.m_ActionButton = material;
            animator = snackbar;
        }
        else
        {
            animator = root.Node.AddComponent<ToastAnimator>();
        }

        animator.m_Text = label;
        animator.m_RectTransform = root;
        animator.m_PanelImage = image;
        animator.m_CanvasGroup = group;
        return root.Node;
    }
}
