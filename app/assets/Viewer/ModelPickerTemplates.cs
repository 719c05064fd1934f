using System.Numerics;
using DRV.Applications.UI;
using Engine;
using Engine.UI;
using Orvel.Events;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The model picker's dialogs: "Dialog_AssetLoader", a card with its title row ("Modelos" behind the
/// dialog's title pattern), a search field and one catalogue list (the picker closes once the list has handed an entry on) whose inactive row template is an
/// equipment card with a load button; and "Dialog_ActionPick", the stock alert card widened for the
/// choice between viewing the model and quoting it.
/// </summary>
internal static class ModelPickerTemplates
{
    /// <summary>The picker's size.</summary>
    public static readonly Vector2 Size = new(520f, 600f);

    /// <summary>A row's height.</summary>
    public const float RowHeight = 72f;

    /// <summary>The title text the picker's pattern formats.</summary>
    public const string Title = "Modelos";

    private static readonly Color s_badge = new(0.95f, 0.6f, 0.1f);
    private static readonly Color s_row = new(0.96f, 0.96f, 0.97f);

    /// <summary>Builds the picker showing the bundle <paramref name="bundle"/> (none: the list shows nothing).</summary>
    public static Node AssetLoader(AssetReferenceAssetAddressBundle? bundle)
    {
        var root = TemplateParts.Root("Dialog_AssetLoader", Size);
        TemplateParts.Image(root, Color.White, StockSprites.RoundedRect(4), raycast: true);
        var frame = root.Node.AddComponent<AssetLoaderFrame>();
        frame.TitleSection = TitleRow(root);

        var form = root.Node.AddComponent<AssetLoaderForm>();
        form.BundleAddress = bundle;
        var search = StockTemplates.Place<MaterialInputField>(StockTemplates.UnderlinedField, root, new Vector2(0f, 1f), new Vector2(Size.X - 48f, 56f), new Vector2(24f, -64f));
        search.hintText = "Buscar";
        form.SearchInputField = search;

        var scroll = TemplateParts.Stretch(root, "List", 12f, 12f, 16f, 128f);
        var (list, viewport) = TemplateParts.VerticalList<ScrollRect>(scroll);
        TemplateParts.Image(viewport, Color.White, raycast: true);
        form.ScrollData = list;

        var option = Row(root, form);
        option.Node.SetActive(false);
        form.Template = option;
        list.DefaultTemplate = (RectTransform)option.Transform;
        frame.LoaderForms.Add(form);

        form.OnLoad.AddPersistentCall(new PersistentCallEx { m_Target = frame, m_MethodName = nameof(MaterialDialogFrame.Hide), m_Mode = PersistentListenerMode.Void });
        return root.Node;
    }

    /// <summary>The choice dialog: the stock alert, wide enough for its two long button texts.</summary>
    public static Node ActionPick()
    {
        var node = TemplateManager.InstantiateNode(StockTemplates.DialogAlert, null, active: false)!;
        node.Name = "Dialog_ActionPick";
        ((RectTransform)node.Transform).SizeDelta = new Vector2(520f, 220f);
        var alert = node.GetComponent<DialogAlert>()!;
        foreach (var button in new[] { alert.buttonSection.affirmativeButton, alert.buttonSection.dismissiveButton })
        {
            if (button != null)
            {
                ((RectTransform)button.Transform).SizeDelta = new Vector2(200f, 36f);
            }
        }

        return node;
    }

    private static DialogTitleSection TitleRow(RectTransform card)
    {
        var row = TemplateParts.At(card, "Title", new Vector2(0f, 1f), new Vector2(Size.X - 48f, 36f), new Vector2(24f, -20f));
        var icon = TemplateParts.At(row, "Icon", new Vector2(0f, 0.5f), new Vector2(32f, 32f));
        var glyph = icon.Node.AddComponent<VectorImage>();
        glyph.FontSize = 24f;
        glyph.Color = MaterialColor.iconDark;
        glyph.RaycastTarget = false;
        glyph.SetImageData(MaterialIconHelper.GetIcon(MaterialIconEnum.VIEW_LIST));
        var label = TemplateParts.Label(TemplateParts.Stretch(row, "Text", 40f), Title, 20f, TemplateParts.Ink);
        return new DialogTitleSection { m_Text = label, m_VectorImageData = glyph };
    }

    // A row: the equipment card (icon, name, a "3D" badge) and the load button; the row's click goes to the list.
    private static AssetLoaderOption Row(Transform parent, AssetLoaderForm form)
    {
        var rect = TemplateParts.At(parent, "Option", new Vector2(0f, 1f), new Vector2(Size.X - 24f, RowHeight));
        TemplateParts.Image(TemplateParts.Stretch(rect, "Band", 4f, 4f, 4f, 4f), s_row, StockSprites.RoundedRect(4));
        var option = rect.Node.AddComponent<AssetLoaderOption>();
        var card = rect.Node.AddComponent<EquipmentDataForm>();
        card.m_image = TemplateParts.Image(TemplateParts.At(rect, "Icon", new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(16f, 0f)), Color.White);
        card.m_name = TemplateParts.Label(TemplateParts.At(rect, "Name", new Vector2(0f, 0.5f), new Vector2(240f, 40f), new Vector2(76f, 0f)), "-", 18f, TemplateParts.Ink);
        var badge = TemplateParts.At(rect, "Badge 3D", new Vector2(0f, 0.5f), new Vector2(40f, 24f), new Vector2(322f, 0f));
        TemplateParts.Image(badge, s_badge, StockSprites.RoundedRect(4));
        TemplateParts.Label(TemplateParts.Stretch(badge, "Text"), "3D", 14f, Color.White, TextAnchor.MiddleCenter);
        card.m_3dIcon = badge.Node.GetComponent<Image>();
        option.m_assetForm = card;

        var load = StockTemplates.Place<MaterialButton>(StockTemplates.RaisedButton, rect, new Vector2(1f, 0.5f), new Vector2(110f, 36f), new Vector2(-12f, 0f));
        load.textText = "CARREGAR";
        option.m_loadButton = load;
        option.OnOptionClick.AddPersistentCall(new PersistentCallEx { m_Target = form, m_MethodName = nameof(AssetLoaderForm.HandleOnOptionClick), m_Mode = PersistentListenerMode.EventDefined });
        return option;
    }
}
