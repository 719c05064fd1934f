using Engine;
using Quillon.Reflection;

namespace Quillon;

/// <summary>
/// A named, state-coloured part of a style element: a name (the key in the element's property map and the
/// key a template's property of the same name is matched by), a target part of the widget whose graphic it
/// drives, and, in subclasses, colours marked for styling (<see cref="SerializeStyleProperty"/>). When the
/// widget's state changes the element asks each property to <see cref="Tween"/> its target's graphic to
/// the right colour. A plain serializable record: clones of a widget get their own copies, targets
/// remapped into the clone. Main thread only.
/// </summary>
[Serializable]
public abstract class StyleProperty
{
    [SerializeField] protected string m_name = string.Empty;
    [SerializeField] protected Transform? m_target;
    [SerializeField] protected bool m_useStyleGraphic;

    /// <summary>The id of the colour tween this property last started; -1 while idle.</summary>
    [NonSerialized] protected int _tweenId = -1;

    [NonSerialized] private StyleMetaType? _metaType;
    [NonSerialized] private Engine.UI.Graphic? _graphic;

    /// <summary>The name; the empty name is never refreshed or styled.</summary>
    public string Name
    {
        get => m_name;
        set => m_name = value ?? string.Empty;
    }

    /// <summary>The part of the widget this property drives (its graphic is found on that object).</summary>
    public Transform? Target
    {
        get => m_target;
        set => m_target = value;
    }

    /// <summary>When set, loading a style also copies the template property's target graphic onto this target (fonts, sprites, icons, colour, material).</summary>
    public bool UseStyleGraphic
    {
        get => m_useStyleGraphic;
        set => m_useStyleGraphic = value;
    }

    /// <summary>Ends the running colour tween without its completion callback.</summary>
    public virtual void EndTween()
    {
        TweenManager.EndTween(_tweenId, false);
        _tweenId = -1;
    }

    /// <summary>Brings the target's graphic to the colour of <paramref name="sender"/>'s state, animated over <paramref name="animationDuration"/> seconds when <paramref name="canAnimate"/>, else at once.</summary>
    public abstract void Tween(BaseStyleElement sender, bool canAnimate, float animationDuration);

    /// <summary>Copies this record's marked members from <paramref name="styleProperty"/> (of this record's class or a subclass); false when the copy did not run.</summary>
    public virtual bool LoadStyles(StyleProperty styleProperty) =>
        MetaType.ApplyTemplateToTarget(this, styleProperty, null);

    /// <summary>The resources (colours, fonts, sprites, icons) of this record's marked members.</summary>
    public virtual HashSet<object> CollectStyleResources(HashSet<BaseStyleElement>? excludedElements) =>
        MetaType.CollectStyleResources(this, excludedElements);

    /// <summary>Applies the (old, new) resource pairs to this record's marked members; true when anything was replaced.</summary>
    public virtual bool TryReplaceStyleResources(IReadOnlyList<(object? OldResource, object? NewResource)>? oldNewResoucesList) =>
        MetaType.TryReplaceStyleResources(this, oldNewResoucesList);

    /// <summary>Whether the target carries a UI graphic.</summary>
    public bool HasGraphic() => TargetGraphic is not null;

    /// <summary>The target itself when it is a <typeparamref name="T"/>, else the <typeparamref name="T"/> on the target's object; none without a target.</summary>
    public T? GetTarget<T>() where T : class
    {
        if (m_target == null)
        {
            return null;
        }

        return m_target as T ?? m_target.Node.GetComponent<T>();
    }

    /// <summary>Replaces one resource (<see cref="TryReplaceStyleResources"/> with a single pair).</summary>
    public bool TryReplaceStyleResource(object? oldResource, object? newResource) => TryReplaceStyleResources([(oldResource, newResource)]);

    /// <summary>The graphic on the target's object, kept while it stays there (styles are loaded every pass); none without one.</summary>
    internal Engine.UI.Graphic? TargetGraphic
    {
        get
        {
            if (_graphic != null && m_target != null && ReferenceEquals(_graphic.Node, m_target.Node))
            {
                return _graphic;
            }

            _graphic = GetTarget<Engine.UI.Graphic>();
            return _graphic;
        }
    }

    // The description of this record's class, looked up once: styles are loaded every pass.
    private StyleMetaType MetaType => _metaType ??= StyleMetaType.GetOrCreateStyleMetaType(GetType())!;
}

/// <summary>A style property without colours: its tween only ends a running one. The base argument of the spinners.</summary>
[Serializable]
public class EmptyStyleProperty : StyleProperty
{
    /// <inheritdoc />
    public override void Tween(BaseStyleElement sender, bool canAnimate, float animationDuration) => EndTween();
}
