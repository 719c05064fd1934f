using System.Numerics;
using DRV.Model.UI;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The model viewer screen as the main scene shows it: the viewer's screen (the frame
/// with its form, breadcrumb links, display toggles and hierarchy button) with its top-bar buttons moved to a
/// bar of their own above the display toggles, where the clear and sign-out buttons join them (beside the
/// title five would leave it no room): MODELOS (the picker), ORÇAR (the quote request), LIMPAR (unload the models),
/// LINK (share) and SAIR (sign out).
/// </summary>
internal static class MainViewerScreen
{
    /// <summary>The action bar's height, above the viewer's display toggles.</summary>
    public const float ActionBarHeight = 48f;

    private static readonly Color s_bar = new(0.17f, 0.18f, 0.21f);

    public static Node Build()
    {
        var viewer = ViewerScreenTemplate.Build();
        var root = (RectTransform)viewer.Transform;
        var top = (RectTransform)root.Find("Top Bar")!;
        var title = (RectTransform)top.Find("Title")!;
        title.OffsetMax = new Vector2(-24f, title.OffsetMax.Y);

        // Above the display toggles: the selected model's panel opens at the top right.
        var bar = TemplateParts.Stretch(root, "Action Bar");
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.OffsetMin = new Vector2(0f, ModelViewerTemplate.ToolBarHeight);
        bar.OffsetMax = new Vector2(0f, ModelViewerTemplate.ToolBarHeight + ActionBarHeight);
        TemplateParts.Image(bar, s_bar, raycast: true);

        Slot(Moved(top, "MODELOS Button", bar), 0, "MODELOS");
        Slot(Moved(top, "ORÇAMENTO Button", bar), 1, "ORÇAR");
        Slot(Moved(top, "COMPARTILHAR Button", bar), 3, "LINK");
        var actions = viewer.AddComponent<ViewerScreenActions>();
        actions.m_form = viewer.GetComponent<ModelViewerForm>();
        actions.m_clearButton = Slot(New(bar, "LIMPAR Button"), 2, "LIMPAR");
        actions.m_signOutButton = Slot(New(bar, "SAIR Button"), 4, "SAIR");
        return viewer;
    }

    private static MaterialButton Moved(RectTransform from, string name, RectTransform to)
    {
        var button = from.Find(name)!.Node.GetComponent<MaterialButton>()!;
        button.Transform.SetParent(to, worldPositionStays: false);
        return button;
    }

    private static MaterialButton New(RectTransform bar, string name)
    {
        var button = StockTemplates.Instantiate<MaterialButton>(StockTemplates.RaisedButton, bar)!;
        button.Node.Name = name;
        return button;
    }

    // Slot <paramref name="slot"/> of five across the bar.
    private static MaterialButton Slot(MaterialButton button, int slot, string text)
    {
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = new Vector2(slot / 5f, 0f);
        rect.AnchorMax = new Vector2((slot + 1) / 5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = new Vector2(4f, 6f);
        rect.OffsetMax = new Vector2(-4f, -6f);
        button.textText = text;
        return button;
    }
}
