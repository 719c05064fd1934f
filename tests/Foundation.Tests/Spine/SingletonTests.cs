/*
 * Tests how Singleton types find, create, replace and give up their one instance. Instance returns
 * the registered component or creates one on a root node, provided creation is switched on;
 * duplicates are settled through destroy marks. The registered instance, the creation switch and
 * the memory of an earlier search are static, so the constructor prepares a new world for each
 * test. Scene loads and EngineLoop.Shutdown change that state midway in some tests.
 */
using Engine;
using Orvel;
using Orvel.Extensions;
using TestSupport;

namespace Foundation.Tests.Spine;

public class SingletonTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SingletonTests()
    {
        ApplicationContext.Initialize();
        // A new world starts with creation switched off; without this call Instance would return
        // null wherever no component was placed.
        BaseSingleton.EnableInstanceCreation();
    }

    public void Dispose() => _world.Dispose();

    public sealed class Service : Singleton<Service>
    {
    }

    public sealed class Keeper : Singleton<Keeper>
    {
        /// <summary>
        /// Reverses the rule for duplicates: the newcomer is registered and the old node is marked.
        /// </summary>
        public override bool KeepNewInstanceIfDuplicated => true;
    }

    public abstract class AbstractService : Singleton<AbstractService>
    {
    }

    [Fact]
    public void Instance_creates_a_marked_root_node_named_after_the_type_and_returns_it_again()
    {
        var first = Service.Instance;
        Assert.NotNull(first);
        Assert.Equal("(singleton) " + typeof(Service).FullName, first!.Node.Name);
        // The created node reads as marked and yet survives the steps below, so for singletons a
        // mark alone does not mean that the node is about to go.
        Assert.True(first.Node.IsMarkedToDestroy());
        _world.Step(3);
        Assert.True(first.IsAlive());
        Assert.Same(first, Service.Instance);
        Assert.True(Service.InstanceExists());
    }

    [Fact]
    public void With_creation_switched_off_nothing_is_created_and_the_failure_is_logged()
    {
        // Replaces the prepared world with one where creation was never enabled. The class's own
        // Dispose runs on _world again afterwards, so TestWorld has to tolerate a second call.
        _world.Dispose();
        using var world = new TestWorld();
        Assert.False(BaseSingleton.EnableSingletonCreation);
        Assert.Null(Service.Instance);
        world.Logs.AssertLogged($"(singleton) Failed to create instance from type '{typeof(Service).FullName}'");
        Assert.Equal(0, SceneManager.GetActiveScene().RootCount);
    }

    [Fact]
    public void An_abstract_type_with_no_instance_gives_none_and_logs()
    {
        Assert.Null(AbstractService.Instance);
        _world.Logs.AssertLogged("Failed to create instance from type");
    }

    [Fact]
    public void A_placed_instance_in_a_later_scene_replaces_the_self_created_one()
    {
        SceneManager.RegisterScene("WithService", _ => new Node("placed", typeof(Service)));
        var created = Service.Instance!;
        // Carries the created node across the load so that both instances meet; otherwise the
        // placed one would win merely because the other was unloaded.
        Node.DontDestroyOnLoad(created.Node);
        SceneManager.LoadScene("WithService");
        Assert.Equal("placed", Service.Instance!.Node.Name);
    }

    [Fact]
    public void A_duplicate_of_an_unmarked_registered_instance_is_marked_and_goes()
    {
        var registered = new Node("registered").AddComponent<Service>();
        var duplicate = new Node("duplicate").AddComponent<Service>();
        Assert.Same(registered, Service.Instance);
        Assert.True(duplicate.Node.IsMarkedToDestroy());
        _world.Step();
        // After one step the duplicate may be either inactive or already destroyed; only after the
        // second must it be gone.
        Assert.False(duplicate.Node.ActiveSelf && duplicate.IsAlive());
        _world.Step();
        Assert.False(duplicate.IsAlive());
        Assert.True(registered.IsAlive());
    }

    [Fact]
    public void Keep_new_instance_lets_the_newcomer_take_over()
    {
        var old = new Node("old").AddComponent<Keeper>();
        var newcomer = new Node("new").AddComponent<Keeper>();
        Assert.Same(newcomer, Keeper.Instance);
        Assert.True(old.Node.IsMarkedToDestroy());
    }

    [Fact]
    public void After_the_quit_hook_instance_is_none_until_a_new_instance_is_created()
    {
        Assert.NotNull(Service.Instance);
        // Shutdown makes both lookups return null and logs the reason, but a component added by
        // hand afterwards registers as usual.
        EngineLoop.Shutdown();
        Assert.Null(Service.Instance);
        Assert.Null(Service.GetInstanceFastSearch());
        _world.Logs.AssertLogged("Shutting Down");

        var fresh = new Node("fresh").AddComponent<Service>();
        Assert.Same(fresh, Service.Instance);
    }

    [Fact]
    public void The_fast_search_looks_into_the_scenes_once_until_a_scene_load()
    {
        SceneManager.RegisterScene("Empty", _ => { });
        // This question uses up the one scene search, with nothing there to find.
        Assert.False(Service.InstanceExists());
        var placed = new Node("placed").AddComponent<Service>();
        // Clearing Instance drops the registration that AddComponent made. The placed node is
        // still in the scene, yet InstanceExists says false because it does not search a second
        // time.
        Service.Instance = null;
        Assert.False(Service.InstanceExists());
        // GetInstance does search again and finds the node, which also registers it for the scene
        // load below.
        Assert.Same(placed, Service.GetInstance(false));

        // A scene load makes the registered instance forget the search: the next question looks again.
        SceneManager.LoadScene("Empty", LoadSceneMode.Additive);
        Service.Instance = null;
        Assert.True(Service.InstanceExists());
    }

    [Fact]
    public void Off_the_main_thread_get_instance_never_searches()
    {
        new Node("placed").AddComponent<Service>();
        // With the registration cleared, only a search could find the placed node, so a null
        // result shows that none was made.
        Service.Instance = null;
        Service? seen = null;
        var other = new Thread(() => seen = Service.GetInstance(true));
        other.Start();
        // Join makes sure the other thread has written its result before it is read here.
        other.Join();
        Assert.Null(seen);
    }
}
