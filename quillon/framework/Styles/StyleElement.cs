using Engine;

namespace Quillon;

/// <summary>
/// A style element whose style properties are of class <typeparamref name="T"/>: the serialized list as
/// set up on the widget, and a map by name built from it on first use (<see cref="Optimize"/>). The first
/// use may come early (an element added to an active object refreshes itself when it is enabled), so code
/// that fills the list runs <see cref="Optimize"/> afterwards. Main thread only.
/// </summary>
public abstract class StyleElement<T> : BaseStyleElement where T : StyleProperty
{
    [SerializeField] protected List<T> m_extraStyleProperties = [];

    private Dictionary<string, StyleProperty>? _extraStylePropertiesMap;

    /// <inheritdoc />
    public override Dictionary<string, StyleProperty> ExtraStylePropertiesMap
    {
        get
        {
            if (_extraStylePropertiesMap is null)
            {
                Optimize();
            }

            return _extraStylePropertiesMap!;
        }
    }

    /// <inheritdoc />
    public override System.Collections.IList ExtraStylePropertiesInternalList => m_extraStyleProperties;

    /// <summary>Rebuilds the map from the list: the first property of a name wins; properties that are none or have an empty name are left out.</summary>
    public virtual void Optimize()
    {
        _extraStylePropertiesMap ??= new Dictionary<string, StyleProperty>(StringComparer.Ordinal);
        _extraStylePropertiesMap.Clear();
        foreach (var property in m_extraStyleProperties)
        {
            if (property is not null && !string.IsNullOrEmpty(property.Name))
            {
                _extraStylePropertiesMap.TryAdd(property.Name, property);
            }
        }
    }

    /// <summary>The style property named <paramref name="name"/> as a <typeparamref name="T"/> (none when it is of another class), and whether the name was found.</summary>
    public bool TryGetExtraCastedStyleProperty(string name, out T? styleProperty)
    {
        var found = TryGetExtraStyleProperty(name, out var property);
        styleProperty = property as T;
        return found;
    }

    /// <summary>Makes sure the tween manager exists, so the first state change can animate.</summary>
    protected override void Awake()
    {
        TweenManager.ForceInitialize();
        base.Awake();
    }
}
