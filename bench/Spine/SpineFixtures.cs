using Engine;
using Orvel;
using TestSupport;

namespace Bench.Spine;

/// <summary>A behaviour with an empty Update: the cheapest thing the loop can call.</summary>
public sealed class IdleBehaviour : Behaviour
{
    protected override void Update()
    {
    }
}

/// <summary>Worlds set up the way the spine benchmarks need them.</summary>
internal static class SpineFixtures
{
    /// <summary>A world with the context driver and <paramref name="behaviours"/> idle behaviours, started.</summary>
    public static TestWorld IdleWorld(int behaviours)
    {
        var world = new TestWorld();
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        for (var i = 0; i < behaviours; i++)
        {
            new Node("idle " + i).AddComponent<IdleBehaviour>();
        }

        // Start everything and let the queue see work once, so the drain runs its full path every frame.
        ApplicationContext.RunOnMainThread(static () => { });
        world.Step(3);
        return world;
    }
}
