using System.Reflection;
using System.Runtime.CompilerServices;
using System.Xml.Serialization;

namespace Orvel.Serialization;

/// <summary>One serialized member of a type: its storage type, JSON names and accessors.</summary>
/// <remarks>Immutable once built and shared by every serializer of its configuration, on any thread.</remarks>
public sealed class MetaProperty
{
    // Built on first use; a race builds two equal delegates and keeps either.

    private readonly string[] _fallbackNames;
    private Func<object, object?>? _read;
    private Action<object, object?>? _write;
    private TypedWrite? _typedWrite;

    internal MetaProperty(FieldInfo field)
        : this(field, field.FieldType)
    {
        CanRead = true;
        CanWrite = true;
        IsPublic = field.IsPublic;
    }

    internal MetaProperty(PropertyInfo property)
        : this(property, property.PropertyType)
    {
        CanRead = property.GetMethod is not null;
        CanWrite = property.SetMethod is not null;
        IsPublic = property.GetMethod is { IsPublic: true } && property.SetMethod is { IsPublic: true };
    }

    private MetaProperty(MemberInfo member, Type storageType)
    {
        Member = member;
        StorageType = storageType;
        MemberName = member.Name;
        var attribute = member.GetCustomAttribute<SerializePropertyAttribute>(inherit: true);
        var xmlName = member.GetCustomAttribute<XmlElementAttribute>(inherit: true)?.ElementName;
        JsonName = !string.IsNullOrEmpty(attribute?.Name) ? attribute.Name
            : !string.IsNullOrEmpty(xmlName) ? xmlName
            : member.Name;
        _fallbackNames = [.. attribute?.FallbackNames ?? []];
        ConverterType = attribute?.Converter;
    }

    /// <summary>The field or property.</summary>
    public MemberInfo Member { get; }

    /// <summary>The member's declared type.</summary>
    public Type StorageType { get; }

    /// <summary>Fields: true; properties: the property has a getter.</summary>
    public bool CanRead { get; }

    /// <summary>Fields: true; properties: the property has a setter.</summary>
    public bool CanWrite { get; }

    /// <summary>The JSON key: the marker's name, else the XML element name, else the member name.</summary>
    public string JsonName { get; }

    /// <summary>Further keys accepted when reading, in order.</summary>
    public IReadOnlyList<string> FallbackNames => _fallbackNames;

    /// <summary>The further keys as an array, walked without an enumerator.</summary>
    internal string[] FallbackNameArray => _fallbackNames;

    /// <summary>The member's own name.</summary>
    public string MemberName { get; }

    /// <summary>Fields: public; properties: getter and setter both exist and are public.</summary>
    public bool IsPublic { get; }

    /// <summary>
    /// The converter kind named on the member, or nothing. Each serializer makes and keeps its own
    /// instance, so converters stay bound to one serializer.
    /// </summary>
    public Type? ConverterType { get; }

    /// <summary>The member's value on <paramref name="context"/>.</summary>
    public object? Read(object context) => (_read ??= MemberAccessors.Reader(Member))(context);

    /// <summary>
    /// Stores <paramref name="value"/> in the member of <paramref name="context"/> (a boxed struct is
    /// changed in its box; an absent value stores the member type's default). Throws
    /// <see cref="ArgumentException"/> for a value the member cannot hold and
    /// <see cref="TargetInvocationException"/> around an exception of the property's setter.
    /// </summary>
    public void Write(object context, object? value) => (_write ??= MemberAccessors.Writer(Member))(context, value);

    /// <summary>
    /// Stores the plain value <paramref name="content"/> in the member of <paramref name="context"/>
    /// without boxing it when the member takes it as it is (see <see cref="PrimitiveConverter.TryReadExact"/>);
    /// false, storing nothing, otherwise. Throws as <see cref="Write"/> does.
    /// </summary>
    internal bool TryWriteExact(object context, JsonSlot content)
    {
        // The writer's kind is told once: a variant delegate type costs a slow cast on every test.
        var typed = _typedWrite ??= TypedWrite.Of(MemberAccessors.TypedWriter(Member));
        var write = typed.Write;
        switch (typed.Kind)
        {
            case TypeCode.Int32:
                return Store(Unsafe.As<Action<object, int>>(write), context, PrimitiveConverter.TryReadInt32(content, out var i), i);
            case TypeCode.Int64:
                return Store(Unsafe.As<Action<object, long>>(write), context, PrimitiveConverter.TryReadInt64(content, out var l), l);
            case TypeCode.Double:
                return Store(Unsafe.As<Action<object, double>>(write), context, PrimitiveConverter.TryReadDouble(content, out var d), d);
            case TypeCode.Boolean:
                return Store(Unsafe.As<Action<object, bool>>(write), context, PrimitiveConverter.TryReadBool(content, out var b), b);
            case TypeCode.String:
                var text = content.Text;
                return Store(Unsafe.As<Action<object, string?>>(write), context, text is not null, text);
            default:
                return false;
        }
    }

    private static bool Store<T>(Action<object, T> write, object context, bool read, T value)
    {
        if (read)
        {
            write(context, value);
        }

        return read;
    }

    // A typed writer and the kind of value it takes (Empty: none), published together.
    private sealed class TypedWrite
    {
        private TypedWrite(TypeCode kind, Delegate? write)
        {
            Kind = kind;
            Write = write!;
        }

        internal TypeCode Kind { get; }

        internal Delegate Write { get; }

        internal static TypedWrite Of(Delegate? write) => new(write?.GetType().GetGenericArguments()[1] is { } type ? Type.GetTypeCode(type) : TypeCode.Empty, write);
    }

    /// <inheritdoc />
    public override string ToString() => MemberName + " as " + JsonName;
}
