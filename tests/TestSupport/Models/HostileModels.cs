using System.Globalization;
using System.Text;

namespace TestSupport.Models;

/// <summary>
/// glTF JSON files made to hang, overflow or exhaust an importer: huge or deep node trees, accessors
/// that claim more than their buffers hold, references out of range, and small files that make a great
/// deal when each reference is expanded. Each is a self-contained .gltf text (buffers inline).
/// </summary>
public static class HostileModels
{
    /// <summary>One triangle's positions (36 bytes) as a data URI buffer, and a view and accessor over it.</summary>
    private static string Triangle(string accessorExtra = "", int count = 3, string viewExtra = "", int byteLength = 36) =>
        "\"buffers\":[{\"byteLength\":" + byteLength + ",\"uri\":\"data:application/octet-stream;base64," + Convert.ToBase64String(TriangleBytes()) + "\"}]," +
        "\"bufferViews\":[{\"buffer\":0,\"byteLength\":36" + viewExtra + "}]," +
        "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":" + count + ",\"type\":\"VEC3\"" + accessorExtra + "}]";

    private static byte[] TriangleBytes()
    {
        var bytes = new byte[36];
        float[] corners = [0, 0, 0, 1, 0, 0, 0, 1, 0];
        Buffer.BlockCopy(corners, 0, bytes, 0, bytes.Length);
        return bytes;
    }

    private static byte[] Document(string body) => Encoding.UTF8.GetBytes("{\"asset\":{\"version\":\"2.0\"}," + body + "}");

    /// <summary><paramref name="count"/> empty nodes, every one at the scene's top.</summary>
    public static byte[] Siblings(int count)
    {
        var text = new StringBuilder("\"nodes\":[");
        text.AppendJoin(',', Enumerable.Repeat("{}", count));
        text.Append("],\"scenes\":[{\"nodes\":[").AppendJoin(',', Enumerable.Range(0, count)).Append("]}],\"scene\":0");
        return Document(text.ToString());
    }

    /// <summary>A chain of <paramref name="depth"/> nodes, each the only child of the one before, the last with the triangle.</summary>
    public static byte[] Chain(int depth)
    {
        var text = new StringBuilder(Triangle() + ",\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}],\"nodes\":[");
        for (var i = 0; i < depth; i++)
        {
            text.Append(i > 0 ? "," : string.Empty).Append(i < depth - 1 ? "{\"children\":[" + (i + 1).ToString(CultureInfo.InvariantCulture) + "]}" : "{\"mesh\":0}");
        }

        text.Append("],\"scenes\":[{\"nodes\":[0]}],\"scene\":0");
        return Document(text.ToString());
    }

    /// <summary>The triangle in one node, with the changes given to its JSON.</summary>
    private static byte[] Mesh(string accessorExtra = "", int count = 3, string viewExtra = "", string primitive = "{\"attributes\":{\"POSITION\":0}}", string nodes = "[{\"mesh\":0}]", string more = "", int byteLength = 36) =>
        Document(Triangle(accessorExtra, count, viewExtra, byteLength) + ",\"meshes\":[{\"primitives\":[" + primitive + "]}],\"nodes\":" + nodes + ",\"scenes\":[{\"nodes\":[0]}],\"scene\":0" + more);

    private static readonly Lazy<IReadOnlyList<(string Name, byte[] File, string Refusal)>> s_table = new(MakeTable);

    /// <summary>The hostile files by name, with a word the refusal must hold (made once).</summary>
    public static IReadOnlyList<(string Name, byte[] File, string Refusal)> Table() => s_table.Value;

