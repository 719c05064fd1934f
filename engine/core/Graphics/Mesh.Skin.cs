using System.Numerics;

namespace Engine;

/// <summary>
/// Up to four joints that move one vertex, with their weights (which a skin normally makes sum to 1).
/// Joint indices point into the skinned renderer's bone list and the mesh's bind poses.
/// </summary>
public readonly record struct BoneWeight(int Bone0, int Bone1, int Bone2, int Bone3, float Weight0, float Weight1, float Weight2, float Weight3);

public sealed partial class Mesh
{
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindPoses = [];

    /// <summary>Joint weights, one per vertex, or empty for a mesh that is not skinned.</summary>
    public BoneWeight[] BoneWeights
    {
        get => (BoneWeight[])_boneWeights.Clone();
        set => Set(ref _boneWeights, value);
    }

    /// <summary>
    /// For each joint, the matrix from the mesh's space into that joint's space at rest (the inverse of
    /// the joint's world matrix when the skin was bound, relative to the mesh's node).
    /// </summary>
    public Matrix4x4[] BindPoses
    {
        get => (Matrix4x4[])_bindPoses.Clone();
        set => Set(ref _bindPoses, value);
    }

    /// <summary>The joint weights without a copy, or empty when they do not match the vertices.</summary>
    internal ReadOnlySpan<BoneWeight> BoneWeightSpan => Matching(_boneWeights);

    /// <summary>The bind poses without a copy.</summary>
    internal ReadOnlySpan<Matrix4x4> BindPoseSpan => _bindPoses;
}
