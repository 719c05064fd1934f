using Engine;
using Quillon;

namespace DRV.Model;

/// <summary>
/// Makes a catalogue model's imported nodes a model the viewer can use: a <see cref="ModelSceneObject"/>
/// on the root and on each sub-assembly the settings beside the model name, a <see cref="SceneObject"/>
/// on each part (the nodes the settings name, else every node that renders), each part naming the action
/// frame of the model object it belongs to, and every scene object owning the renderers nearest below it.
/// Installed as the asset addresses' model template builder; meshes get colliders so clicks find the parts.
/// </summary>
/// <remarks>
/// Main thread (the asset addresses call it while they make the template). Names are matched exactly
/// against node names; where several nodes share one, the first in depth-first order counts. A name that
/// matches no node is ignored with a warning. The walk over the nodes is one pass with an explicit stack.
/// </remarks>
public sealed class ModelTemplateBuilder : IModelTemplateBuilder
{
    /// <summary>Puts a builder in <see cref="AssetAddresses.ModelTemplateBuilder"/> (until the engine's next reset).</summary>
    public static void Install() => AssetAddresses.ModelTemplateBuilder = new ModelTemplateBuilder();

    /// <inheritdoc />
    public bool AddColliders => true;

    /// <inheritdoc />
    public void Build(Node root, byte[]? settings, string name) => Apply(root, ModelTemplateSettings.Read(settings, name), name);

    /// <summary>Adds the model objects and parts <paramref name="settings"/> describe under <paramref name="root"/>.</summary>
    public static void Apply(Node root, ModelTemplateSettings settings, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(settings);
        var problems = new ModelTemplateSettings.Problems(name);
        var nodes = DepthFirst(root);
        var byName = new Dictionary<string, Node>(StringComparer.Ordinal);
        foreach (var node in nodes)
        {
            byName.TryAdd(node.Name, node);
        }

        var made = new List<SceneObject> { AddModel(root, settings.Root) };
        foreach (var sub in settings.SubAssemblies)
        {
            if (!byName.TryGetValue(sub.Node, out var node) || ReferenceEquals(node, root) || node.GetComponent<SceneObject>() is not null)
            {
                problems.Add($"the sub-assembly '{sub.Node}' names no node of its own; ignored");
                continue;
            }

            made.Add(AddModel(node, sub));
        }

        foreach (var part in PartsOf(nodes, byName, settings.Parts, problems))
        {
            if (part.GetComponent<SceneObject>() is not null)
            {
                continue;
            }

            var owner = part.GetComponentInParent<ModelSceneObject>(includeInactive: true);
            var scene = part.AddComponent<SceneObject>();
            scene.SceneActionFrame = owner!.SceneActionFrame;
            made.Add(scene);
        }

        foreach (var scene in made)
        {
            scene.PickAffectedRenderers();
        }
    }

    private static ModelSceneObject AddModel(Node node, ModelObjectSettings settings)
    {
        var model = node.AddComponent<ModelSceneObject>();
        model.HighPolyModelName = settings.HighPolyModelName;
        model.DocumentPath = settings.DocumentPath;
        model.ExpandMultiplier = settings.ExpandMultiplier;
        model.SceneActionFrame = (ComponentTemplateAddress<SceneViewActionFrame>)settings.ActionFrame;
        return model;
    }

    private static IEnumerable<Node> PartsOf(List<Node> nodes, Dictionary<string, Node> byName, IReadOnlyList<string>? named, ModelTemplateSettings.Problems problems)
    {
        if (named is null)
        {
            return nodes.Where(static n => n.GetComponent<Renderer>() is not null);
        }

        var parts = new List<Node>();
        foreach (var part in named)
        {
            if (byName.TryGetValue(part, out var node))
            {
                parts.Add(node);
            }
            else
            {
                problems.Add($"the part '{part}' names no node; ignored");
            }
        }

        return parts;
    }

    // Every node at or under the root, parents before children, children in order.
    private static List<Node> DepthFirst(Node root)
    {
        var nodes = new List<Node>();
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            nodes.Add(t.Node);
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }

        return nodes;
    }
}
