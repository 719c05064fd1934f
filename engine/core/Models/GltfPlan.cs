using SharpGLTF.Schema2;
using GltfNode = SharpGLTF.Schema2.Node;

namespace Engine;

/// <summary>
/// What an import will make of a parsed glTF model, checked before any engine object exists: the
/// scene's node tree in the order nodes are made (a parent before its children, found without
/// recursion), every reference followed, every accessor inside the bytes that hold it, and the totals
/// within the bounds below. Each check is one pass over what it counts, so the plan costs time linear in
/// the file. The bounds sit well above what a product model needs and below what the engine can hold
/// and walk each frame on a phone-class device.
/// </summary>
internal sealed partial class GltfPlan
{
    /// <summary>
    /// Nodes in the file: the engine makes and walks one node per glTF node every frame; a product model
    /// of a machine has tens to a few thousand parts.
    /// </summary>
    public const int MaxNodes = 100_000;

    /// <summary>
    /// Levels of the node tree: world values are kept and found without recursion, but activating,
    /// destroying, copying and notifying a subtree go a call a level, and checking a new parent or
    /// whether a node is active goes a step a level; skeletons and CAD assemblies stay within a few hundred.
    /// </summary>
    public const int MaxDepth = 1_000;

    /// <summary>
    /// Vertices the meshes make (a mesh counted again for each further skin it is bound with, and for each
    /// skinned collider): 4,194,304, about 400 MB with every attribute; a million-triangle model has at
    /// most three million.
    /// </summary>
    public const int MaxVertices = 1 << 22;

    /// <summary>Triangles the meshes make, counted as the vertices are: 4,194,304.</summary>
    public const int MaxTriangles = 1 << 22;

    /// <summary>Bone slots of the skinned renderers (joints of each skinned node's skin, added up).</summary>
    public const int MaxJointSlots = 1 << 20;

    /// <summary>Animation keys, added up over every channel (a channel may reuse another's keys).</summary>
    public const int MaxAnimationKeys = 1 << 22;

    /// <summary>Characters of the animated nodes' paths below the root, added up (a curve names its node by path).</summary>
    public const long MaxPathCharacters = 1 << 24;

    /// <summary>
    /// Pixels of the decoded textures, added up: four pictures of the decoder's largest size (256 MiB of
    /// RGBA). Past it a material draws untextured, with a warning.
    /// </summary>
    public const long MaxTexturePixels = 4 * ImageDecoder.MaxPixels;

    private readonly ModelRoot _model;
    private readonly List<GltfNode> _order = [];
    private readonly List<int> _parents = [];
    private readonly List<string> _names = [];
    private readonly List<long> _pathLengths = [];
    private readonly Dictionary<GltfNode, int> _index = [];
    private readonly HashSet<Skin> _checkedSkins = [];
    private long _bufferBytes;

    private GltfPlan(ModelRoot model) => _model = model;

    /// <summary>The scene's nodes, each after its parent.</summary>
    public IReadOnlyList<GltfNode> Order => _order;

    /// <summary>The error that refuses the model, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The plan of <paramref name="model"/>; <see cref="Error"/> says why it is refused.</summary>
    /// <param name="model">The parsed model.</param>
    /// <param name="skinnedColliders">True when each skinned node will get a collider of its own posed mesh.</param>
    public static GltfPlan Make(ModelRoot model, bool skinnedColliders)
    {
        var plan = new GltfPlan(model);
        try
        {
            plan.Error = plan.CheckAsset() ?? plan.CheckTree() ?? plan.CheckBuffers() ?? plan.CheckMeshes(skinnedColliders) ?? plan.CheckAnimations();
        }
        catch (ArgumentOutOfRangeException)
        {
            // The parser keeps references as they stand in the file; one out of range shows when followed.
            plan.Error = "it refers to a part (node, mesh, accessor, buffer, skin) that does not exist";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or NotImplementedException or KeyNotFoundException or InvalidDataException)
        {
            plan.Error = $"its parts do not fit together: {e.Message}";
        }

        return plan;
    }

    /// <summary>The refusal of a file of <paramref name="count"/> nodes, above <see cref="MaxNodes"/>.</summary>
    public static string TooManyNodes(int count) => $"it has {count:N0} nodes; at most {MaxNodes:N0} are taken";

    /// <summary>The parent of <paramref name="node"/> in <see cref="Order"/>, or null for a node of the scene's top level.</summary>
    public GltfNode? ParentOf(GltfNode node) => _parents[_index[node]] is var parent and >= 0 ? _order[parent] : null;

    /// <summary>The engine name of a planned node.</summary>
    public string NameOf(GltfNode node) => _names[_index[node]];

    /// <summary>True when <paramref name="node"/> is made (it stands in the scene).</summary>
    public bool Contains(GltfNode node) => _index.ContainsKey(node);

    /// <summary>The path of a planned node below the model's root node: names joined by '/', within <see cref="MaxPathCharacters"/> in all.</summary>
    public string PathOf(GltfNode node)
    {
        var parts = new List<string>();
        for (var at = _index[node]; at >= 0; at = _parents[at])
        {
            parts.Add(_names[at]);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    private string? CheckAsset() =>
        _model.Asset?.Version is { Major: 2 } ? null : "it is not a glTF 2.0 model (its asset names no version 2.x)";

    private string? CheckTree()
    {
        var nodes = _model.LogicalNodes;
        if (nodes.Count > MaxNodes)
        {
            return TooManyNodes(nodes.Count);
        }

        // Each node has at most one parent and is not its own child: then the scene's nodes form trees.
        var parent = new int[nodes.Count];
        Array.Fill(parent, -1);
        for (var i = 0; i < nodes.Count; i++)
        {
            foreach (var child in nodes[i].VisualChildren)
            {
                var c = child.LogicalIndex;
                if (c == i || parent[c] >= 0)
                {
                    return c == i ? $"node {i} is its own child"
                        : parent[c] == i ? $"node {i} lists node {c} as its child twice"
                        : $"node {c} is the child of both node {parent[c]} and node {i}";
                }

                parent[c] = i;
            }
        }

        var scene = _model.DefaultScene ?? _model.LogicalScenes.FirstOrDefault();
        var stack = new Stack<(GltfNode Node, int Parent, int Depth)>();
        foreach (var top in (scene?.VisualChildren ?? []).Reverse())
        {
            if (parent[top.LogicalIndex] >= 0)
            {
                return $"node {top.LogicalIndex} stands at the scene's top and is the child of node {parent[top.LogicalIndex]}";
            }

            stack.Push((top, -1, 1));
        }

        while (stack.Count > 0)
        {
            var (node, up, depth) = stack.Pop();
            if (depth > MaxDepth)
            {
                return $"its node tree is more than {MaxDepth:N0} levels deep";
            }

            if (!_index.TryAdd(node, _order.Count))
            {
                return $"node {node.LogicalIndex} stands at the scene's top twice";
            }

            var name = string.IsNullOrEmpty(node.Name) ? "Node " + node.LogicalIndex : node.Name;
            _order.Add(node);
            _parents.Add(up);
            _names.Add(name);
            _pathLengths.Add((up >= 0 ? _pathLengths[up] + 1 : 0) + name.Length);
            var self = _order.Count - 1;
            foreach (var child in node.VisualChildren.Reverse())
            {
                stack.Push((child, self, depth + 1));
            }
        }

        return null;
    }
}
