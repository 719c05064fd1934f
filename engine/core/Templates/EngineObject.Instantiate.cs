using System.Numerics;

namespace Engine;

public abstract partial class EngineObject
{
    /// <summary>
    /// Deep-copies <paramref name="original"/> (a template or a live node) with its components and
    /// children. Serialized fields (public, or marked <see cref="SerializeFieldAttribute"/>) are copied;
    /// references to objects inside the copied tree point at the copies, references outside are kept.
    /// <see cref="ISerializationCallbackReceiver.OnAfterDeserialize"/> runs on the copies, then the copy
    /// is placed under <paramref name="parent"/> (keeping its local position) or as a root of the scene
    /// being built when a scene builder calls it, else of the active scene (the original's scene for a
    /// live node), and awakes there if active.
    /// The copy's root is named after the original with "(Clone)" appended.
    /// </summary>
    public static Node Instantiate(Node original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return Cloner.Clone(original, parent, keepWorld: false);
    }

    /// <summary>As <see cref="Instantiate(Node, Transform?)"/>, placed at a world position and rotation.</summary>
    public static Node Instantiate(Node original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(original, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Copies the node of <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var node = original.Node;
        var index = node.ComponentList.IndexOf(original);
        var copy = Instantiate(node, parent);
        return (T)copy.ComponentList[index];
    }
}
