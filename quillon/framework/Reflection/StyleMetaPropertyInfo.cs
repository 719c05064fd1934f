using System.Linq.Expressions;
using System.Reflection;
using Engine;
using Engine.UI;
using Orvel.Events;
using Quillon.Reflection.Extensions;

namespace Quillon.Reflection;

/// <summary>How the style copy treats a marked member, decided once from its declared type.</summary>
internal enum StyleMemberKind
{
    /// <summary>A plain value: assigned (classes copied as new objects).</summary>
    Value,

    /// <summary>An event or a delegate: never copied, so the widget keeps its listeners.</summary>
    Event,

    /// <summary>A scene object, component or asset: the reference stays, the referenced object takes the template's active state.</summary>
    EngineObject,

    /// <summary>A UI graphic: as <see cref="EngineObject"/>, and the graphic takes the template's graphic settings.</summary>
    Graphic,

    /// <summary>A style element: as <see cref="EngineObject"/>, and the element takes the template's style name.</summary>
    StyleElement,
}

/// <summary>
/// One marked member of a class: its description, marker, declared type and accessors, each made once.
/// Main thread only for the copy; the description itself is read-only once made.
/// </summary>
public sealed class StyleMetaPropertyInfo
{
    private static readonly MethodInfo s_copyValue = typeof(StyleValueCopy).GetMethod(nameof(StyleValueCopy.Copy), [typeof(object)])!;

    private MemberInfo? m_memberInfo;
    private SerializeStyleProperty? _styleProperty;
    private Type _memberType = typeof(object);
    private MemberGetter<object, object>? _delegateForGet;
    private MemberSetter<object, object?>? _delegateForSet;
    private Action<object, object>? _copy;
    private bool _copyCompiled;

    public StyleMetaPropertyInfo()
    {
    }

    public StyleMetaPropertyInfo(MemberInfo? p_memberInfo) => Init(p_memberInfo);

    /// <summary>The member; null before <see cref="Init"/> or when it was given none.</summary>
    public MemberInfo? MemberInfo => m_memberInfo;

    /// <summary>The member's marker, null when the member carries none.</summary>
    public SerializeStyleProperty? StyleProperty => _styleProperty;

    /// <summary>The declared type: a field's or a property's type, else <see cref="object"/>.</summary>
    public Type MemberType => _memberType;

    /// <summary>The member's name (empty without a member).</summary>
    public string Name => m_memberInfo?.Name ?? string.Empty;

    internal StyleMemberKind Kind { get; private set; }

    /// <summary>Describes <paramref name="p_memberInfo"/>: its marker, a getter and a setter (null where the member cannot be read or written) and its declared type.</summary>
    public void Init(MemberInfo? p_memberInfo)
    {
        m_memberInfo = p_memberInfo;
        _copy = null;
        _copyCompiled = false;
        if (p_memberInfo is null)
        {
            _styleProperty = null;
            _delegateForGet = null;
            _delegateForSet = null;
            _memberType = typeof(object);
            Kind = StyleMemberKind.Value;
            return;
        }

        _styleProperty = MaterialPortableReflection.GetAttribute<SerializeStyleProperty>(p_memberInfo);
        _delegateForGet = MaterialFastReflection.DelegateForGet(p_memberInfo);
        _delegateForSet = MaterialFastReflection.DelegateForSet(p_memberInfo);
        _memberType = GetMemberType();
        Kind = KindOf(_memberType);
    }

    /// <summary>For a graphic member: whether its copy includes resources (the marker's flag; true without a marker).</summary>
    public bool CanApplyGraphicResources() => _styleProperty?.CanApplyGraphicResources ?? true;

    /// <summary>Whether the declared type is <paramref name="p_typeToCheck"/> or derives from it.</summary>
    public bool IsType(Type p_typeToCheck) => p_typeToCheck is not null && p_typeToCheck.IsAssignableFrom(_memberType);

