using System.Reflection;

namespace Orvel.Serialization;

/// <summary>What the direct read (see Serializer.DirectRead.cs) may take apart, and how: per type, for this serializer's converters.</summary>
public sealed partial class Serializer
{
    private static readonly HashSet<Type> s_builtInConverters =
    [
        typeof(NullableConverter), typeof(GuidConverter), typeof(TypeConverter), typeof(DateConverter), typeof(EnumConverter),
        typeof(EnumAsStringConverter), typeof(PrimitiveConverter), typeof(ArrayConverter), typeof(DictionaryConverter),
        typeof(IEnumerableConverter), typeof(KeyValuePairConverter), typeof(JsonObjectConverter), typeof(WeakReferenceConverter),
        typeof(ReflectedConverter), typeof(EngineObjectIgnoreConverter),
    ];

    private readonly Dictionary<Type, DirectPlan?> _directPlans = [];
    private readonly Dictionary<Type, bool> _directSafe = [];

    /// <summary>
    /// Whether <paramref name="type"/> may be read directly: nothing reachable from it by declared types
    /// has a processor, hooks, a converter other than the built-in ones, or a member written through
    /// code (a property that is not automatic), so reading part of a text twice changes nothing but
    /// the result. ("$type" never reaches other types: text with "$" keys is not read directly.)
    /// </summary>
    internal bool CanReadDirect(Type type)
    {
        if (!_directSafe.TryGetValue(type, out var safe))
        {
            safe = IsSafe(type, []);
            _directSafe[type] = safe;
        }

        return safe;
    }

    // Converter and processor choices changed: plans and safety follow them.
    private void ForgetDirectPlans()
    {
        _directPlans.Clear();
        _directSafe.Clear();
    }

    /// <summary>The direct plan of <paramref name="type"/> for this serializer, or absent (read through the tree of the value).</summary>
    internal DirectPlan? DirectPlanOf(Type type)
    {
        if (!_directPlans.TryGetValue(type, out var plan))
        {
            plan = BuildDirectPlan(type);
            _directPlans[type] = plan;
        }

        return plan;
    }

    private DirectPlan? BuildDirectPlan(Type type)
    {
        if (GetProcessors(type).Length > 0 || HasHooks(type))
        {
            return null;
        }

        var converter = GetConverter(type, null);
        var kind = converter.GetType();
        if (kind == typeof(ReflectedConverter))
        {
            return ObjectPlan.TryBuild(type, _config);
        }

        if (kind == typeof(ArrayConverter))
        {
            return new CollectionPlan(type, type.GetElementType()!, converter);
        }

        return kind == typeof(IEnumerableConverter) ? new CollectionPlan(type, CollectionShape.Of(type)!.ElementType, converter) : null;
    }

    private bool IsSafe(Type type, HashSet<Type> visiting)
    {
        if (!visiting.Add(type))
        {
            return true;
        }

        if (GetProcessors(type).Length > 0 || HasHooks(type))
        {
            return false;
        }

        var converter = GetConverter(type, null);
        if (!s_builtInConverters.Contains(converter.GetType()))
        {
            return false;
        }

        if (converter is ReflectedConverter && !type.IsInterface && !type.IsAbstract)
        {
            foreach (var property in _config.MetaTypeCache.Get(type, _config).Properties)
            {
                if (property.ConverterType is not null || !ObjectPlan.WritesPlainly(property)
                    || !IsSafe(property.StorageType, visiting))
                {
                    return false;
                }
            }

            return true;
        }

        if (type.IsArray && !IsSafe(type.GetElementType()!, visiting))
        {
            return false;
        }

        if (CollectionShape.Of(type) is { } shape && (!IsSafe(shape.ElementType, visiting) || !IsSafe(shape.KeyType, visiting)))
        {
            return false;
        }

        foreach (var argument in type.IsGenericType ? type.GetGenericArguments() : [])
        {
            if (!IsSafe(argument, visiting))
            {
                return false;
            }
        }

        return true;
    }
}
