using System.Numerics;
using DRV;
using DRV.Model.UI;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The model panels: <see cref="ModelObjectActionFrame"/> (animation list, play direction switch, exploded
/// view switch, document button, AR button with its screen loader) and its AR twin
/// <see cref="ARObjectActionFrame"/> (without the AR button and the direction switch). Each is a light
/// card at the top right, under the viewer's top bar, its rows stacked from the top; a row the model
/// cannot use is hidden by the panel.
/// </summary>
internal static class ModelActionTemplates
{
    /// <summary>The card's width.</summary>
    public const float Width = 280f;

    private const float RowHeight = 44f;
    private const float Gap = 8f;

    public static Node BuildModelPanel()
    {
        var root = Card("Model Actions", 5);
        var frame = root.Node.AddComponent<ModelObjectActionFrame>();
        Settle(frame);
        frame.m_animationListDropdown = Dropdown(root, 0);
        frame.m_animationToggle = Toggle(root, 1, "Direção", StockTemplates.Switch);
        frame.m_explodeToggle = Toggle(root, 2, "Vista explodida", StockTemplates.Switch);
        frame.m_documentButton = Button(root, 3, "DOCUMENTO");
        frame.m_ARButton = Button(root, 4, "VER EM RA");
        frame.m_screenLoader = frame.m_ARButton.Node.AddComponent<ScreenLoader>();
        frame.m_screenLoader.Delay = 0f;
        return root.Node;
    }

    public static Node BuildARPanel()
    {
        var root = Card("AR Object Actions", 3);
        var frame = root.Node.AddComponent<ARObjectActionFrame>();
        Settle(frame);
        frame.m_animationListDropdown = Dropdown(root, 0);
        frame.m_explodeToggle = Toggle(root, 1, "Vista explodida", StockTemplates.Switch);
        frame.m_documentButton = Button(root, 2, "DOCUMENTO");
        return root.Node;
    }

    private static RectTransform Card(string name, int rows)
    {
        var root = TemplateParts.Root(name, new Vector2(Width, (rows * (RowHeight + Gap)) + Gap));
        root.AnchorMin = root.AnchorMax = root.Pivot = Vector2.One;
        root.AnchoredPosition = new Vector2(-16f, -(ModelViewerTemplate.TopBarHeight + 16f));
        TemplateParts.Image(root, new Color(0.95f, 0.95f, 0.97f), StockSprites.RoundedRect(4), raycast: true);
        return root;
    }

    // The panel appears at once and never holds the view's clicks back while it opens.
    private static void Settle(MaterialDialogCompat frame)
    {
        frame.hasBackground = false;
        var animator = frame.Node.AddComponent<EasyFrameAnimator>();
        animator.Clear();
        animator.canControlCanvasInteractable = false;
        animator.m_Settings.m_TransitionDuration = 0f;
    }

    private static void Row(Component widget, int row)
    {
        var rect = (RectTransform)widget.Transform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.OffsetMin = new Vector2(Gap * 2f, -(Gap + (row * (RowHeight + Gap)) + RowHeight));
        rect.OffsetMax = new Vector2(-Gap * 2f, -(Gap + (row * (RowHeight + Gap))));
    }

    private static MaterialDropdown Dropdown(RectTransform root, int row)
    {
        var dropdown = StockTemplates.Instantiate<MaterialDropdown>(ChoiceTemplates.Dropdown, root)!;
        dropdown.Node.Name = "Animation List";
        dropdown.hintOption = new OptionData("Animações", null, null);
        dropdown.allowSwitchOff = false;
        Row(dropdown, row);
        return dropdown;
    }

    private static ToggleBase Toggle(RectTransform root, int row, string caption, string template)
    {
        var toggle = StockTemplates.Instantiate<ToggleBase>(template, root)!;
        toggle.Node.Name = caption + " Toggle";
        Row(toggle, row);
        if (toggle.Transform.Find("Label")?.Node.GetComponent<Label>() is { } label)
        {
            label.Text = caption;
        }

        return toggle;
    }

    private static MaterialButton Button(RectTransform root, int row, string caption)
    {
        var button = StockTemplates.Instantiate<MaterialButton>(StockTemplates.RaisedButton, root)!;
        button.Node.Name = caption + " Button";
        button.textText = caption;
        Row(button, row);
        return button;
    }
}