    /// <summary>Whether the declared type is <typeparamref name="T"/> or derives from it.</summary>
    public bool IsType<T>() => typeof(T).IsAssignableFrom(_memberType);

    /// <summary>The member's value on <paramref name="p_target"/> (boxed for value types); null without a getter.</summary>
    public object? GetValue(object p_target) => _delegateForGet?.Invoke(p_target);

    /// <summary>Writes <paramref name="p_value"/> into the member of <paramref name="p_target"/>; nothing without a setter.</summary>
    public void SetValue(ref object p_target, object? p_value) => _delegateForSet?.Invoke(ref p_target, p_value);

    public bool HasGetDelegate() => _delegateForGet is not null;

    public bool HasSetDelegate() => _delegateForSet is not null;

    /// <summary>A field's type, a property's type, else <see cref="object"/>.</summary>
    public Type GetMemberType() => m_memberInfo switch
    {
        FieldInfo field => field.FieldType,
        PropertyInfo property => property.PropertyType,
        _ => typeof(object),
    };

    /// <summary>
    /// <c>target.member = template.member</c> for a value member that can be read and written, through a
    /// delegate compiled on first use (no boxing; a plain class is copied as a new object,
    /// <see cref="StyleValueCopy"/>). Nothing for other members. Both objects are of the declaring class.
    /// </summary>
    internal void CopyValue(object target, object template)
    {
        if (!_copyCompiled)
        {
            _copy = Kind == StyleMemberKind.Value && HasGetDelegate() && HasSetDelegate() ? CompileCopy(m_memberInfo!, _memberType) : null;
            _copyCompiled = true;
        }

        _copy?.Invoke(target, template);
    }

    /// <summary>The engine object the member holds on <paramref name="target"/>; null when none (or destroyed) or without a getter.</summary>
    internal EngineObject? GetObject(object target) => _delegateForGet?.Invoke(target) is EngineObject value && value.IsAlive() ? value : null;

    internal static bool IsEventType(Type type) =>
        typeof(Delegate).IsAssignableFrom(type) || type == typeof(UiEvent) || typeof(EventBaseEx).IsAssignableFrom(type)
        || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UiEvent<>));

    private static StyleMemberKind KindOf(Type type)
    {
        if (typeof(BaseStyleElement).IsAssignableFrom(type))
        {
            return StyleMemberKind.StyleElement;
        }

        if (typeof(Graphic).IsAssignableFrom(type))
        {
            return StyleMemberKind.Graphic;
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return StyleMemberKind.EngineObject;
        }

        return IsEventType(type) ? StyleMemberKind.Event : StyleMemberKind.Value;
    }

    private static Action<object, object>? CompileCopy(MemberInfo member, Type memberType)
    {
        var declaring = member.DeclaringType!;
        if (declaring.IsValueType)
        {
            // A boxed struct given by value cannot be written in place.
            return null;
        }

        var target = Expression.Parameter(typeof(object), "target");
        var template = Expression.Parameter(typeof(object), "template");
        var isStatic = member is FieldInfo { IsStatic: true } || member is PropertyInfo p && p.GetGetMethod(true)!.IsStatic;
        Expression? Instance(ParameterExpression parameter) => isStatic ? null : Expression.Convert(parameter, declaring);
        Expression value = member is FieldInfo field
            ? Expression.Field(Instance(template), field)
            : Expression.Call(Instance(template), ((PropertyInfo)member).GetGetMethod(true)!);
        if (!StyleValueCopy.IsPlainValue(memberType))
        {
            value = Expression.Convert(Expression.Call(s_copyValue, Expression.Convert(value, typeof(object))), memberType);
        }

        Expression body = member is FieldInfo written
            ? Expression.Assign(Expression.Field(Instance(target), written), value)
            : Expression.Call(Instance(target), ((PropertyInfo)member).GetSetMethod(true)!, value);
        return Expression.Lambda<Action<object, object>>(body, target, template).Compile();
    }
}
