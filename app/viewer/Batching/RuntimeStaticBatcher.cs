using Engine;

namespace DRV;

/// <summary>
/// Merges the static meshes of its node's subtree into static batches as soon as it is created, with the
/// node as the batch root, so a fixed 3D arrangement costs few draw calls. Nothing happens later: the
/// meshes combined must not move relative to the root afterwards. Main thread only.
/// </summary>
public sealed class RuntimeStaticBatcher : Behaviour
{
    /// <inheritdoc />
    protected override void Awake() => StaticBatchingUtility.Combine(Node);
}
