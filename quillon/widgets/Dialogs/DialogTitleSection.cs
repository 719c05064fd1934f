using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>The title row of a stock dialog: a label and an icon shown as a sprite or as a glyph. Missing parts are skipped. Main thread only.</summary>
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
    /// Fills the row: without a label nothing happens; with no text and no icon the whole row (the label's
    /// parent) is hidden; an empty text hides the label alone; the icon shows on the graphic of its kind and
    /// hides the other one, and with no icon both icon graphics are hidden. An icon counts only when it holds data.
    /// </summary>
    public void SetTitle(string? titleText, ImageData? icon)
    {
        if (m_Text == null)
        {
            return;
        }

        var hasIcon = icon is not null && icon.ContainsData();
        if (string.IsNullOrEmpty(titleText) && !hasIcon)
        {
            var row = m_Text.Transform.Parent;
            if (row is not null)
            {
                row.Node.SetActive(false);
            }

            return;
        }

        if (string.IsNullOrEmpty(titleText))
        {
            m_Text.Node.SetActive(false);
        }
        else
        {
            m_Text.SetGraphicText(titleText);
        }

        if (hasIcon && icon!.imageDataType == ImageDataType.VectorImage)
        {
            m_VectorImageData.SetImageData(icon);
            SetActive(m_Sprite, false);
        }
        else if (hasIcon)
        {
            m_Sprite.SetImageData(icon);
            SetActive(m_VectorImageData, false);
        }
        else if (m_Sprite != null && m_VectorImageData != null)
        {
            SetActive(m_Sprite, false);
            SetActive(m_VectorImageData, false);
        }
    }

    internal static void SetActive(Component? part, bool active)
    {
        if (part != null)
        {
            part!.Node.SetActive(active);
        }
    }
}
