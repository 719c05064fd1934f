using System.Numerics;
using DRV;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace Gallery;

/// <summary>
/// The viewer page's action frame for a picked part: a small panel at the bottom left naming the part. It
/// stands in for the app's model panel and logs each part it is filled for, for the window tests.
/// </summary>
internal sealed class PartActionsPanel : SceneViewActionFrame
{
    /// <summary>The template path the page's parts name.</summary>
    public const string TemplatePath = "Gallery/Part Actions";

    [SerializeField] public Label? m_label;

    /// <summary>Registers the panel's template unless it is.</summary>
    public static void Register()
    {
        if (!Templates.Contains(TemplatePath))
        {
            Templates.Register(TemplatePath, Build);
        }
    }

    protected override void Apply()
    {
        var name = Target == null ? "-" : Target.Node.Name;
        if (m_label != null)
        {
            m_label.Text = "Peça: " + name;
        }

        Log.Info($"[ViewerPage] action frame for '{name}'");
    }

    private static Node Build()
    {
        var root = TemplateParts.Root("Part Actions", new Vector2(280f, 56f));
        root.AnchorMin = root.AnchorMax = root.Pivot = Vector2.Zero;
        root.AnchoredPosition = new Vector2(16f, 64f);
        TemplateParts.Image(root, new Color(0.95f, 0.95f, 0.97f), StockSprites.RoundedRect(4), raycast: true);
        var panel = root.Node.AddComponent<PartActionsPanel>();
        panel.hasBackground = false;

        // The panel appears at once and never holds the view's clicks back (a double click on a part goes on
        // while the panel opens).
        var animator = root.Node.AddComponent<EasyFrameAnimator>();
        animator.Clear();
        animator.canControlCanvasInteractable = false;
        animator.m_Settings.m_TransitionDuration = 0f;
        panel.m_label = TemplateParts.Label(TemplateParts.Stretch(root, "Label", 16f, 16f, 0f, 0f), "Peça", 18f, TemplateParts.Ink);
        return root.Node;
    }
}
