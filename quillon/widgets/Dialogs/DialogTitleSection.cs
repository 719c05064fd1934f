using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>The title row of a dialog: a label and an icon shown as a sprite or as a vector glyph. Main thread only.</summary>
[Serializable]
public class DialogTitleSection
{
    [SerializeField] public Graphic? m_Text;
    [SerializeField] public Graphic? m_Sprite;
    [SerializeField] public Graphic? m_VectorImageData;

    public Graphic? text => m_Text;

    public Graphic? sprite => m_Sprite;

    public Graphic? vectorImageData => m_VectorImageData;

    /// <summary>
    /// Shows <paramref name="titleText"/> and <paramref name="icon"/> (present when it holds data): with
    /// neither the whole title row is hidden, an empty text hides only the label, and the icon graphic of
    /// the other kind is hidden. Nothing without a label.
    /// </summary>
    public void SetTitle(string? titleText, ImageData? icon)
    {
        if (m_Text == null)
        {
            return;
        }

        var hasIcon = HasData(icon);
        if (string.IsNullOrEmpty(titleText) && !hasIcon)
        {
            m_Text.Transform.Parent?.Node.SetActive(false);
            return;
        }

        m_Text.Transform.Parent?.Node.SetActive(true);
        if (string.IsNullOrEmpty(titleText))
        {
            m_Text.Node.SetActive(false);
        }
        else
        {
            m_Text.Node.SetActive(true);
            m_Text.SetGraphicText(titleText);
        }

        if (hasIcon && icon!.imageDataType == ImageDataType.VectorImage)
        {
            Show(m_VectorImageData, icon!);
            m_Sprite?.Node.SetActive(false);
        }
        else if (hasIcon)
        {
            Show(m_Sprite, icon!);
            m_VectorImageData?.Node.SetActive(false);
        }
        else if (m_Sprite != null && m_VectorImageData != null)
        {
            m_Sprite.Node.SetActive(false);
            m_VectorImageData.Node.SetActive(false);
        }
    }

    private static bool HasData(ImageData? icon) => icon != null &&
        (icon.imageDataType == ImageDataType.VectorImage ? icon.vectorImageData?.ContainsData() == true : icon.sprite.IsAlive());

    private static void Show(Graphic? graphic, ImageData icon)
    {
        if (graphic != null)
        {
            graphic.Node.SetActive(true);
            graphic.SetImageData(icon);
        }
    }
}
