using System.Collections;

namespace Orvel.Serialization;

/// <summary>
/// Other enumerable collections with an add operation (the collection interface's add, else a method
/// "Add", "Push" or "Enqueue"): written as lists; read by clearing the collection and adding each
/// element in order. An element that fails to read is left out, with its messages kept.
/// </summary>
public sealed class IEnumerableConverter : Converter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => CollectionShape.Of(type) is { IsDictionary: false, CanAdd: true };

    /// <inheritdoc />
    public override object CreateInstance(JsonObject data, Type storageType) => CollectionShape.Of(storageType)!.Create(Serializer.Config);

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        var elementType = CollectionShape.Of(storageType)!.ElementType;
        var count = instance is ICollection collection ? collection.Count : 0;
        return ElementWriter.Write(Serializer, (IEnumerable)instance, count, elementType, out serialized);
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        var result = CheckType(data, JsonObjectType.Array);
        if (result.Failed)
        {
            return result;
        }

        var shape = CollectionShape.Of(instance.GetType()) ?? CollectionShape.Of(storageType)!;
        shape.Clear(instance);
        var elements = Serializer.Elements(data);
        while (elements.MoveNext())
        {
            var itemResult = Serializer.ReadElement(ref elements, shape.ElementType, out var item);
            result.AddMessages(itemResult);
            if (itemResult.Succeeded)
            {
                shape.Add(instance, item);
            }
        }

        return result;
    }
}
