namespace Orvel.Serialization;

public sealed partial class JsonObject
{
    /// <summary>The number of elements of an Array node.</summary>
    internal int ElementCount => Slot.Count;

    /// <summary>The element at <paramref name="index"/> of an Array node (its node made on first call), without making the list.</summary>
    internal JsonObject? ElementAt(int index) =>
        _ref is List<JsonObject?> list ? list[index] : JsonSlot.NodeOf(ref Slot.Elements[index]);

    /// <summary>The element at <paramref name="index"/> of an Array node as held; never makes a node.</summary>
    internal JsonSlot ElementContentAt(int index) =>
        _ref is List<JsonObject?> list ? JsonSlot.Of(list[index]).Content : JsonSlot.ContentOf(ref Slot.Elements[index]);

    private List<JsonObject?> MaterializeList()
    {
        if (_ref is JsonSlot[])
        {
            var elements = Slot.Elements;
            var list = new List<JsonObject?>(elements.Length);
            foreach (var element in elements)
            {
                list.Add(JsonSlot.HandedOver(element));
            }

            _ref = list;
            _bits = 0;
        }

        return (List<JsonObject?>)_ref!;
    }
}
