/*
 * Checks how templates are named, found, loaded and instantiated. An address holds either a node
 * or a resource path, the database lists addresses under short names, and the manager resolves a
 * string through them to a template or a copy of it. Tests register factories under paths in
 * Engine.Templates before anything loads them. Asynchronous loads need world steps before their
 * callbacks are checked, except for an operation whose asset is already there.
 */
using Engine;

namespace Quillon.Framework.Tests.Templates;

/// <summary>Addresses, the stock database and the template manager over registered templates.</summary>
public sealed class TemplateTests : FrameworkWorld
{
    [Fact]
    public void An_address_never_holds_both_an_asset_and_a_path_and_keeps_a_name_set_explicitly()
    {
        var template = new Node("Banner");
        var address = new TemplateAddress("Dialogs/DialogAlert");
        // With no name set, the address takes the last segment of its path.
        Assert.Equal("DialogAlert", address.Name);
        // Asset and path exclude each other: setting the asset empties the path and the resources
        // flag, and setting the path below drops the asset.
        address.Asset = template;
        Assert.Equal((string.Empty, false), (address.AssetPath, address.IsResources));
        address.AssetPath = "Dialogs/DialogBanner";
        Assert.Null(address.Asset);

        var named = new TemplateAddress { Name = "Mine" };
        named.AssetPath = "Dialogs/DialogPrompt";
        Assert.Equal("Mine", named.Name);
        Assert.True(new TemplateAddress().IsEmpty);
        Assert.Equal("Dialogs/DialogPrompt", (string)named);
        // The conversion to string must accept a null address and give an empty string instead of
        // throwing.
        Assert.Equal(string.Empty, (string)(TemplateAddress?)null!);
    }

    [Fact]
    public void A_short_name_resolves_through_the_database_and_a_path_loads_directly_to_the_same_template()
    {
        // Registered under the full path only, so the short name can reach it only by way of a
        // database address.
        Engine.Templates.Register("Dialogs/DialogAlert", () => new Node("DialogAlert"));
        var byName = TemplateManager.GetNode("DialogAlert");
        var byPath = TemplateManager.GetNode("Dialogs/DialogAlert");
        Assert.NotNull(byName);
        Assert.Same(byName, byPath);
        Assert.Null(TemplateManager.GetNode(""));
        Assert.Null(TemplateManager.GetNode("Dialogs/Missing"));
        Assert.True(TemplateManager.ResourceTemplates!.ContainsName("Toast"));
        // Empty and unknown names have been asked for above; both give null and must not log a
        // warning.
        Assert.Empty(World.Logs.Warnings);
    }

    [Fact]
    public void The_database_comes_from_the_resources_and_a_stock_property_missing_from_its_list_is_inserted_keep_loaded()
    {
        var database = TemplateManager.ResourceTemplates!;
        Assert.Same(database, Resources.Load<ResourceTemplatesDatabase>(ResourceTemplatesDatabase.ResourcesPath));
        Assert.Equal(18, database.assetAddresses.Count);
        Assert.Equal("Circle Progress Indicator", database.assetAddresses[0].Name);

        database.SetAddresses(database.assetAddresses.Where(a => a.Name != "Toast"));
        Assert.False(database.ContainsName("Toast"));
        // Reading this property changes the database: with "Toast" gone from the list it puts an
        // address back at index 0, where lookups by name find it again.
        var toast = database.toast!;
        Assert.Same(toast, database.assetAddresses[0]);
        Assert.True(toast.KeepLoaded);
        Assert.Same(toast, database.GetTemplateAddressWithName("Toast"));

        Engine.Templates.Register("Toast", () => new Node("Toast"));
        Assert.NotNull(toast.LoadAsset());
        // Toast is keep-loaded and holds the node it just loaded, so the first clear has something
        // to drop and the second does not.
        Assert.True(TemplateManager.ResourceTemplates!.ClearCache());
        Assert.False(database.ClearCache());
    }

