/*
 * Turns a JsonObject tree into objects, recording ids as it goes so that later references can find
 * what was already read. The public entry takes a short path for plain values; otherwise it runs
 * the processors and hooks around InternalDeserialize, which handles the reserved "$" keys and
 * then hands the remaining data to a converter. Within a node the order matters: "$ref" ends the
 * read, "$version" may end it, "$type" picks the type to create, "$id" records the instance, and
 * "$content" swaps in the real value. Depth, the member stack and the id table are shared by the
 * whole read.
 */
using System.Globalization;

namespace Orvel.Serialization;

public sealed partial class Serializer
{
    /// <summary>
    /// Reads <paramref name="data"/> as <paramref name="storageType"/> into <paramref name="result"/>.
    /// An absent or null node makes the result absent. An existing object of exactly the resolved type
    /// is filled in place; otherwise a new one is created. Hooks run before and after.
    /// </summary>
    public Result TryDeserialize(JsonObject? data, Type storageType, ref object? result, MetaProperty? property = null)
    {
        ArgumentNullException.ThrowIfNull(storageType);
        data ??= new JsonObject();
        // Objects are kept off this path because they may carry reserved keys, and null because it
        // has a result of its own. At MaxDepth the value takes the long path, where Enter can
        // refuse it.
        if (result is null && property?.ConverterType is null && data.Type is not (JsonObjectType.Null or JsonObjectType.Object)
            && _references.Depth < MaxDepth && PlainValueConverter(storageType) is { } plain)
        {
            // Nothing but the converter has work to do for this value (see PlainValueConverter).
            var value = plain.CreateInstance(data, storageType);
            var converted = plain.TryDeserialize(data, ref value, storageType);
            result = value;
            return converted;
        }

        var processors = GetProcessors(storageType);
        // Processors are handed the node itself, so from here on the nodes may outlive the read.
        _nodesMayBeKept |= processors.Length > 0;
        foreach (var processor in processors)
        {
            processor.OnBeforeDeserialize(storageType, ref data);
        }

        Result outcome;
        // Tested only after the processors ran, since they may replace the node. A null succeeds
        // without a converter, but the closing processor step and hook still run, with a null
        // result.
        if (data.IsNull)
        {
            result = null;
            outcome = Result.Success;
        }
        else
        {
            ConvertLegacyData(ref data);
            outcome = InternalDeserialize(data, storageType, ref result, processors, property);
        }

        foreach (var processor in processors)
        {
            processor.OnAfterDeserialize(storageType, result);
        }

        InvokeHooks(HookKind.Deserialized, result?.GetType() ?? storageType, result);
        return outcome;
    }

    /// <summary>Reads <paramref name="data"/> as <typeparamref name="T"/>, filling <paramref name="instance"/> where it can.</summary>
    public Result TryDeserialize<T>(JsonObject? data, ref T? instance, MetaProperty? property = null)
    {
        object? boxed = instance;
        var result = TryDeserialize(data, typeof(T), ref boxed, property);
        // After a failure the caller's variable is overwritten only if a T came back; a success
        // that yields null sets it to default.
        if (result.Succeeded || boxed is T)
        {
            instance = boxed is T typed ? typed : default;
        }

        return result;
    }

    private Result InternalDeserialize(JsonObject data, Type storageType, ref object? result, ObjectProcessor[] processors, MetaProperty? property)
    {
        // Returning before the try means Exit runs only for a level that was really entered.
        if (!Enter(out var tooDeep))
        {
            return tooDeep;
        }

        _metaProperties.Push(property);
        try
        {
            var isObject = data.IsDictionary;
            var keyed = isObject && data.MayHoldReservedKeys;
            // A reference stands for the whole value, so other keys beside it are ignored.
            if (keyed && data.TryGetChild("$ref", out var reference))
            {
                return ReadReference(reference, storageType, ref result);
            }

            if (keyed && data.TryGetChild("$version", out var versionNode) && TryImportVersion(data, versionNode, storageType, ref result, out var imported))
            {
                return imported;
            }

            var messages = Result.Success;
            // A "$type" that cannot be used leaves a message and reading goes on as the storage
            // type.
            var objectType = keyed && data.TryGetChild("$type", out var typeNode) ? ResolveObjectType(data, typeNode, storageType, ref messages) : storageType;
            var converter = GetConverter(objectType, property);
            _nodesMayBeKept |= !KeepsNoNodes(converter);
            // The type must match exactly: an existing instance of a derived type is replaced too,
            // not filled.
            if (result is null || result.GetType() != objectType)
            {
                result = converter.CreateInstance(data, objectType);
            }

            var read = data;
            foreach (var processor in processors)
            {
                processor.OnBeforeDeserializeAfterInstanceCreation(storageType, result, ref data);
            }

            // A processor may have swapped the node, and then the earlier answer about reserved
            // keys no longer holds.
            keyed = isObject && (ReferenceEquals(data, read) ? keyed : data.MayHoldReservedKeys);

            InvokeHooks(HookKind.Deserializing, result.GetType(), result);
            // The id is recorded before the converter reads the members, so a "$ref" nested inside
            // this object can point back to it.
            if (keyed && data.TryGetChild("$id", out var idNode))
            {
                if (!TryReadId(idNode, out var id) || !_references.AddReferenceWithId(id, result))
                {
                    result = null;
                    return messages + Result.Fail("Bad object id " + idNode + " (not a decimal number, or defined twice) in " + data);
                }
            }

            // Done last, because the reserved keys sit on the wrapper and not on the content.
            if (keyed && data.TryGetChild("$content", out var content))
            {
                data = content ?? new JsonObject();
            }

            var target = result;
            messages.Merge(converter.TryDeserialize(data, ref target, objectType));
            result = target;
            return messages;
        }
        finally
        {
            Exit();
        }
    }

