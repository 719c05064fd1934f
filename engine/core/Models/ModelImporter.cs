using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using GltfNode = SharpGLTF.Schema2.Node;

namespace Engine;

/// <summary>
/// Makes node trees of glTF 2.0 models (GLB or glTF JSON): one node per glTF node with its name and
/// local transform in the engine's space, mesh renderers (skinned ones for skinned nodes) with one
/// material per primitive, base-colour textures and factors, one <see cref="AnimationClip"/> per
/// animation, played by an <see cref="Animation"/> on the root, and the <see cref="Animator"/> a top-level
/// node declares in its extras (see <see cref="ModelImport.Controller"/>). Main thread only.
/// </summary>
/// <remarks>
/// A failure (a file that is no glTF, a broken buffer, a file a glTF refers to outside its folder, an
/// extension the file requires that the importer does not decode, a model past the bounds of
/// <see cref="GltfPlan"/>) gives a <see cref="ModelImport"/> without root that says why, logs an error
/// and leaves no node behind; nothing is thrown for bad input. Everything is checked before the first
/// engine object is made, in time linear in the file. The tree is made in the scene being built, or
/// else the active scene.
/// </remarks>
public static class ModelImporter
{
    /// <summary>Imports a GLB file or a self-contained glTF JSON text (buffers and images inline).</summary>
    public static ModelImport Import(byte[] data, string name, bool addColliders = false)
    {
        ArgumentNullException.ThrowIfNull(data);
        EngineThread.Check(nameof(Import));
        return Build(name, addColliders, data, () => IsGlb(data)
            ? ModelRoot.ParseGLB(data, Settings())
            : ReadContext.CreateFromDictionary(new Dictionary<string, ArraySegment<byte>> { [InlineName] = data }, checkExtensions: false)
                .WithSettingsFrom(Settings())
                .ReadSchema2(InlineName));
    }

    /// <summary>
    /// Imports the file at <paramref name="path"/> (.glb, or .gltf with its buffers and images beside it);
    /// the node tree is named after the file. Files the model names outside its own folder, or reaches
    /// through a link that leads outside it, are refused.
    /// </summary>
    public static ModelImport ImportFile(string path, bool addColliders = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        EngineThread.Check(nameof(ImportFile));
        var name = Path.GetFileNameWithoutExtension(path);
        byte[] main;
        try
        {
            main = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failed(new ModelImport(string.IsNullOrEmpty(name) ? "Model" : name), $"'{name}' is not a readable glTF model: {e.Message}");
        }

        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var file = Path.GetFileName(full);
        return Build(name, addColliders, main, () => ReadContext.Create(asset => asset == file ? main : ReadInside(folder, asset))
            .WithSettingsFrom(Settings())
            .ReadSchema2(file));
    }

    private const string InlineName = "model.gltf";

    private static ArraySegment<byte> ReadInside(string folder, string asset)
    {
        var target = ResourcePaths.Inside(folder, Uri.UnescapeDataString(asset))
            ?? throw new InvalidDataException($"the model refers to '{asset}', outside its folder");
        return File.ReadAllBytes(target);
    }

    // The parser's own validation is quadratic in the node tree and refuses files that carry an
    // extension's data beside the plain data; the plan checks what the importer reads instead.
    private static ReadSettings Settings() => new() { Validation = ValidationMode.Skip };

    private static bool IsGlb(byte[] data) => data.Length >= 4 && data[0] == (byte)'g' && data[1] == (byte)'l' && data[2] == (byte)'T' && data[3] == (byte)'F';

    private static ModelImport Build(string name, bool addColliders, byte[] file, Func<ModelRoot> read)
    {
        var result = new ModelImport(string.IsNullOrEmpty(name) ? "Model" : name);
        var outline = GltfOutline.Read(file);
        if (outline.Missing is { Count: > 0 } missing)
        {
            return Failed(result, $"'{result.Name}' cannot be shown: {GltfOutline.Refusal(missing)}");
        }

        if (outline.Nodes > GltfPlan.MaxNodes)
        {
            return Failed(result, $"'{result.Name}' is refused: {GltfPlan.TooManyNodes(outline.Nodes)}");
        }

        ModelRoot model;
        try
        {
            model = read();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Failed(result, $"'{result.Name}' is not a readable glTF model: {e.Message}");
        }

        var plan = GltfPlan.Make(model, skinnedColliders: addColliders);
        if (plan.Error is { } refused)
        {
            return Failed(result, $"'{result.Name}' is refused: {refused}");
        }

        var built = new List<EngineObject>();
        try
        {
            new GltfTreeBuilder(model, plan, result, built, addColliders).Build();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            foreach (var made in built)
            {
                EngineObject.DestroyImmediate(made);
            }

            result.Root = null;
            Failed(result, $"'{result.Name}' could not be converted: {e.Message}");
        }

        return result;
    }

    private static ModelImport Failed(ModelImport result, string error)
    {
        result.Error = error;
        Log.Error("[ModelImporter] " + error);
        return result;
    }
}
