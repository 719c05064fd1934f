using System.Globalization;
using Engine;
using Quillon;

namespace DRV;

/// <summary>
/// The model picker dialog: a title and one or more catalogue lists (<see cref="AssetLoaderForm"/>), all
/// handing the chosen model to one viewer frame. The title is the template's own title text put into
/// <see cref="m_titlePattern"/>; setting up a live picker again formats that original text, not the title
/// already formatted.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class AssetLoaderFrame : MaterialDialogCompat
{
    [SerializeField] protected string m_titlePattern = "Carregar - {0}";
    [SerializeField] protected DialogTitleSection? m_TitleSection = new();
    [SerializeField] protected List<AssetLoaderForm?> m_loaderForms = [];

    private bool _hasTemplateTitle;
    private string? _templateTitle;

    /// <summary>The title format; {0} is the title text.</summary>
    public string TitlePattern
    {
        get => m_titlePattern;
        set => m_titlePattern = value ?? string.Empty;
    }

    /// <summary>The title row of the dialog.</summary>
    public DialogTitleSection? TitleSection
    {
        get => m_TitleSection;
        set => m_TitleSection = value;
    }

    /// <summary>The lists of the dialog.</summary>
    public List<AssetLoaderForm?> LoaderForms => m_loaderForms;

    /// <summary>
    /// Sets the dialog up for <paramref name="targetSceneView"/> with the title row's original text and its
    /// vector icon (nothing for what the row lacks).
    /// </summary>
    public virtual void Setup(SceneViewFrame? targetSceneView)
    {
        if (m_TitleSection is null)
        {
            Setup(targetSceneView, null, null);
            return;
        }

        if (!_hasTemplateTitle)
        {
            _templateTitle = m_TitleSection.text.GetGraphicText();
            _hasTemplateTitle = true;
        }

        Setup(targetSceneView, _templateTitle, m_TitleSection.vectorImageData.GetImageData());
    }

    /// <summary>
    /// Sets the title to <see cref="m_titlePattern"/> formatted with <paramref name="titleText"/> (an empty
    /// text for none) and the icon to <paramref name="icon"/>, then makes <paramref name="targetSceneView"/>
    /// the target of every list. A pattern that is not a valid format is shown as it is.
    /// </summary>
    public virtual void Setup(SceneViewFrame? targetSceneView, string? titleText, ImageData? icon)
    {
        m_TitleSection?.SetTitle(FormatTitle(m_titlePattern, titleText), icon);
        foreach (var form in m_loaderForms)
        {
            if (form != null)
            {
                form.TargetSceneViewFrame = targetSceneView;
            }
        }
    }

    /// <summary>The title for <paramref name="titleText"/>: the pattern with {0} replaced; the pattern itself when it is not a valid format.</summary>
    public static string FormatTitle(string? pattern, string? titleText)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern ?? string.Empty, titleText ?? string.Empty);
        }
        catch (FormatException)
        {
            return pattern ?? string.Empty;
        }
    }
}
