using System.Numerics;
using DRV.Model.UI;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The model viewer as a screen of a screen view ("Screen_ModelViewer"): the model viewer with its
/// <see cref="ModelViewerForm"/> (the picker opens whenever the screen shows an empty viewer) and, at the
/// right of the top bar, the buttons "MODELOS" (unloads the models and opens the picker), "COMPARTILHAR"
/// (a link to the models shown) and "ORÇAMENTO" (the quote request for the model shown). The breadcrumb
/// title's earlier models are links back to them. The screen loader beside the form opens the quote screen
/// in the same view.
/// </summary>
internal static class ViewerScreenTemplate
{
    /// <summary>The width of a top-bar button.</summary>
    public const float ButtonWidth = 164f;

    public static Node Build()
    {
        var root = ModelViewerTemplate.Build();
        root.Name = "Screen_ModelViewer";
        var screen = root.AddComponent<MaterialScreen>();
        screen.destroyOnHide = false;
        var frame = root.GetComponent<SceneViewFrame>()!;
        var loader = root.AddComponent<ScreenLoader>();
        loader.TryFindRootView = false;

        var form = root.AddComponent<ModelViewerForm>();
        form.SceneView = frame;
        form.ScreenLoader = loader;

        var top = (RectTransform)root.Transform.Find("Top Bar")!;
        var title = (RectTransform)top.Find("Title")!;
        title.OffsetMax = new Vector2(-24f - (3f * (ButtonWidth + 12f)), title.OffsetMax.Y);
        var label = title.Node.GetComponent<RichLabel>()!;
        label.RaycastTarget = true;
        label.FontSize = 20f;
        var links = title.Node.AddComponent<SceneViewOpenLink>();
        links.Target = frame;
        links.TextComponent = label;

        var buttons = root.AddComponent<ViewerScreenButtons>();
        buttons.m_form = form;
        buttons.m_modelsButton = TopButton(top, 2, "MODELOS");
        buttons.m_quoteButton = TopButton(top, 0, "ORÇAMENTO");
        var share = root.AddComponent<SceneViewShareController>();
        share.Frame = frame;
        share.ShareButton = TopButton(top, 1, "COMPARTILHAR");
        return root;
    }

    /// <summary>A raised button in the top bar's slot counted from the right.</summary>
    internal static MaterialButton TopButton(RectTransform bar, int slotFromRight, string text)
    {
        var button = StockTemplates.Place<MaterialButton>(StockTemplates.RaisedButton, bar, new Vector2(1f, 0.5f), new Vector2(ButtonWidth, 36f), new Vector2(-12f - (slotFromRight * (ButtonWidth + 12f)), 0f));
        button.Node.Name = text + " Button";
        button.textText = text;
        return button;
    }
}

/// <summary>The viewer screen's buttons calling its form while the screen is enabled. Main thread only.</summary>
internal sealed class ViewerScreenButtons : Behaviour
{
    [SerializeField] public ModelViewerForm? m_form;
    [SerializeField] public MaterialButton? m_modelsButton;
    [SerializeField] public MaterialButton? m_quoteButton;

    /// <summary>Unloads every model and opens the picker.</summary>
    public void ChooseModels()
    {
        if (m_form != null)
        {
            m_form.ClearActiveSceneData();
            m_form.ShowAssetLoaderDialog();
        }
    }

    /// <summary>Opens the quote request for the model shown.</summary>
    public void Quote()
    {
        if (m_form != null)
        {
            m_form.ShowQuotationScreen();
        }
    }

    protected override void OnEnable()
    {
        OnDisable();
        Listen(m_modelsButton, ChooseModels, true);
        Listen(m_quoteButton, Quote, true);
    }

    protected override void OnDisable()
    {
        Listen(m_modelsButton, ChooseModels, false);
        Listen(m_quoteButton, Quote, false);
    }

    private static void Listen(MaterialButton? button, Action call, bool on)
    {
        if (button == null)
        {
            return;
        }

        if (on)
        {
            button.onClick.AddListener(call);
        }
        else
        {
            button.onClick.RemoveListener(call);
        }
    }
}
