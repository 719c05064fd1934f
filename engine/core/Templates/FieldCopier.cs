using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies serialized fields from one object to another: public instance fields and fields marked
/// <see cref="SerializeFieldAttribute"/> (an auto-property's with <c>[field: SerializeField]</c>), but not
/// <see cref="NonSerializedAttribute"/>, readonly, constant or
/// delegate fields. Engine objects inside the copied tree are remapped to their copies; other engine
/// objects (assets, nodes outside) are kept. Arrays, lists and <see cref="SerializableAttribute"/> classes
/// are copied by value (at most <see cref="MaxDepth"/> levels deep); other reference types are not copied.
/// </summary>
internal sealed class FieldCopier(IReadOnlyDictionary<EngineObject, EngineObject> map)
{
    internal const int MaxDepth = 10;
    private readonly List<object> _deserialized = [];
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>The serialized fields of <paramref name="type"/>, stopping at the engine's component bases.</summary>
    internal static FieldInfo[] SerializedFields(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && !IsEngineBase(current); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSerialized(field))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });

    private static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(EngineObject) || type == typeof(Component) || type == typeof(Behaviour)
        || type == typeof(Transform) || type == typeof(RectTransform);

    private static bool IsSerialized(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(field.FieldType))
        {
            return false;
        }

        // Auto-property backing fields are compiler-named; they take part only when marked
        // ([field: SerializeField] on the property).
        if (field.Name.Contains('<', StringComparison.Ordinal))
        {
            return field.IsDefined(typeof(SerializeFieldAttribute));
        }

        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute));
    }

    /// <summary>
    /// The plain serializable objects made so far, innermost first: the clone calls
    /// <see cref="ISerializationCallbackReceiver.OnAfterDeserialize"/> on those that implement it.
    /// </summary>
    internal IReadOnlyList<object> Deserialized => _deserialized;

    /// <summary>Copies every serialized field of <paramref name="source"/> into <paramref name="target"/>.</summary>
    internal void CopyFields(object source, object target)
    {
        foreach (var field in SerializedFields(source.GetType()))
        {
            var value = CloneValue(field.GetValue(source), field.FieldType, 0, out var copied);
            if (copied)
            {
                field.SetValue(target, value);
            }
        }
    }

    private static bool IsPlainValue(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(decimal) || type == typeof(DateTime) || type == typeof(TimeSpan) || type == typeof(Guid)
        || (type.IsValueType && !RuntimeHelpersEx.ContainsReferences(type));

    private object? CloneValue(object? value, Type declared, int depth, out bool copied)
    {
        copied = true;
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
        }

        var type = value.GetType();
        if (IsPlainValue(type))
        {
            return value;
        }

        if (depth >= MaxDepth)
        {
            copied = false;
            return null;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var array = (Array)value;
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CloneValue(array.GetValue(i), element, depth + 1, out _), i);
            }

            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var element = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(CloneValue(item, element, depth + 1, out _));
            }

            return copy;
        }

        if (type.IsValueType)
        {
            // A fresh box keeps the struct's private state; only its serialized references are remapped.
            var copy = RuntimeHelpers.GetObjectValue(value)!;
            foreach (var field in SerializedFields(type))
            {
                if (!field.FieldType.IsValueType || !IsPlainValue(field.FieldType))
                {
                    var cloned = CloneValue(field.GetValue(value), field.FieldType, depth + 1, out var fieldCopied);
                    if (fieldCopied)
                    {
                        field.SetValue(copy, cloned);
                    }
                }
            }

            return copy;
        }

        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            object copy;
            try
            {
                copy = Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (MissingMethodException)
            {
                copied = false;
                return null;
            }

            foreach (var field in SerializedFields(type))
            {
                field.SetValue(copy, CloneValue(field.GetValue(value), field.FieldType, depth + 1, out _));
            }

            _deserialized.Add(copy);
            return copy;
        }

        _ = declared;
        copied = false;
        return null;
    }
}

/// <summary>Whether a value type holds references, asked once per type.</summary>
internal static class RuntimeHelpersEx
{
    private static readonly ConcurrentDictionary<Type, bool> s_cache = new();

    internal static bool ContainsReferences(Type type) => s_cache.GetOrAdd(type, static t =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(t).Invoke(null, null)!);
}
