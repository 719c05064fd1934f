using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using GltfNode = SharpGLTF.Schema2.Node;

namespace Engine;

/// <summary>
/// Makes node trees of glTF 2.0 models (GLB or glTF JSON): one node per glTF node with its name and
/// local transform in the engine's space, mesh renderers (skinned ones for skinned nodes) with one
/// material per primitive, base-colour textures and factors, and one <see cref="AnimationClip"/> per
/// animation, played by an <see cref="Animation"/> on the root. Main thread only.
/// </summary>
/// <remarks>
/// A failure (a file that is no glTF, a broken buffer, a file a glTF refers to outside its folder) gives a
/// <see cref="ModelImport"/> without root that says why, logs an error and leaves no node behind; nothing
/// is thrown for bad input. The tree is made in the scene being built, or else the active scene.
/// </remarks>
public static class ModelImporter
{
    /// <summary>Imports a GLB file or a self-contained glTF JSON text (buffers and images inline).</summary>
    public static ModelImport Import(byte[] data, string name, bool addColliders = false)
    {
        ArgumentNullException.ThrowIfNull(data);
        EngineThread.Check(nameof(Import));
        return Build(name, addColliders, () => IsGlb(data)
            ? ModelRoot.ParseGLB(data, Settings())
            : ReadContext.CreateFromDictionary(new Dictionary<string, ArraySegment<byte>> { [InlineName] = data }, checkExtensions: false)
                .WithSettingsFrom(Settings())
                .ReadSchema2(InlineName));
    }

    /// <summary>
    /// Imports the file at <paramref name="path"/> (.glb, or .gltf with its buffers and images beside it);
    /// the node tree is named after the file. Files the model names outside its own folder are refused.
    /// </summary>
    public static ModelImport ImportFile(string path, bool addColliders = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        EngineThread.Check(nameof(ImportFile));
        return Build(Path.GetFileNameWithoutExtension(path), addColliders, () =>
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full) + Path.DirectorySeparatorChar;
            return ReadContext.Create(asset => ReadInside(folder, asset))
                .WithSettingsFrom(Settings())
                .ReadSchema2(Path.GetFileName(full));
        });
    }

    private const string InlineName = "model.gltf";

    private static ArraySegment<byte> ReadInside(string folder, string asset)
    {
        var target = Path.GetFullPath(Path.Combine(folder, Uri.UnescapeDataString(asset)));
        if (!target.StartsWith(folder, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"the model refers to '{asset}', outside its folder");
        }

        return File.ReadAllBytes(target);
    }

    private static ReadSettings Settings() => new() { Validation = ValidationMode.Strict };

    private static bool IsGlb(byte[] data) => data.Length >= 4 && data[0] == (byte)'g' && data[1] == (byte)'l' && data[2] == (byte)'T' && data[3] == (byte)'F';

    private static ModelImport Build(string name, bool addColliders, Func<ModelRoot> read)
    {
        var result = new ModelImport(string.IsNullOrEmpty(name) ? "Model" : name);
        ModelRoot model;
        try
        {
            model = read();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result.Error = $"'{result.Name}' is not a readable glTF model: {e.Message}";
            Log.Error("[ModelImporter] " + result.Error);
            return result;
        }

        var built = new List<EngineObject>();
        try
        {
            new GltfTreeBuilder(model, result, built, addColliders).Build();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            foreach (var made in built)
            {
                EngineObject.DestroyImmediate(made);
            }

            result.Root = null;
            result.Error = $"'{result.Name}' could not be converted: {e.Message}";
            Log.Error("[ModelImporter] " + result.Error);
        }

        return result;
    }

    /// <summary>Path of <paramref name="node"/> below the model's root node: names joined by '/'.</summary>
    internal static string PathOf(GltfNode node, IReadOnlyDictionary<GltfNode, string> names)
    {
        var parts = new List<string>();
        for (var current = node; current is not null; current = current.VisualParent)
        {
            parts.Add(names[current]);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }
}
