using System.Collections;
using Engine;
using Orvel;
using Orvel.Async;
using TestSupport;

namespace Bench.Net;

/// <summary>The component queued routines run on.</summary>
public sealed class QueueHost : Behaviour
{
}

/// <summary>Worlds set up the way the queue benchmarks need them.</summary>
internal static class NetFixtures
{
    /// <summary>A world with the context driver, a started request manager and a host for routines.</summary>
    public static (TestWorld World, RequestStackManager Manager, QueueHost Host) QueueWorld()
    {
        var world = new TestWorld();
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        var manager = RequestStackManager.Instance!;
        var host = new Node("host").AddComponent<QueueHost>();
        world.Step(2);
        return (world, manager, host);
    }

    /// <summary>Fills every slot with a routine that never ends and queues <paramref name="waiting"/> more behind them.</summary>
    public static void Fill(RequestStackManager manager, QueueHost host, int waiting)
    {
        for (var i = RequestStackManager.ExecutingRequestsCount; i < manager.MaxAllowedRequests; i++)
        {
            RequestStackManager.RequestRoutine(host, Forever());
        }

        RequestStackManager.Step(manager);
        while (RequestStackManager.PendingRequestsCount < waiting)
        {
            RequestStackManager.RequestRoutine(host, Forever());
        }
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}
