using System.Globalization;
using System.Text.Json.Nodes;
using TestSupport.Models;

namespace TestSupport;

/// <summary>
/// Seeded mutations of a GLB file for fuzzing the model importer: the byte-level cases of
/// <see cref="Mutations.Of"/>, and cases made on its JSON, where a byte flip mostly breaks the syntax
/// and so never reaches the importer: numbers (counts, offsets, lengths, indices) set to extremes,
/// references pointed at other parts or at the node itself, type names swapped, properties removed,
/// and child lists grown to every node. The same seed gives the same cases.
/// </summary>
public static class GltfMutations
{
    private static readonly double[] s_numbers = [-1, 0, 1, 2, 3, 255, 65_535, 65_536, 2_147_483_647, 4_294_967_296, -2_147_483_648, 1e30];

    private static readonly (string Property, string[] Values)[] s_names =
    [
        ("type", ["SCALAR", "VEC2", "MAT4", "QUAT"]),
        ("path", ["weights", "rotation", "scale", "pointer"]),
        ("interpolation", ["CUBICSPLINE", "STEP", "SMOOTH"]),
        ("uri", ["../../outside.bin", "data:application/octet-stream;base64,AAAA", "/etc/hostname"]),
    ];

    /// <summary>
    /// The cases of <paramref name="glb"/>: about 1,500 byte-level ones and, for each of
    /// <paramref name="sampled"/> places in the JSON, one or two changes.
    /// </summary>
    public static IEnumerable<Mutations.Case> Of(byte[] glb, int seed, int sampled = 400)
    {
        ArgumentNullException.ThrowIfNull(glb);
        foreach (var item in Mutations.Of(glb, seed, headerBytes: 64, sampled: 200))
        {
            yield return item;
        }

        var (json, binary) = GlbFile.Split(glb);
        var places = Places(JsonNode.Parse(json)!);
        var random = new Random(seed);
        for (var i = 0; i < sampled; i++)
        {
            var (path, value) = places[random.Next(places.Count)];
            var document = JsonNode.Parse(json)!;
            var node = Find(document, path);
            string change;
            if (value is JsonValue number && number.TryGetValue<double>(out _))
            {
                var replacement = s_numbers[random.Next(s_numbers.Length)];
                Replace(node, JsonValue.Create(replacement));
                change = $"{path} set to {replacement.ToString(CultureInfo.InvariantCulture)}";
            }
            else if (value is JsonValue text && text.TryGetValue<string>(out _) && s_names.FirstOrDefault(n => path.EndsWith("." + n.Property, StringComparison.Ordinal)) is { Values: { } values })
            {
                var replacement = values[random.Next(values.Length)];
                Replace(node, JsonValue.Create(replacement));
                change = $"{path} set to '{replacement}'";
            }
            else if (value is JsonArray array && path.EndsWith(".children", StringComparison.Ordinal))
            {
                var nodes = document["nodes"]!.AsArray().Count;
                array.Clear();
                foreach (var child in Enumerable.Range(0, nodes))
                {
                    array.Add(child);
                }

                change = $"{path} made every node";
            }
            else if (node.Parent is JsonObject owner)
            {
                owner.Remove(path[(path.LastIndexOf('.') + 1)..]);
                change = $"{path} removed";
            }
            else
            {
                continue;
            }

            yield return new Mutations.Case("json " + change, GlbFile.Join(document.ToJsonString(), binary), false);
        }
    }

    /// <summary>
    /// As <see cref="Mutations.Run"/>, with the worker made the engine's main thread for the run (a
    /// <see cref="TestWorld"/> of its own, made before the first case and closed after the last), so each
    /// check may call main-thread members.
    /// </summary>
    public static IReadOnlyList<string> RunOnEngineThread(IEnumerable<(string Fixture, Mutations.Case Case)> cases, Func<Mutations.Case, string?> check, TimeSpan guard)
    {
        IEnumerable<(string Fixture, Mutations.Case Case)> InWorld()
        {
            using var world = new TestWorld();
            foreach (var item in cases)
            {
                yield return item;
            }
        }

        return Mutations.Run(InWorld(), check, guard);
    }

    /// <summary>Every value below the root by its path ("nodes.3.children"), found without recursion.</summary>
    private static List<(string Path, JsonNode Value)> Places(JsonNode root)
    {
        var places = new List<(string, JsonNode)>();
        var pending = new Stack<(string Path, JsonNode Node)>();
        pending.Push((string.Empty, root));
        while (pending.Count > 0)
        {
            var (path, node) = pending.Pop();
            var children = node switch
            {
                JsonObject o => o.Select(p => (Name: p.Key, Value: p.Value)),
                JsonArray a => a.Select((v, i) => (Name: i.ToString(CultureInfo.InvariantCulture), Value: v)),
                _ => [],
            };
            foreach (var (name, value) in children)
            {
                if (value is not null)
                {
                    var at = path.Length == 0 ? name : path + "." + name;
                    places.Add((at, value));
                    pending.Push((at, value));
                }
            }
        }

        return places;
    }

    private static JsonNode Find(JsonNode root, string path)
    {
        var node = root;
        foreach (var part in path.Split('.'))
        {
            node = node is JsonArray array ? array[int.Parse(part, CultureInfo.InvariantCulture)]! : node[part]!;
        }

        return node;
    }

    private static void Replace(JsonNode node, JsonNode replacement)
    {
        switch (node.Parent)
        {
            case JsonObject owner:
                owner[node.GetPropertyName()] = replacement;
                break;
            case JsonArray list:
                list[node.GetElementIndex()] = replacement;
                break;
        }
    }
}
