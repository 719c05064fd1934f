/*
 * Writes a one-dimensional array through ElementWriter as a list and rebuilds it in two passes:
 * every element is read into a temporary list first, then copied into an array of the final
 * length.
 */
namespace Orvel.Serialization;

/// <summary>
/// One-dimensional arrays as lists of their elements. An element that fails to read leaves its slot
/// at the default value, with its messages kept.
/// </summary>
public sealed class ArrayConverter : ValueConverter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => type.IsArray && type.GetArrayRank() == 1;

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        var array = (Array)instance;
        return ElementWriter.Write(Serializer, array, array.Length, storageType.GetElementType()!, out serialized);
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        var result = CheckType(data, JsonObjectType.Array);
        if (result.Failed)
        {
            return result;
        }

        var elements = Serializer.Elements(data);
        var elementType = storageType.GetElementType()!;
        var items = new List<object?>(elements.CountHint);
        while (elements.MoveNext())
        {
            var itemResult = Serializer.ReadElement(ref elements, elementType, out var item);
            result.AddMessages(itemResult);
            // Failures take a null placeholder so that later elements keep their index: if the
            // second of three int elements fails, the result is {first, 0, third}.
            items.Add(itemResult.Succeeded ? item : null);
        }

        // The length comes from the items actually read, since CountHint only sized the list's
        // initial capacity.
        var array = Array.CreateInstance(elementType, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            // Null entries are skipped, leaving the default that CreateInstance put there.
            if (items[i] is { } item)
            {
                array.SetValue(item, i);
            }
        }

        instance = array;
        return result;
    }
}
