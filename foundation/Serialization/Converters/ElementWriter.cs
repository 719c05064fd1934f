using System.Collections;

namespace Orvel.Serialization;

/// <summary>Writes a collection's elements as a list node, for the array and collection converters.</summary>
internal static class ElementWriter
{
    /// <summary>
    /// Serializes every element of <paramref name="items"/> as <paramref name="elementType"/> into a new
    /// list node; an element that fails is left out and its messages are kept in the result.
    /// </summary>
    public static Result Write(Serializer serializer, IEnumerable items, int count, Type elementType, out JsonObject serialized)
    {
        var result = Result.Success;
        serialized = JsonObject.CreateList(count);
        var list = serialized.AsList;
        foreach (var item in items)
        {
            var itemResult = serializer.TrySerialize(elementType, item, out var node, serializer.CurrentMetaProperty);
            result.AddMessages(itemResult);
            if (itemResult.Succeeded)
            {
                list.Add(node);
            }
        }

        return result;
    }
}
