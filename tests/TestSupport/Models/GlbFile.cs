using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;

namespace TestSupport.Models;

/// <summary>The two chunks of a GLB file, apart and together again, and edits of its JSON.</summary>
public static class GlbFile
{
    /// <summary>The file with its JSON changed by <paramref name="edit"/> (for what the writer library refuses to write).</summary>
    public static byte[] Edit(byte[] glb, Action<JsonObject> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        var (json, binary) = Split(glb);
        var document = JsonNode.Parse(json)!.AsObject();
        edit(document);
        return Join(document.ToJsonString(), binary);
    }

    /// <summary>The JSON text and the binary chunk (empty when there is none) of a GLB file.</summary>
    public static (string Json, byte[] Binary) Split(byte[] glb)
    {
        var length = BinaryPrimitives.ReadInt32LittleEndian(glb.AsSpan(12));
        var json = Encoding.UTF8.GetString(glb, 20, length);
        var rest = 20 + length;
        var binary = rest + 8 <= glb.Length ? glb[(rest + 8)..(rest + 8 + BinaryPrimitives.ReadInt32LittleEndian(glb.AsSpan(rest)))] : [];
        return (json, binary);
    }

    /// <summary>A GLB file of <paramref name="json"/> and <paramref name="binary"/>, each chunk padded as GLB asks.</summary>
    public static byte[] Join(string json, byte[] binary)
    {
        var text = Encoding.UTF8.GetBytes(json);
        var jsonLength = (text.Length + 3) & ~3;
        var total = 12 + 8 + jsonLength + (binary.Length > 0 ? 8 + binary.Length : 0);
        var glb = new byte[total];
        "glTF"u8.CopyTo(glb);
        BinaryPrimitives.WriteInt32LittleEndian(glb.AsSpan(4), 2);
        BinaryPrimitives.WriteInt32LittleEndian(glb.AsSpan(8), total);
        BinaryPrimitives.WriteInt32LittleEndian(glb.AsSpan(12), jsonLength);
        "JSON"u8.CopyTo(glb.AsSpan(16));
        glb.AsSpan(20, jsonLength).Fill((byte)' ');
        text.CopyTo(glb.AsSpan(20));
        if (binary.Length > 0)
        {
            var at = 20 + jsonLength;
            BinaryPrimitives.WriteInt32LittleEndian(glb.AsSpan(at), binary.Length);
            "BIN\0"u8.CopyTo(glb.AsSpan(at + 4));
            binary.CopyTo(glb.AsSpan(at + 8));
        }

        return glb;
    }
}