    /// <summary>
    /// Finds only ids recorded so far, so a forward reference fails. Each failure leaves the result
    /// as it was.
    /// </summary>
    private Result ReadReference(JsonObject? reference, Type storageType, ref object? result)
    {
        if (!TryReadId(reference, out var id))
        {
            return Result.Fail("$ref value must be an object id written as a decimal number, not " + reference);
        }

        if (!_references.TryGetReferenceObject(id, out var referenced))
        {
            return Result.Fail("$ref " + id + " names no object read before it: no object with \"$id\": " + id
                + " comes earlier in the data (it is missing, or placed after this reference)");
        }

        if (!storageType.IsInstanceOfType(referenced))
        {
            return Result.Fail("The object with id=" + id + " is a " + referenced.GetType() + ", which a field/property of type " + storageType + " cannot hold");
        }

        result = referenced;
        return Result.Success;
    }

    private static bool TryReadId(JsonObject? node, out int id)
    {
        id = 0;
        if (node is null)
        {
            return false;
        }

        if (node.IsInt64)
        {
            id = (int)node.AsInt64;
            // The range is checked on the 64-bit number, not on the narrowed id: 4294967297 is
            // refused although its low 32 bits are 1. The id means something only when this
            // returns true.
            return node.AsInt64 is >= 0 and <= int.MaxValue;
        }

        // NumberStyles.None takes digits alone, so "12" is read while "-1", "+5" and " 5" are
        // refused.
        return node.IsString && int.TryParse(node.AsString, NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }

    private static Type ResolveObjectType(JsonObject data, JsonObject? typeNode, Type storageType, ref Result messages)
    {
        if (typeNode is null || !typeNode.IsString)
        {
            messages.AddMessage("$type value must be a string (in " + data + ")");
            return storageType;
        }

        var name = typeNode.AsString;
        if (!SerializableTypes.TryResolve(name, out var named))
        {
            messages.AddMessage("Unable to locate specified type \"" + name + "\"");
            return storageType;
        }

        // Keeps data from putting an object into a member that cannot hold it.
        if (!storageType.IsAssignableFrom(named))
        {
            messages.AddMessage("Ignoring type specifier; a field/property of type " + storageType + " cannot hold an instance of " + named);
            return storageType;
        }

        return named;
    }

    // Older writers wrapped metadata around the value; their three forms read as the reserved keys.
    private static void ConvertLegacyData(ref JsonObject data)
    {
        if (!data.IsDictionary || data.PairCount > 2)
        {
            return;
        }

        var count = data.PairCount;
        // For example, {"Type": "A", "JsonObject": {"x": 1}} becomes {"x": 1, "$type": "A"}. Two
        // pairs without either marker are left as ordinary data.
        if (count == 2 && data.TryGetChild("JsonObject", out var inner) && inner is not null)
        {
            string key;
            if (data.TryGetChild("Type", out var marker))
            {
                key = "$type";
            }
            else if (data.TryGetChild("SourceId", out marker))
            {
                key = "$id";
            }
            else
            {
                return;
            }

            data = inner;
            // Wrappers can nest, so the inner one is unwrapped first and this marker joins the
            // same dictionary: a "SourceId" wrapper around a "Type" wrapper ends as one object
            // with both "$type" and "$id".
            ConvertLegacyData(ref data);
            EnsureDictionary(data);
            data.AsDictionary[key] = marker;
        }
        else if (count == 1 && data.TryGetChild("ReferenceId", out var reference))
        {
            data = JsonObject.CreateDictionary(null);
            data.AsDictionary["$ref"] = reference;
        }
    }
}
