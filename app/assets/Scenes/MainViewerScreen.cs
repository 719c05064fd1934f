using System.Numerics;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The model viewer screen of the main scene: the model viewer (the frame over its 3D world, with its
/// breadcrumb, display toggles and hierarchy button) on a screen of its own node and, under the title bar, a bar with
/// the picker, quote, clear, share and sign-out buttons (<see cref="ViewerScreenActions"/>).
/// </summary>
internal static class MainViewerScreen
{
    /// <summary>The action bar's height, under the viewer's title bar.</summary>
    public const float ActionBarHeight = 48f;

    private static readonly Color s_bar = new(0.17f, 0.18f, 0.21f);

    public static Node Build()
    {
        // The screen is the viewer's own node: whoever opens the screen by name finds the frame on it.
        var viewer = ModelViewerTemplate.Build();
        viewer.Name = MainScene.ViewerScreen;
        var root = (RectTransform)viewer.Transform;
        var screen = viewer.AddComponent<MaterialScreen>();
        screen.destroyOnHide = false;
        var frame = viewer.GetComponent<SceneViewFrame>()!;

        var bar = TemplateParts.Stretch(root, "Action Bar");
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.OffsetMin = new Vector2(0f, -ModelViewerTemplate.TopBarHeight - ActionBarHeight);
        bar.OffsetMax = new Vector2(0f, -ModelViewerTemplate.TopBarHeight);
        TemplateParts.Image(bar, s_bar, raycast: true);

        var actions = root.Node.AddComponent<ViewerScreenActions>();
        actions.m_frame = frame;
        actions.m_pickerButton = Button(bar, 0, "MODELOS");
        actions.m_quoteButton = Button(bar, 1, "ORÇAR");
        actions.m_clearButton = Button(bar, 2, "LIMPAR");
        var share = root.Node.AddComponent<SceneViewShareController>();
        share.Frame = frame;
        share.ShareButton = Button(bar, 3, "LINK");
        actions.m_signOutButton = Button(bar, 4, "SAIR");
        return root.Node;
    }

    /// <summary>The button in slot <paramref name="slot"/> of five across the bar.</summary>
    private static MaterialButton Button(RectTransform bar, int slot, string text)
    {
        var button = StockTemplates.Instantiate<MaterialButton>(StockTemplates.FlatButton, bar)!;
        button.Node.Name = text + " Button";
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = new Vector2(slot / 5f, 0f);
        rect.AnchorMax = new Vector2((slot + 1) / 5f, 1f);
        rect.OffsetMin = new Vector2(4f, 6f);
        rect.OffsetMax = new Vector2(-4f, -6f);
        button.textText = text;
        return button;
    }
}
