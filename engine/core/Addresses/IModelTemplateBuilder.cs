namespace Engine;

/// <summary>
/// Finishes the node template of a downloaded model (or one read from the build's resources as GLB bytes)
/// after its import: a layer above puts its builder in <see cref="AssetAddresses.ModelTemplateBuilder"/>
/// to add its own components to the imported nodes, reading its settings from the file the catalogue lists
/// beside the model (<see cref="AssetAddresses.ModelSettingsAddress"/>).
/// </summary>
/// <remarks>Called on the main thread, once per template, before any copy of it is made.</remarks>
public interface IModelTemplateBuilder
{
    /// <summary>Whether the import gives the template's meshes colliders (which clicks and rays need).</summary>
    bool AddColliders { get; }

    /// <summary>
    /// Adds the builder's components under <paramref name="root"/> (the template's root, inactive, outside
    /// every scene). <paramref name="settings"/> holds the bytes of the settings file, checked against the
    /// catalogue's size and SHA-256, or is null when the catalogue lists none, it is larger than
    /// <see cref="AssetAddresses.MaxModelSettingsBytes"/> or it could not be fetched (each logged).
    /// <paramref name="name"/> names the model in log lines. An exception thrown here fails the load.
    /// </summary>
    void Build(Node root, byte[]? settings, string name);
}
