using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Credentials.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The fingerprint dialog: a white card with the title, the subtitle, the session line (the fingerprint
/// glyph and the state text) and a flat cancel button at the bottom right. The dialog is kept after hiding,
/// so the release shows the same one again.
/// </summary>
internal static class FingerprintTemplate
{
    /// <summary>The card's size.</summary>
    public static readonly Vector2 Size = new(360f, 240f);

    /// <summary>The state text while the sensor listens.</summary>
    public const string ActiveText = "Touch the fingerprint sensor";

    /// <summary>The state text after a failed attempt.</summary>
    public const string InactiveText = "Not recognized. Try again.";

    private const float Padding = 24f;

    public static Node Build()
    {
        var card = TemplateParts.Root("DialogFingerprint", Size);
        TemplateParts.Image(card, Color.White, StockSprites.RoundedRect(4), raycast: true);
        var dialog = card.Node.AddComponent<DialogFingerprint>();
        dialog.m_DestroyOnHide = false;
        dialog.m_IsModal = true;

        dialog.m_title = TemplateParts.Label(Row(card, "Title", Padding, 32f), "Touch ID", 20f, TemplateParts.Ink);
        dialog.m_subTitle = TemplateParts.Label(Row(card, "Subtitle", Padding + 36f, 24f), string.Empty, 16f, MaterialColor.textSecondaryDark);

        var session = Row(card, "Session", Padding + 84f, 40f);
        var icon = TemplateParts.At(session, "Icon", new Vector2(0f, 0.5f), new Vector2(40f, 40f));
        var glyph = icon.Node.AddComponent<VectorImage>();
        glyph.FontSize = 36f;
        glyph.RaycastTarget = false;
        var sprite = TemplateParts.At(session, "Sprite", new Vector2(0f, 0.5f), new Vector2(40f, 40f));
        var spriteImage = TemplateParts.Image(sprite, Color.White);
        sprite.Node.SetActive(false);
        var text = TemplateParts.Stretch(session, "Text", 52f);
        var label = TemplateParts.Label(text, ActiveText, 16f, MaterialColor.grey500);
        dialog.m_fingerPrintSession = new DialogTitleSection { m_Text = label, m_Sprite = spriteImage, m_VectorImageData = glyph };

        var fingerprint = MaterialIconHelper.GetIcon(MaterialIconEnum.FINGERPRINT)?.vectorImageData;
        dialog.m_sessionActiveData = new DialogFingerprint.FingerprintSessionStyle { m_icon = fingerprint, m_text = ActiveText, m_iconColor = MaterialColor.teal500, m_textColor = MaterialColor.grey500 };
        dialog.m_sessionInactiveData = new DialogFingerprint.FingerprintSessionStyle { m_icon = fingerprint, m_text = InactiveText, m_iconColor = MaterialColor.red500, m_textColor = MaterialColor.red500 };

        var button = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, card, new Vector2(1f, 0f), new Vector2(112f, 36f), new Vector2(-8f, 8f));
        button.textText = "CANCEL";
        dialog.m_buttonDismiss = button;
        return card.Node;
    }

    // A band across the card, its top edge <paramref name="top"/> below the card's.
    private static RectTransform Row(RectTransform card, string name, float top, float height)
    {
        var row = TemplateParts.Stretch(card, name, Padding, Padding);
        row.AnchorMin = new Vector2(0f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        row.OffsetMin = new Vector2(Padding, -top - height);
        row.OffsetMax = new Vector2(-Padding, -top);
        return row;
    }
}
