/*
 * Checks how ModelImporter treats glTF extensions, a second texture coordinate set, and the
 * attribute types in the shipped model. The extension tests assemble small glTF documents as JSON
 * text around a single triangle, varying what is declared and whether the accessor has plain data.
 * A required extension that the importer can't read must end in a named refusal, while one that is
 * merely used must not stop the import. The coordinate test builds its file with GlbWriter, and
 * the last test reads the shipped file through SharpGLTF without the importer.
 */
using System.Numerics;
using System.Text;
using SharpGLTF.Schema2;
using TestSupport;
using TestSupport.Models;

namespace Engine.Tests.Models;

/// <summary>Extensions a file declares, texture coordinate sets, and the accessor types the shipped model is written with.</summary>
[Collection("Engine")]
public class GltfExtensionTests
{
    // One triangle: three positions in a data URI buffer, its accessor with or without a view.
    private static string Triangle(bool withView) =>
        "\"buffers\":[{\"byteLength\":36,\"uri\":\"data:application/octet-stream;base64," + Convert.ToBase64String(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 128, 63, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 128, 63, 0, 0, 0, 0 }) + "\"}]," +
        "\"bufferViews\":[{\"buffer\":0,\"byteLength\":36}]," +
        "\"accessors\":[{" + (withView ? "\"bufferView\":0," : string.Empty) + "\"componentType\":5126,\"count\":3,\"type\":\"VEC3\",\"min\":[0,0,0],\"max\":[1,1,0]}]";

    /// <summary>
    /// Starts with a comma because it is pasted straight after the attributes of the primitive.
    /// </summary>
    private const string Draco = ",\"extensions\":{\"KHR_draco_mesh_compression\":{\"bufferView\":0,\"attributes\":{\"POSITION\":0}}}";

    /// <summary>
    /// The pieces are joined as raw text, so the commas are the caller's duty: the declared part
    /// must end with one when it isn't empty, and the primitive part and the additional part must
    /// start with one. Without a view the accessor points at no bytes, which leaves the extension
    /// as the only source of the positions.
    /// </summary>
    private static byte[] Model(string declared, string primitiveExtra, bool withView, string more = "") => Encoding.UTF8.GetBytes(
        "{\"asset\":{\"version\":\"2.0\"}," + declared + Triangle(withView) + more +
        ",\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}" + primitiveExtra + "}]}],\"nodes\":[{\"mesh\":0}],\"scenes\":[{\"nodes\":[0]}],\"scene\":0}");

    /// <summary>
    /// Each row holds a label, a file and the text its refusal must contain. The meshopt row
    /// inserts a buffer without a URI ahead of the real one, so view 0 now refers to that empty
    /// buffer. The last row requires three extensions but expects two in the message, since
    /// KHR_mesh_quantization is one the importer reads.
    /// </summary>
    public static TheoryData<string, byte[], string> Required => new()
    {
        {
            "Draco", Model("\"extensionsUsed\":[\"KHR_draco_mesh_compression\"],\"extensionsRequired\":[\"KHR_draco_mesh_compression\"],", Draco, withView: false),
            "KHR_draco_mesh_compression"
        },
        {
            // The compressed data's fallback buffer has no bytes: the parser alone speaks of a missing binary chunk.
            "meshopt", Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Model("\"extensionsUsed\":[\"EXT_meshopt_compression\"],\"extensionsRequired\":[\"EXT_meshopt_compression\"],", string.Empty, withView: true))
                .Replace("\"buffers\":[{", "\"buffers\":[{\"byteLength\":36,\"extensions\":{\"EXT_meshopt_compression\":{\"fallback\":true}}},{", StringComparison.Ordinal)),
            "EXT_meshopt_compression"
        },
        {
            "two at once", Model("\"extensionsRequired\":[\"KHR_mesh_quantization\",\"EXT_meshopt_compression\",\"KHR_texture_basisu\"],", string.Empty, withView: true),
            "extensions EXT_meshopt_compression, KHR_texture_basisu"
        },
    };

    [Theory]
    [MemberData(nameof(Required))]
    public void A_required_extension_that_is_not_decoded_is_named_in_the_refusal(string label, byte[] file, string named)
    {
        using var world = new TestWorld();

        var import = ModelImporter.Import(file, label);

        Assert.False(import.Succeeded);
        // This text stops before any plural ending, so it matches both "extension" and
        // "extensions".
        Assert.Contains("requires the glTF extension", import.Error, StringComparison.Ordinal);
        Assert.Contains(named, import.Error, StringComparison.Ordinal);
        world.Logs.AssertLogged("[ModelImporter]");
    }

    /// <summary>
    /// Each of these files keeps its accessor on a real buffer view, so the triangle can be read
    /// whatever the extension says. The last row even requires its extension, which passes because
    /// the importer handles quantized meshes.
    /// </summary>
    public static TheoryData<string, byte[]> UsedOnly => new()
    {
        { "Draco beside the plain data", Model("\"extensionsUsed\":[\"KHR_draco_mesh_compression\"],", Draco, withView: true) },
        { "an extension nobody knows", Model("\"extensionsUsed\":[\"FOO_bar\"],", ",\"extensions\":{\"FOO_bar\":{\"x\":[1,2]}}", withView: true) },
        { "quantized meshes, which the importer reads", Model("\"extensionsUsed\":[\"KHR_mesh_quantization\"],\"extensionsRequired\":[\"KHR_mesh_quantization\"],", string.Empty, withView: true) },
    };

    [Theory]
    [MemberData(nameof(UsedOnly))]
    public void A_used_extension_never_stops_a_file_that_has_its_plain_data(string label, byte[] file)
    {
        using var world = new TestWorld();

        var import = ModelImporter.Import(file, label);

        Assert.True(import.Succeeded, import.Error);
        var mesh = Assert.Single(import.Meshes);
        // X is negated on import: the accessor declares x from 0 to 1, yet the second vertex is
        // expected at -1.
        Assert.Equal([new Vector3(0f, 0f, 0f), new Vector3(-1f, 0f, 0f), new Vector3(0f, 1f, 0f)], mesh.Vertices);
    }

    [Fact]
    public void A_base_colour_texture_on_the_second_set_draws_with_the_second_set()
    {
        using var world = new TestWorld();
        var writer = new GlbWriter();
        var second = writer.Material("On set 1", Color.White, SampleModels.Checker(), uvSet: 1);
        var first = writer.Material("On set 0", Color.White, SampleModels.Checker());
        Geometry Quad(float x)
        {
            var quad = Geometry.Box(new Vector3(x, 0f, 0f), Vector3.One);
            // The second set is squeezed into the middle of the texture, so 0..1 becomes
            // 0.25..0.75. Were both sets equal, the test couldn't tell which one the importer
            // picked.
            quad.Uv2.AddRange(quad.Uv.Select(uv => new Vector2(0.25f + (uv.X / 2f), 0.25f + (uv.Y / 2f))));
            return quad;
        }

        var left = Quad(-1f);
        var right = Quad(1f);
        // Both boxes are primitives of one mesh with different materials, so a single imported
        // mesh has to mix the two coordinate choices.
        writer.Node("Both").Mesh = writer.Mesh("Both", (left, second), (right, first));

        var import = ModelImporter.Import(writer.ToGlb(), "uv sets");

        Assert.True(import.Succeeded, import.Error);
        var mesh = Assert.Single(import.Meshes);
        var uv = mesh.Uv;
        var uv2 = mesh.Uv2;
        // Vertices of the left box come first in the merged mesh, so this count is where the right
        // box begins.
        var count = left.Positions.Count;
        // The first channel carries the set that the base colour texture samples: set 1 for the
        // left box, set 0 for the right. The second channel keeps set 1 for both.
        Assert.Equal(left.Uv2, uv[..count]);
        Assert.Equal(right.Uv, uv[count..]);
        Assert.Equal([.. left.Uv2, .. right.Uv2], uv2);
    }

    [Fact]
    public void The_shipped_model_writes_every_attribute_in_a_type_gltf_allows()
    {
        var model = ModelRoot.Load(Machine.File);
        var wrong = new List<string>();
        foreach (var primitive in model.LogicalMeshes.SelectMany(m => m.Primitives))
        {
            foreach (var (attribute, accessor) in primitive.VertexAccessors)
            {
                // Joint indices must be plain unsigned integers, because normalizing would turn
                // them into fractions. Weights and texture coordinates may be floats or normalized
                // unsigned integers, and other attributes must be floats. In the first arm the
                // type pattern is tested as a whole before the normalized check applies.
                var allowed = attribute switch
                {
                    "JOINTS_0" => accessor.Encoding is EncodingType.UNSIGNED_BYTE or EncodingType.UNSIGNED_SHORT && !accessor.Normalized,
                    "WEIGHTS_0" or "TEXCOORD_0" or "TEXCOORD_1" => accessor.Encoding == EncodingType.FLOAT || (accessor.Normalized && accessor.Encoding is EncodingType.UNSIGNED_BYTE or EncodingType.UNSIGNED_SHORT),
                    _ => accessor.Encoding == EncodingType.FLOAT,
                };
                // Misfits are gathered rather than asserted one by one, so a failing run lists
                // them all.
                if (!allowed)
                {
                    wrong.Add($"mesh {primitive.LogicalParent.Name} {attribute}: {accessor.Encoding}");
                }
            }
        }

        Assert.Empty(wrong);
        // Keeps the joint rule from passing emptily: at least one primitive has to carry joints.
        Assert.Contains(model.LogicalMeshes.SelectMany(m => m.Primitives), p => p.GetVertexAccessor("JOINTS_0") is not null);
    }
}
