/*
 * Tracks ids in two shared collections so that, for a given id, whichever of definition and
 * reference is written second puts "$id" on the definition's node; Clear forgets both.
 */
using System.Globalization;

namespace Orvel.Serialization;

/// <summary>Writes "$id" only on objects that some "$ref" points at, whichever comes first.</summary>
internal sealed class LazyCycleDefinitionWriter
{
    private readonly Dictionary<int, JsonObject> _pendingDefinitions = [];
    private readonly HashSet<int> _references = [];

    public void WriteDefinition(int id, JsonObject data)
    {
        if (_references.Contains(id))
        {
            data.AsDictionary["$id"] = new JsonObject(IdText(id));
        }
        else
        {
            _pendingDefinitions[id] = data;
        }
    }

    public void WriteReference(int id, Dictionary<string, JsonObject> dict)
    {
        // Taking the entry out means later references to the id find nothing pending: definition 3
        // followed by two references gets one "$id".
        if (_pendingDefinitions.Remove(id, out var definition))
        {
            definition.AsDictionary["$id"] = new JsonObject(IdText(id));
        }

        // Lets a definition written after this reference get its "$id" at once.
        _references.Add(id);
        dict["$ref"] = new JsonObject(IdText(id));
    }

    public void Clear()
    {
        _pendingDefinitions.Clear();
        _references.Clear();
    }

    private static string IdText(int id) => id.ToString(CultureInfo.InvariantCulture);
}