    private static IReadOnlyList<(string Name, byte[] File, string Refusal)> MakeTable() =>
    [
        ("a million sibling nodes", Siblings(1_000_000), "nodes"),
        ("a chain of 100,000 nodes", Chain(100_000), "levels deep"),
        ("an accessor of two billion elements in a 36-byte view", Mesh(count: 2_000_000_000), "reaches past the end"),
        ("an accessor of a billion zeros without a view", Document(Triangle() + ",\"accessors\":[{\"componentType\":5126,\"count\":1000000000,\"type\":\"VEC3\"}],\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}],\"nodes\":[{\"mesh\":0}],\"scenes\":[{\"nodes\":[0]}],\"scene\":0"), "more than the file"),
        ("a view past the end of its buffer", Mesh(viewExtra: ",\"byteOffset\":1000000"), "outside its buffer"),
        ("a stride smaller than an element", Mesh(viewExtra: ",\"byteStride\":4"), "reaches past the end"),
        ("a node that is its own child", Mesh(nodes: "[{\"mesh\":0,\"children\":[0]}]"), "its own child"),
        ("a node with two parents", Mesh(nodes: "[{\"children\":[2]},{\"children\":[2]},{\"mesh\":0}]", more: ",\"scenes\":[{\"nodes\":[0,1]}]"), "child of both"),
        ("a child that does not exist", Mesh(nodes: "[{\"children\":[7]}]"), "does not exist"),
        ("a mesh that does not exist", Mesh(nodes: "[{\"mesh\":3}]"), "does not exist"),
        ("normals that count more than positions", Document(Triangle() + ",\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0,\"NORMAL\":1}}]}],\"nodes\":[{\"mesh\":0}],\"scenes\":[{\"nodes\":[0]}],\"scene\":0").Replace("\"type\":\"VEC3\"}]"u8.ToArray(), "\"type\":\"VEC3\"},{\"bufferView\":0,\"componentType\":5121,\"count\":12,\"type\":\"VEC3\"}]"u8.ToArray()), "counts 12 elements"),
        ("100,000 positions shared by 50 primitives", SharedPositions(100_000, 50), "vertices"),
        ("100,000 skinned nodes on one skin of 20 joints", SkinnedCrowd(100_000, 20), "bones"),
        ("a key track reused by 200,000 channels", SharedTrack(200_000, 100), "keys"),
    ];

    /// <summary>One mesh of <paramref name="primitives"/> primitives, all drawing the same <paramref name="vertices"/> positions.</summary>
    private static byte[] SharedPositions(int vertices, int primitives)
    {
        var bytes = new byte[vertices * 12];
        var text = new StringBuilder("\"buffers\":[{\"byteLength\":" + bytes.Length + ",\"uri\":\"data:application/octet-stream;base64," + Convert.ToBase64String(bytes) + "\"}],");
        text.Append("\"bufferViews\":[{\"buffer\":0,\"byteLength\":" + bytes.Length + "}],\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":" + vertices + ",\"type\":\"VEC3\"}],");
        text.Append("\"meshes\":[{\"primitives\":[").AppendJoin(',', Enumerable.Repeat("{\"attributes\":{\"POSITION\":0}}", primitives));
        text.Append("]}],\"nodes\":[{\"mesh\":0}],\"scenes\":[{\"nodes\":[0]}],\"scene\":0");
        return Document(text.ToString());
    }

    /// <summary>Nodes with the triangle bound to one skin of <paramref name="joints"/> joints.</summary>
    private static byte[] SkinnedCrowd(int nodes, int joints)
    {
        var text = new StringBuilder(Triangle() + ",\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}],\"skins\":[{\"joints\":[");
        text.AppendJoin(',', Enumerable.Range(0, joints)).Append("]}],\"nodes\":[");
        text.AppendJoin(',', Enumerable.Repeat("{\"mesh\":0,\"skin\":0}", nodes));
        text.Append("],\"scenes\":[{\"nodes\":[").AppendJoin(',', Enumerable.Range(0, nodes)).Append("]}],\"scene\":0");
        return Document(text.ToString());
    }

    /// <summary>One node animated by <paramref name="channels"/> channels that all read one track of <paramref name="keys"/> keys.</summary>
    private static byte[] SharedTrack(int channels, int keys)
    {
        var bytes = new byte[keys * 16];
        for (var i = 0; i < keys; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 4), i * 0.1f);
        }

        var text = new StringBuilder("\"buffers\":[{\"byteLength\":" + bytes.Length + ",\"uri\":\"data:application/octet-stream;base64," + Convert.ToBase64String(bytes) + "\"}],");
        text.Append("\"bufferViews\":[{\"buffer\":0,\"byteLength\":" + (keys * 4) + "},{\"buffer\":0,\"byteOffset\":" + (keys * 4) + ",\"byteLength\":" + (keys * 12) + "}],");
        text.Append("\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":" + keys + ",\"type\":\"SCALAR\",\"min\":[0],\"max\":[" + ((keys - 1) * 0.1f).ToString(CultureInfo.InvariantCulture) + "]},{\"bufferView\":1,\"componentType\":5126,\"count\":" + keys + ",\"type\":\"VEC3\"}],");
        text.Append("\"animations\":[{\"samplers\":[{\"input\":0,\"output\":1}],\"channels\":[");
        text.AppendJoin(',', Enumerable.Repeat("{\"sampler\":0,\"target\":{\"node\":0,\"path\":\"translation\"}}", channels));
        text.Append("]}],\"nodes\":[{}],\"scenes\":[{\"nodes\":[0]}],\"scene\":0");
        return Document(text.ToString());
    }

    private static byte[] Replace(this byte[] data, byte[] what, byte[] with)
    {
        var at = data.AsSpan().IndexOf(what);
        return at < 0 ? data : [.. data.AsSpan(0, at), .. with, .. data.AsSpan(at + what.Length)];
    }
}
