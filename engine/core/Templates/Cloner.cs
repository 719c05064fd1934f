/*
 * Copies a node tree in two passes. CopyTree first builds every node and component and records
 * each source with its copy in one map; only then does a FieldCopier holding that map fill the
 * component fields. Until Place moves it out, the copy sits in the template scene, which doesn't
 * run.
 */
namespace Engine;

/// <summary>Deep copies of node trees (see <see cref="EngineObject.Instantiate(Node, Transform?)"/>).</summary>
internal static class Cloner
{
    internal static Node Clone(Node original, Transform? parent, bool keepWorld)
    {
        EngineThread.Check(nameof(EngineObject.Instantiate));
        if (original.IsDestroyed)
        {
            throw new ArgumentException("A destroyed node cannot be cloned.", nameof(original));
        }

        // Runs on the originals before any field is read, so the copy gets what they prepare here.
        // An exception ends the clone before any node is made.
        foreach (var receiver in original.GetComponentsInChildren<ISerializationCallbackReceiver>(includeInactive: true))
        {
            receiver.OnBeforeSerialize();
        }

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        Node root;
        // Makes the template scene the target of new Node() in CopyTree. The finally must pop it,
        // or later nodes would land there too.
        SceneManager.BeginBuild(SceneManager.TemplateScene);
        try
        {
            root = CopyTree(original, null, map, pairs);
        }
        finally
        {
            SceneManager.EndBuild();
        }

        root.Name = original.Name + "(Clone)";
        var copier = new FieldCopier(map);
        // Waits for the whole tree, so the map already holds nodes and components copied after the
        // one being filled.
        foreach (var (source, copy) in pairs)
        {
            copier.CopyFields(source, copy);
        }

        foreach (var copy in copier.Deserialized.Concat(pairs.Select(p => (object)p.Copy)))
        {
            if (copy is ISerializationCallbackReceiver receiver)
            {
                // A throwing receiver is logged and the others still get their call.
                try
                {
                    receiver.OnAfterDeserialize();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }

        Place(root, original, parent, keepWorld);
        return root;
    }

    private static Node CopyTree(Node source, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new Node(source.Name)
        {
            Layer = source.Layer,
            Tag = source.Tag,
            HideFlags = source.HideFlags,
        };
        copy.SetActiveSilently(source.ActiveSelf);
        if (source.Transform is RectTransform)
        {
            copy.AddComponent<RectTransform>();
        }

        copy.Transform.CopyValuesFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            // The transform was copied and mapped above; a destroyed component gets no copy and no
            // map entry.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var clone = copy.AddComponentForClone(component.GetType());
            clone.HideFlags = component.HideFlags;
            if (component is Behaviour behaviour)
            {
                ((Behaviour)clone).SetEnabledSilently(behaviour.Enabled);
            }

            map[component] = clone;
            pairs.Add((component, clone));
        }

        // Each new node starts as a scene root, so a child must leave that list before it is
        // attached. A node with two children makes three roots, then leaves one for Place.
        if (parent is not null)
        {
            copy.Scene.RemoveRoot(copy);
            parent.AppendChildSilently(copy.Transform);
        }

        foreach (var child in source.Transform.Children)
        {
            CopyTree(child.Node, copy.Transform, map, pairs);
        }

        return copy;
    }

    private static void Place(Node root, Node original, Transform? parent, bool keepWorld)
    {
        if (parent is not null)
        {
            root.Transform.SetParent(parent, keepWorld);
            return;
        }

        // A template's copy goes to the scene being built or the active one; any other copy joins
        // its original's scene. AddRoot sets the subtree's scene before activation.
        var target = original.Scene.Kind == SceneKind.Templates ? SceneManager.InstantiateScene : original.Scene;
        SceneManager.TemplateScene.RemoveRoot(root);
        target.AddRoot(root);
        if (root.ActiveInHierarchy)
        {
            root.Activate();
        }
    }
}
