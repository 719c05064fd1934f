using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Orvel.Events;

/// <summary>
/// The engine's field-by-name JSON, read side: a JSON object into a new value of a type, member by member
/// into its public fields and fields marked <see cref="Engine.SerializeFieldAttribute"/>; unknown names are
/// ignored, engine-object references are never read from text. Depth is bounded. Pure and thread-safe.
/// </summary>
internal static class FieldJson
{
    private const int MaxDepth = 32;

    /// <summary>A new <paramref name="type"/> filled from <paramref name="json"/>.</summary>
    /// <exception cref="JsonException">The text is not JSON, or a value does not fit its field.</exception>
    internal static object? Read(string json, Type type)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
        return Convert(document.RootElement, type, 0);
    }

    private static object? Convert(JsonElement element, Type type, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new JsonException("nested too deeply");
        }

        if (element.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        if (type == typeof(string))
        {
            return element.GetString();
        }

        if (type.IsEnum)
        {
            return Enum.ToObject(type, element.GetInt64());
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return type == typeof(bool)
                ? element.GetBoolean()
                : System.Convert.ChangeType(element.GetRawText(), type, CultureInfo.InvariantCulture);
        }

        if (typeof(Engine.EngineObject).IsAssignableFrom(type))
        {
            return null;
        }

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var itemType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
            foreach (var item in element.EnumerateArray())
            {
                items.Add(Convert(item, itemType, depth + 1));
            }

            if (!type.IsArray)
            {
                return items;
            }

            var array = Array.CreateInstance(itemType, items.Count);
            items.CopyTo(array, 0);
            return array;
        }

        return ReadObject(element, type, depth);
    }

    private static object ReadObject(JsonElement element, Type type, int depth)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"an object was expected for {type.Name}");
        }

        var value = type.IsValueType || type.GetConstructor(Type.EmptyTypes) is null
            ? (type.IsValueType ? Activator.CreateInstance(type)! : RuntimeHelpers.GetUninitializedObject(type))
            : Activator.CreateInstance(type)!;
        foreach (var property in element.EnumerateObject())
        {
            var field = FindField(type, property.Name);
            field?.SetValue(value, Convert(property.Value, field.FieldType, depth + 1));
        }

        return value;
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, Flags);
            if (field is not null && !field.IsInitOnly && (field.IsPublic || field.IsDefined(typeof(Engine.SerializeFieldAttribute), true)))
            {
                return field;
            }
        }

        return null;
    }
}
