/*
 * Converts generic and non-generic dictionaries, relying on CollectionShape for key and value
 * types, creation, clearing and storing. Writing serializes all pairs first and only then chooses
 * between the object form and the list form, since the choice depends on every written key.
 * Reading clears the instance, then sends the pairs of either form through AddPair, which
 * deserializes both halves and stores them.
 */
using System.Collections;

namespace Orvel.Serialization;

/// <summary>
/// Dictionaries: an object when every key writes as a string (and no two keys collide under the
/// configuration's key comparison), otherwise a list of {"Key": key, "Value": value}. Both forms read;
/// reserved keys of an object are skipped and a repeated key replaces the earlier value.
/// </summary>
public sealed class DictionaryConverter : Converter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => CollectionShape.Of(type) is { IsDictionary: true };

    /// <inheritdoc />
    public override object CreateInstance(JsonObject data, Type storageType) => CollectionShape.Of(storageType)!.Create(Serializer.Config);

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        // The runtime type is used here, so a value held in an interface-typed member is written
        // with the key and value types of its actual class.
        var shape = CollectionShape.Of(instance.GetType())!;
        var result = Result.Success;
        var pairs = new List<(JsonObject Key, JsonObject Value)>();
        var allStrings = true;
        foreach (var (key, value) in Entries(instance))
        {
            var keyResult = Serializer.TrySerialize(shape.KeyType, key, out var keyData, Serializer.CurrentMetaProperty);
            var valueResult = Serializer.TrySerialize(shape.ElementType, value, out var valueData, Serializer.CurrentMetaProperty);
            result.AddMessages(keyResult);
            result.AddMessages(valueResult);
            // A pair is kept or dropped as a whole, and dropped pairs have no say in the form. An
            // empty dictionary leaves allStrings true and is written as an empty object.
            if (keyResult.Succeeded && valueResult.Succeeded)
            {
                pairs.Add((keyData, valueData));
                allStrings &= keyData.IsString;
            }
        }

        if (allStrings)
        {
            serialized = JsonObject.CreateDictionary(Serializer.Config);
            var dict = serialized.AsDictionary;
            foreach (var (key, value) in pairs)
            {
                // The node's own comparison decides what counts as a duplicate. If it ignores
                // case, "a" and "A" collide, the partly filled object is abandoned, and the list
                // below is built from the untouched pairs.
                if (!dict.TryAdd(key.AsString, value))
                {
                    // Keys that differ only in case would merge under a case-insensitive configuration.
                    allStrings = false;
                    break;
                }
            }

            if (allStrings)
            {
                return result;
            }
        }

        serialized = JsonObject.CreateList(pairs.Count);
        foreach (var (key, value) in pairs)
        {
            var entry = JsonObject.CreateDictionary(Serializer.Config);
            entry.AsDictionary["Key"] = key;
            entry.AsDictionary["Value"] = value;
            serialized.AsList.Add(entry);
        }

        return result;
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        // The instance's class may be fillable where the declared type is not, such as a
        // Dictionary behind IReadOnlyDictionary, so it is asked first.
        var shape = CollectionShape.Of(instance.GetType()) ?? CollectionShape.Of(storageType)!;
        if (!shape.CanAdd)
        {
            // A target that cannot be filled ends in an exception, not in a failed Result, and
            // before anything is cleared.
            throw new InvalidOperationException(instance.GetType() + " does not extend ICollection");
        }

        var result = Result.Success;
        if (data.IsList)
        {
            // Earlier entries of a passed-in instance are gone from here on, even if no pair can
            // be read.
            shape.Clear(instance);
            foreach (var item in data.AsList)
            {
                // A null list item is treated as an empty node, so it goes through the same key
                // checks as other entries.
                var entry = item ?? new JsonObject();
                var keys = CheckKey(entry, "Key", out var keyData) + CheckKey(entry, "Value", out var valueData);
                result.AddMessages(keys);
                if (keys.Succeeded)
                {
                    AddPair(shape, instance, keyData, valueData, ref result);
                }
            }

            return result;
        }

        if (data.IsDictionary)
        {
            shape.Clear(instance);
            foreach (var pair in data.Pairs)
            {
                if (!Serializer.IsReservedKeyword(pair.Key))
                {
                    // The property name is wrapped in a node so that keys other than strings pass
                    // through their own converter, for instance Guid keys written as text.
                    AddPair(shape, instance, new JsonObject(pair.Key), pair.Value, ref result);
                }
            }

            return result;
        }

        return FailExpectedType(data, JsonObjectType.Array, JsonObjectType.Object);
    }

    private void AddPair(CollectionShape shape, object instance, JsonObject keyData, JsonObject valueData, ref Result result)
    {
        object? key = null;
        object? value = null;
        var keyResult = Serializer.TryDeserialize(keyData, shape.KeyType, ref key, Serializer.CurrentMetaProperty);
        var valueResult = Serializer.TryDeserialize(valueData, shape.ElementType, ref value, Serializer.CurrentMetaProperty);
        result.AddMessages(keyResult);
        result.AddMessages(valueResult);
        // Tested separately from keyResult because a read can succeed and still yield null, which
        // a dictionary does not accept as a key.
        if (key is null)
        {
            result.AddMessage("Skipping a dictionary entry whose key reads as nothing: " + keyData);
            return;
        }

        if (keyResult.Succeeded && valueResult.Succeeded)
        {
            shape.Set(instance, key, value);
        }
    }

    private static IEnumerable<(object Key, object? Value)> Entries(object instance)
    {
        // The dictionary enumerator exposes key and value directly, without reflection on each
        // item. Entries are yielded lazily, so the dictionary is still being enumerated while its
        // pairs are serialized.
        if (instance is IDictionary dict)
        {
            var enumerator = dict.GetEnumerator();
            while (enumerator.MoveNext())
            {
                yield return (enumerator.Key, enumerator.Value);
            }

            yield break;
        }

        foreach (var item in (IEnumerable)instance)
        {
            // Items are known only as objects here, so Key and Value are read by property name, as
            // KeyValuePair<,> offers them.
            var type = item!.GetType();
            yield return (type.GetProperty("Key")!.GetValue(item)!, type.GetProperty("Value")!.GetValue(item));
        }
    }
}
