using System.Buffers.Binary;
using System.Text.Json;

namespace Engine;

/// <summary>
/// What a glTF file declares at its top level, read from its JSON in one pass before the file is
/// parsed: the extensions it requires and how many nodes it has. A file that requires an extension the
/// importer does not decode (mesh compression such as Draco or meshopt, texture formats it has no
/// decoder for) is refused with the extension's name; one that only uses an extension still has its
/// plain data, which the importer reads (the extension's own data is left aside). A file of more nodes
/// than the importer takes is refused before the parser builds them.
/// </summary>
internal sealed record GltfOutline(IReadOnlyList<string> Required, int Nodes)
{
    /// <summary>The extensions whose meaning the importer applies, so a file may require them.</summary>
    public static readonly IReadOnlySet<string> Decoded = new HashSet<string>(StringComparer.Ordinal)
    {
        "KHR_mesh_quantization",
        "KHR_materials_unlit",
    };

    /// <summary>The required extensions the importer does not decode, in the file's order.</summary>
    public IReadOnlyList<string> Missing => [.. Required.Where(name => !Decoded.Contains(name)).Distinct()];

    /// <summary>
    /// The outline of <paramref name="file"/> (GLB or glTF JSON); empty when the JSON cannot be read (the
    /// parser then says why).
    /// </summary>
    public static GltfOutline Read(ReadOnlySpan<byte> file)
    {
        var required = new List<string>();
        var nodes = 0;
        try
        {
            var reader = new Utf8JsonReader(Json(file), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return new GltfOutline(required, nodes);
            }

            // Only the top level is looked at: every other value is skipped whole.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isRequired = reader.ValueTextEquals("extensionsRequired"u8);
                var isNodes = reader.ValueTextEquals("nodes"u8);
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartArray || !(isRequired || isNodes))
                {
                    reader.Skip();
                    continue;
                }

                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (isRequired && reader.TokenType == JsonTokenType.String)
                    {
                        required.Add(reader.GetString()!);
                    }

                    nodes += isNodes ? 1 : 0;
                    reader.Skip();
                }
            }
        }
        catch (JsonException)
        {
            // Not the outline's to report: the parser refuses the JSON with its own message.
        }

        return new GltfOutline(required, nodes);
    }

    /// <summary>The error for a file that needs the extensions <paramref name="missing"/>.</summary>
    public static string Refusal(IReadOnlyList<string> missing) =>
        $"it requires the glTF extension{(missing.Count > 1 ? "s" : string.Empty)} {string.Join(", ", missing)}, which the importer does not decode";

    /// <summary>The JSON of a GLB (its first chunk), or the whole file for glTF JSON (past a byte-order mark).</summary>
    private static ReadOnlySpan<byte> Json(ReadOnlySpan<byte> file)
    {
        if (file.Length < 20 || !file.StartsWith("glTF"u8))
        {
            return file.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? file[3..] : file;
        }

        var length = BinaryPrimitives.ReadUInt32LittleEndian(file[12..]);
        return file[16..20].SequenceEqual("JSON"u8) && length <= (uint)(file.Length - 20) ? file.Slice(20, (int)length) : [];
    }
}
