using Engine;

namespace Quillon;

/// <summary>
/// A style sheet: named styles, each a template object that carries a style element set up the way that
/// style looks. Built in code and served by <see cref="Resources"/> (<see cref="DataAssets.Register"/>),
/// or made in memory. Lookups go through a name index built on first use; a caller that edits
/// <see cref="m_styles"/> afterwards runs <see cref="Optimize"/>. Main thread only.
/// </summary>
public class StyleSheetAsset : DataAsset
{
    /// <summary>The styles, in the order the author listed them.</summary>
    [SerializeField] public List<StyleData> m_styles = [];

    private Dictionary<string, StyleData>? _styleDataMap;

    /// <summary>An empty sheet named <paramref name="name"/> (the class's name when none).</summary>
    public StyleSheetAsset(string? name = null)
        : base(name)
    {
    }

    /// <summary>A sheet of <paramref name="styles"/>, indexed at once.</summary>
    public StyleSheetAsset(string? name, IEnumerable<StyleData> styles)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(styles);
        m_styles.AddRange(styles);
        Optimize();
    }

    /// <summary>The name index (built when there is none yet).</summary>
    public IReadOnlyDictionary<string, StyleData> StyleObjectsMap
    {
        get
        {
            if (_styleDataMap is null)
            {
                Optimize();
            }

            return _styleDataMap!;
        }
    }

    /// <summary>
    /// Rebuilds the index: each entry under its name, in list order, the first entry of a name winning;
    /// entries that are none, have an empty name or no template element are left out.
    /// </summary>
    public virtual void Optimize()
    {
        _styleDataMap ??= new Dictionary<string, StyleData>(StringComparer.Ordinal);
        _styleDataMap.Clear();
        foreach (var style in m_styles)
        {
            if (style is not null && !string.IsNullOrEmpty(style.Name) && style.Asset != null)
            {
                _styleDataMap.TryAdd(style.Name, style);
            }
        }
    }

    /// <summary>The style named exactly <paramref name="p_name"/>, of any class.</summary>
    public bool TryGetStyleData(string p_name, out StyleData? p_style) => TryGetStyleData(p_name, null, out p_style);

    /// <summary>
    /// The style named exactly <paramref name="p_name"/> (case-sensitive); with <paramref name="p_acceptedType"/>,
    /// none when its template element is of neither that class nor a class derived from it.
    /// </summary>
    public bool TryGetStyleData(string p_name, Type? p_acceptedType, out StyleData? p_style)
    {
        p_style = null;
        if (p_name is null || !StyleObjectsMap.TryGetValue(p_name, out var style))
        {
            return false;
        }

        if (p_acceptedType is not null && style.Asset is { } asset && asset != null && !p_acceptedType.IsInstanceOfType(asset))
        {
            return false;
        }

        p_style = style;
        return true;
    }

    /// <summary>
    /// <see cref="TryGetStyleData(string, Type?, out StyleData?)"/>; when that finds nothing and
    /// <paramref name="p_acceptedType"/> is given, the first entry in list order whose template element is
    /// missing or of the accepted class (or derived from it).
    /// </summary>
    public bool TryGetStyleDataOrFirstValid(string p_name, Type? p_acceptedType, out StyleData? p_style)
    {
        if (TryGetStyleData(p_name, p_acceptedType, out p_style) || p_acceptedType is null)
        {
            return p_style is not null;
        }

        foreach (var style in m_styles)
        {
            if (style is not null && Accepts(style, p_acceptedType))
            {
                p_style = style;
                return true;
            }
        }

        return false;
    }

    /// <summary>A new list of the indexed entries (index order) whose template element is missing or of <paramref name="p_type"/> or a class derived from it.</summary>
    public virtual List<StyleData> GetAllStyleDatasFromType(Type p_type)
    {
        ArgumentNullException.ThrowIfNull(p_type);
        return [.. StyleObjectsMap.Values.Where(style => Accepts(style, p_type))];
    }

    private static bool Accepts(StyleData style, Type type) => style.Asset is not { } asset || asset == null || type.IsInstanceOfType(asset);
}
