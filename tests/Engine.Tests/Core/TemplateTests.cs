/*
 * Checks how Templates and EngineObject.Instantiate copy a tree of nodes. The nested Links,
 * Binding and Slot types offer the copier different kinds of field: references into and out of the
 * tree, a list, an array, a nested object, a struct, and marked and unmarked private fields. A
 * test registers a factory or builds a live node, instantiates it, and compares the copy with its
 * source. Probe.Journal, static and cleared before each test, shows which lifecycle methods ran
 * and when.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace Engine.Tests.Core;

public class TemplateTests : IDisposable
{
    private readonly TestWorld _world = new();

    public TemplateTests() => Probe.Journal.Clear();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The copy must get its own instance of this class, with Target redirected to the copied
    /// component.
    /// </summary>
    [Serializable]
    public sealed class Binding : ISerializationCallbackReceiver
    {
        /// <summary>
        /// The counter is left out of copying, so a value of 1 on the clone means one callback on
        /// that very instance.
        /// </summary>
        [NonSerialized]
        public int Deserialized;

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize() => Deserialized++;

        public EngineObject? Target;
        public string Method = "";
        [SerializeField]
        private int _mode;

        public int Mode
        {
            get => _mode;
            set => _mode = value;
        }
    }

    /// <summary>
    /// A value type holding a reference: Item has to be redirected inside the struct while Count is
    /// carried over unchanged.
    /// </summary>
    public struct Slot
    {
        public Node? Item;
        public int Count;
    }

    public sealed class Links : Behaviour, ISerializationCallbackReceiver
    {
        public Node? Inside;
        public Links? Sibling;
        public Node? Outside;
        public Texture? Asset;
        public List<Node> Nodes = [];
        public Node?[] Array = [];
        public Binding Binding = new();
        public Slot Slot;
        [SerializeField]
        private string _secret = "default";
        public int NotCopiedBecauseUnmarked => _unmarked;
        /// <summary>
        /// Private and without SerializeField, so a clone keeps the initial 7 even though the
        /// template's value was set to 99.
        /// </summary>
        private int _unmarked = 7;
        /// <summary>
        /// Public, but opted out of copying: the template sets 5 and the clone still has 1.
        /// </summary>
        [NonSerialized]
        public int Transient = 1;

        public int AfterDeserializeCalls { get; private set; }

        public string Secret
        {
            get => _secret;
            set => _secret = value;
        }

        public void SetUnmarked(int value) => _unmarked = value;

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize() => AfterDeserializeCalls++;

        /// <summary>
        /// Recording the counter here proves the order: a 1 means the deserialize callback had
        /// already run when Awake was called.
        /// </summary>
        protected override void Awake() => Probe.Journal.Add($"Links.Awake after deserialize={AfterDeserializeCalls}");
    }

    /// <summary>
    /// An engine object that is neither a node nor a behaviour, so a clone must share it and not
    /// copy it.
    /// </summary>
    public sealed class Texture : EngineObject
    {
    }

    [Fact]
    public void A_clone_points_inside_references_at_its_copies_and_keeps_outside_ones()
    {
        // Both objects are created outside the factory and are not part of the card's tree, so the
        // clone must refer to these same instances.
        var outside = new Node("outside");
        var asset = new Texture();
        Templates.Register("Card", () =>
        {
            var root = new Node("card");
            var child = new Node("child");
            child.Transform.SetParent(root.Transform);
            child.Transform.LocalPosition = new Vector3(1, 2, 3);
            var links = root.AddComponent<Links>();
            var other = child.AddComponent<Links>();
            links.Inside = child;
            links.Sibling = other;
            links.Outside = outside;
            links.Asset = asset;
            links.Nodes = [child, outside];
            links.Array = [root, null];
            links.Binding = new Binding { Target = other, Method = "Go", Mode = 3 };
            links.Slot = new Slot { Item = child, Count = 4 };
            links.Secret = "set";
            links.SetUnmarked(99);
            links.Transient = 5;
            return root;
        });

        var template = Templates.Get("Card")!;
        // The template stays inactive, which is why its two Links components have not written any
        // Awake entry.
        Assert.False(template.ActiveInHierarchy);
        Assert.Empty(Probe.Journal);

        var clone = EngineObject.Instantiate(template);
        var links = clone.GetComponent<Links>()!;
        var child = clone.Transform.GetChild(0).Node;

        Assert.Equal("card(Clone)", clone.Name);
        Assert.Same(child, links.Inside);
        Assert.Same(child.GetComponent<Links>(), links.Sibling);
        Assert.Same(outside, links.Outside);
        Assert.Same(asset, links.Asset);
        Assert.Equal([child, outside], links.Nodes);
        // The root's reference to itself must become the clone, so redirection covers the top node
        // as well as its children.
        Assert.Same(clone, links.Array[0]);
        Assert.Same(child.GetComponent<Links>(), links.Binding.Target);
        Assert.Equal(("Go", 3), (links.Binding.Method, links.Binding.Mode));
        Assert.NotSame(template.GetComponent<Links>()!.Binding, links.Binding);
        Assert.Equal(1, links.Binding.Deserialized);
        Assert.Same(child, links.Slot.Item);
        Assert.Equal(4, links.Slot.Count);
        Assert.Equal("set", links.Secret);
        Assert.Equal(7, links.NotCopiedBecauseUnmarked);
        Assert.Equal(1, links.Transient);
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        Assert.Equal(1, links.AfterDeserializeCalls);
        // There are two entries because the root and the child each carry a Links.
        Assert.Equal(["Links.Awake after deserialize=1", "Links.Awake after deserialize=1"], Probe.Journal);
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_local_values_and_follows_the_parent_activity()
    {
        Templates.Register("Item", () =>
        {
            var n = new Node("item", typeof(Probe));
            n.Transform.LocalPosition = new Vector3(5, 0, 0);
            return n;
        });
        var parent = new Node("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.SetActive(false);

        // Instantiating a component copies its whole node and returns the matching component of
        // the copy. The local offset of 5 is kept under the parent at 10, which gives 15 in world
        // space.
        var probe = EngineObject.Instantiate(Templates.Get("Item")!.GetComponent<Probe>()!, parent.Transform);
        Assert.Equal(new Vector3(15, 0, 0), probe.Transform.Position);
        // Awake and OnEnable wait until the parent is activated. Start is absent from the later
        // list too, since no frame is stepped.
        Assert.Empty(Probe.Journal);
        parent.SetActive(true);
        Assert.Equal(["item(Clone).Awake", "item(Clone).OnEnable"], Probe.Journal);
    }

    [Fact]
    public void Cloning_a_live_node_copies_its_state_including_disabled_behaviours()
    {
        var live = new Node("live");
        var probe = live.AddComponent<Probe>();
        // Disabled before the copy is made, so the flag on the clone can only have come from the
        // source.
        probe.Enabled = false;
        live.Layer = 5;
        var copy = EngineObject.Instantiate(live);
        Assert.Equal(5, copy.Layer);
        Assert.False(copy.GetComponent<Probe>()!.Enabled);
        Assert.Same(live.Scene, copy.Scene);
        Assert.Null(Templates.Get("unknown"));
    }
}
