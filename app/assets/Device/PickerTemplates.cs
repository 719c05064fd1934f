/*
 * Builds the files picker and image picker dialogs, which DeviceTemplates registers by path. Both
 * builders get a card from Card, add their dialog component, and then fill its button fields
 * through Raised and Cancel. Card fixes the height before any button exists, so the button count
 * and preview flag given to it must agree with the Raised calls that follow. Top is the shared
 * starting point that keeps the card's height and the button positions in step.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.PickerServices;
using Orvel.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The picker dialogs: a white card with a title and a column of raised buttons (files, gallery, camera),
/// a flat cancel button at the bottom right; the image picker also shows the picked picture at the top.
/// </summary>
internal static class PickerTemplates
{
    /// <summary>The cards' width.</summary>
    public const float Width = 320f;

    private const float Padding = 24f;
    private const float ButtonHeight = 44f;

    public static Node FilesPicker()
    {
        var card = Card("DialogFilesPicker", 3, preview: false);
        var dialog = card.Node.AddComponent<DialogFilesPicker>();
        dialog.m_FileButton = Raised(card, "FILES", 0, preview: false);
        dialog.m_GalleryButton = Raised(card, "GALLERY", 1, preview: false);
        dialog.m_CameraButton = Raised(card, "CAMERA", 2, preview: false);
        dialog.m_CancelButton = Cancel(card);
        return card.Node;
    }

    public static Node ImagePicker()
    {
        var card = Card("DialogImagePicker", 2, preview: true);
        var dialog = card.Node.AddComponent<DialogImagePicker>();
        // The picture spans 64 to 184 below the card's top, between the title, which ends at 56,
        // and the first button at 200.
        var picture = TemplateParts.At(card, "Picture", new Vector2(0.5f, 1f), new Vector2(Width - (2f * Padding), 120f), new Vector2(0f, -64f));
        picture.Node.AddComponent<RawImage>().RaycastTarget = false;
        dialog.m_ExternalResources = picture.Node.AddComponent<ExternalImage>();
        dialog.m_GalleryButton = Raised(card, "GALLERY", 0, preview: true);
        dialog.m_CameraButton = Raised(card, "CAMERA", 1, preview: true);
        dialog.m_CancelButton = Cancel(card);
        return card.Node;
    }

    /// <summary>
    /// Where the button column starts below the card's top. Passing a different flag to Card than
    /// to Raised would shift the column by 136 against the card's height.
    /// </summary>
    private static float Top(bool preview) => preview ? 200f : 64f;

    private static RectTransform Card(string name, int buttons, bool preview)
    {
        // Each button takes its height plus a gap of 12, and the last 64 hold the cancel button.
        // Three buttons without a preview give 64 + 3 * 56 + 64 = 296; two with one give 200 + 2 *
        // 56 + 64 = 376.
        var card = TemplateParts.Root(name, new Vector2(Width, Top(preview) + (buttons * (ButtonHeight + 12f)) + 64f));
        TemplateParts.Image(card, Color.White, StockSprites.RoundedRect(4), raycast: true);
        TemplateParts.Label(TemplateParts.At(card, "Title", new Vector2(0f, 1f), new Vector2(Width - (2f * Padding), 32f), new Vector2(Padding, -Padding)), "Choose a picture", 20f, TemplateParts.Ink);
        return card;
    }

    private static MaterialButton Raised(RectTransform card, string text, int index, bool preview)
    {
        // The index counts from 0 at the top and must be unique within a card, or buttons overlap.
        // Without a preview, index 2 starts at 64 + 2 * 56 = 176 below the top.
        var button = StockTemplates.Place<MaterialButton>(StockTemplates.RaisedButton, card, new Vector2(0.5f, 1f), new Vector2(Width - (2f * Padding), ButtonHeight), new Vector2(0f, -Top(preview) - (index * (ButtonHeight + 12f))));
        button.textText = text;
        return button;
    }

    private static MaterialButton Cancel(RectTransform card)
    {
        var button = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, card, new Vector2(1f, 0f), new Vector2(104f, 36f), new Vector2(-8f, 8f));
        button.textText = "CANCEL";
        return button;
    }
}
