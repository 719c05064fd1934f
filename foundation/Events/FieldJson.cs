/*
 * Turns JSON text into an object graph by recursion driven by the wanted type, not by the shape of
 * the text. Read parses and hands the root to Convert, which picks a branch by type; List and
 * ReadObject call Convert again for each item or matched field, one level deeper. FindField
 * decides which names may be written. No state is shared between calls, and a value that does not
 * fit ends the whole read with a FormatException, so no partly filled result is returned.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Orvel.Serialization;

namespace Orvel.Events;

/// <summary>
/// The engine's field-by-name JSON, read side, over the framework's own JSON reader: a JSON value into a
/// new value of a type; objects member by member into the type's public fields and fields marked
/// <see cref="Engine.SerializeFieldAttribute"/>. Unknown names are ignored, engine-object references are
/// never read from text. Depth is bounded. Pure and thread-safe.
/// </summary>
internal static class FieldJson
{
    /// <summary>
    /// The root is level 0, so values at level 32 still convert and one at level 33 throws.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>A new <paramref name="type"/> filled from <paramref name="json"/>.</summary>
    /// <exception cref="FormatException">The text is not JSON, nests too deeply, or a value does not fit its field (the message says which).</exception>
    internal static object? Read(string json, Type type)
    {
        var parsed = JsonParser.Parse(json, null, out var data);
        if (parsed.Failed || data is null)
        {
            throw new FormatException(parsed.FormattedMessages);
        }

        return Convert(data, type, 0);
    }

    private static object? Convert(JsonObject? node, Type type, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new FormatException($"nested deeper than {MaxDepth} levels");
        }

        // Null fits any type and is handled first: an int field gets 0, a string or class field
        // null.
        if (node is null || node.IsNull)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        if (type == typeof(string))
        {
            return node.IsString ? node.AsString : throw Mismatch(node, type);
        }

        // Enums are read from integers only; a member's name as text is a mismatch.
        if (type.IsEnum)
        {
            return node.IsInt64 ? Enum.ToObject(type, node.AsInt64) : throw Mismatch(node, type);
        }

        if (type == typeof(bool))
        {
            return node.IsBool ? node.AsBool : throw Mismatch(node, type);
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return Number(node, type);
        }

        // Must come before ReadObject, which would otherwise construct an engine object from the
        // text.
        if (typeof(Engine.EngineObject).IsAssignableFrom(type))
        {
            return null;
        }

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return List(node, type, depth);
        }

        return ReadObject(node, type, depth);
    }

    private static object Number(JsonObject node, Type type)
    {
        var floating = type == typeof(float) || type == typeof(double) || type == typeof(decimal);
        try
        {
            // Whole numbers suit every numeric type, fractions only the floating ones: 1.5 for an
            // int is a mismatch. 300 for a byte overflows in ChangeType and is rethrown as a
            // FormatException.
            return node switch
            {
                { IsInt64: true } => System.Convert.ChangeType(node.AsInt64, type, System.Globalization.CultureInfo.InvariantCulture),
                { IsDouble: true } when floating => System.Convert.ChangeType(node.AsDouble, type, System.Globalization.CultureInfo.InvariantCulture),
                _ => throw Mismatch(node, type),
            };
        }
        catch (OverflowException)
        {
            throw new FormatException($"{JsonPrinter.CompressedJson(node)} is out of the range of {type.Name}");
        }
    }

    private static object List(JsonObject node, Type type, int depth)
    {
        if (!node.IsList)
        {
            throw Mismatch(node, type);
        }

        var itemType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        // The item type is known only at run time, hence the untyped IList; an array is copied
        // from it once the count is known.
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        foreach (var item in node.AsList)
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

    private static object ReadObject(JsonObject node, Type type, int depth)
    {
        if (!node.IsDictionary)
        {
            throw Mismatch(node, type);
        }

        // A class without a public parameterless constructor is created with no constructor or
        // field initializer run, so fields absent from the JSON stay zero or null. A struct stays
        // boxed in this object variable, so SetValue changes the box itself.
        var value = type.IsValueType || type.GetConstructor(Type.EmptyTypes) is null
            ? (type.IsValueType ? Activator.CreateInstance(type)! : RuntimeHelpers.GetUninitializedObject(type))
            : Activator.CreateInstance(type)!;
        foreach (var (name, member) in node.AsDictionary)
        {
            var field = FindField(type, name);
            // For an unknown name the conversion is skipped too, so nothing inside that member can
            // fail the read.
            field?.SetValue(value, Convert(member, field.FieldType, depth + 1));
        }

        return value;
    }

    private static FormatException Mismatch(JsonObject node, Type type)
    {
        var text = JsonPrinter.CompressedJson(node);
        return new FormatException($"{(text.Length > 40 ? text[..40] + "..." : text)} is not a {type.Name}");
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection does not return a base class's private fields through a derived type, so each
        // level is searched itself, most derived first. A readonly or unmarked private field is
        // passed over and the search goes on in the base.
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
