namespace Engine;

/// <summary>
/// What <see cref="ModelImporter"/> made of a file: the root node of the model's tree and the assets
/// the tree uses. On failure <see cref="Root"/> is null and <see cref="Error"/> says why.
/// </summary>
public sealed class ModelImport
{
    internal ModelImport(string name) => Name = name;

    /// <summary>The name given to the import (the root node's name).</summary>
    public string Name { get; }

    /// <summary>The model's root node (its scene's nodes below it), or null after a failure.</summary>
    public Node? Root { get; internal set; }

    /// <summary>Why the import failed, or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>True when the model was made.</summary>
    public bool Succeeded => Root is not null && Error is null;

    /// <summary>One mesh per glTF mesh (its primitives are the submeshes), shared by every node that uses it.</summary>
    public IReadOnlyList<Mesh> Meshes { get; internal set; } = [];

    /// <summary>One material per glTF material, plus a default one when a primitive names none.</summary>
    public IReadOnlyList<Material> Materials { get; internal set; } = [];

    /// <summary>The decoded base-colour textures.</summary>
    public IReadOnlyList<Texture2D> Textures { get; internal set; } = [];

    /// <summary>One clip per glTF animation, sampled on <see cref="Root"/>.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; internal set; } = [];

    /// <summary>
    /// The state machine a top-level node declares in its glTF extras ("animator"), played by an
    /// <see cref="Animator"/> on <see cref="Root"/>; null when none is declared or the declared one was
    /// refused (a warning says why).
    /// </summary>
    public AnimatorController? Controller { get; internal set; }
}