    /// <summary>
    /// A null request means the instance takes the template's own state; true or false overrides
    /// it.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(false, null, false)]
    public void An_instance_takes_the_state_asked_for_and_the_template_keeps_its_own(bool templateActive, bool? asked, bool instanceActive)
    {
        var source = new Node("Source");
        var watcher = source.AddComponent<Watcher>();
        source.SetActive(templateActive);
        // Counted after the template was given its state, so any later change would mean that
        // instantiating switched the template itself on or off.
        var before = (watcher.Enables, watcher.Disables);
        var parent = new Node("Parent").Transform;
        var address = new TemplateAddress { Asset = source };
        Engine.Templates.Register("Sources/Source", () => new Node("unused"));
        var database = TemplateManager.ResourceTemplates!;
        // The address has no explicit name yet is found as "Source", the name of the node it
        // holds.
        database.SetAddresses([address]);

        var instance = TemplateManager.InstantiateNode("Source", parent, asked)!;
        Assert.Equal(instanceActive, instance.ActiveSelf);
        Assert.Equal(templateActive, source.ActiveSelf);
        Assert.Equal(before, (watcher.Enables, watcher.Disables));
        Assert.Same(parent, instance.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.One, instance.Transform.LocalScale);
        // An inactive instance must show 0, so it may not be enabled even briefly while it is
        // being made and parented.
        Assert.Equal(instanceActive ? 1 : 0, instance.GetComponent<Watcher>()!.Enables);
    }

    [Fact]
    public void Asynchronous_forms_call_back_with_the_string_and_the_instance_or_none()
    {
        Engine.Templates.Register("Dialogs/DialogPrompt", () => new Node("DialogPrompt"));
        var calls = new List<(string? Name, Node? Node)>();
        TemplateManager.InstantiateNodeAsync("DialogPrompt", null, (n, node) => calls.Add((n, node)));
        TemplateManager.InstantiateNodeAsync("Nothing/Here", null, (n, node) => calls.Add((n, node)));
        TemplateManager.GetNodeAsync("", (n, node) => calls.Add((n, node)));
        // Gives pending loads three frames; all three requests must then have called back, failed
        // ones included.
        World.Step(3);
        Assert.Equal(3, calls.Count);
        // Only the start of the instance's name is compared, so a suffix added to a copy does no
        // harm.
        Assert.Contains(calls, c => c.Name == "DialogPrompt" && c.Node != null && c.Node.Name.StartsWith("DialogPrompt", StringComparison.Ordinal));
        Assert.Contains(calls, c => c.Name == "Nothing/Here" && c.Node is null);
    }

    [Fact]
    public void An_operation_whose_load_has_finished_calls_on_complete_and_the_callback_in_the_same_call()
    {
        var asset = new Node("ready");
        var operation = new AssetAdressAsyncOperation(asset);
        var order = new List<string>();
        operation.onComplete += a => order.Add("complete " + a!.Name);
        // Both handlers run inside InitRequest because the asset is ready, so onComplete has to be
        // subscribed before it.
        operation.InitRequest(a => order.Add("callback " + a!.Name));
        Assert.Equal(["complete ready", "callback ready"], order);
        Assert.True(operation.isDone);
        Assert.Equal(1f, operation.progress);
    }

    [Fact]
    public void A_keep_loaded_address_keeps_what_it_loaded_until_told_and_a_component_address_converts_to_its_node()
    {
        Engine.Templates.Register("Kept/Row", () => new Node("Row"));
        var address = new TemplateAddress("Kept/Row") { KeepLoaded = true };
        Node? loaded = null;
        address.LoadAssetAsync(node => loaded = node);
        World.Step(2);
        Assert.NotNull(loaded);
        Assert.Same(loaded, address.Loaded);
        // Clearing drops the held node even though KeepLoaded stays on, and reports true because
        // there was one.
        Assert.True(address.ClearCache());
        Assert.Null(address.Loaded);
        address.KeepLoaded = false;
        // Without KeepLoaded the address hands out the same template but holds no reference to it
        // afterwards.
        Assert.Same(loaded, address.LoadAsset());
        Assert.Null(address.Loaded);

        var holder = new Node("holder").AddComponent<Watcher>();
        var component = new ComponentTemplateAddress<Watcher> { Asset = holder, KeepLoaded = true };
        // The implicit conversion takes the component's node as the asset and carries KeepLoaded
        // over; a null component address converts to null.
        TemplateAddress? converted = component;
        Assert.Same(holder.Node, converted!.Asset);
        Assert.True(converted.KeepLoaded);
        Assert.Null((TemplateAddress?)(ComponentTemplateAddress<Watcher>?)null);
    }

    /// <summary>
    /// Counts its own enable and disable events, so a test sees not only the final state but also a
    /// switch on and off in between.
    /// </summary>
    public sealed class Watcher : Behaviour
    {
        // Not serialized: a copy counts its own.
        public int Enables { get; private set; }

        public int Disables { get; private set; }

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }
}
