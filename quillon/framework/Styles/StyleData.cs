using Engine;

namespace Quillon;

/// <summary>
/// A named style: one entry of a style sheet, and the resolved style of an element (its private copy of
/// the entry). The template object belongs to the build's assets; the record only refers to it. Main
/// thread only.
/// </summary>
[Serializable]
public class StyleData
{
    [SerializeField] public string m_name = string.Empty;
    [SerializeField] public Node? m_assetTemplate;

    [NonSerialized] private BaseStyleElement? _asset;

    /// <summary>A record without name and template.</summary>
    public StyleData()
    {
    }

    /// <summary>A record named <paramref name="p_name"/> whose template is the object of <paramref name="p_asset"/>.</summary>
    public StyleData(string? p_name, BaseStyleElement? p_asset)
    {
        m_name = p_name ?? string.Empty;
        Asset = p_asset;
    }

    /// <summary>The style name.</summary>
    public string Name
    {
        get => m_name;
        set => m_name = value ?? string.Empty;
    }

    /// <summary>
    /// Get: the style element on the template object (the first one), none without a template object.
    /// Set: the template object becomes the one that carries the given element (none for none).
    /// </summary>
    public BaseStyleElement? Asset
    {
        get
        {
            // The lookup is kept while the template object still carries that element: styles are loaded every pass.
            if (_asset != null && m_assetTemplate != null && ReferenceEquals(_asset.Node, m_assetTemplate))
            {
                return _asset;
            }

            _asset = m_assetTemplate == null ? null : m_assetTemplate.GetComponent<BaseStyleElement>();
            return _asset;
        }

        set
        {
            m_assetTemplate = value == null ? null : value.Node;
            _asset = null;
        }
    }
}
