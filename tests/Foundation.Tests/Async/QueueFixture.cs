using System.Collections;
using Engine;
using Orvel;
using Orvel.Async;
using TestSupport;

namespace Foundation.Tests.Async;

/// <summary>
/// A world with the application context and singleton creation on, a host component for routines, and a
/// recorder of the queue's two events ("cancel:name" and "finish:name", by the routine's name).
/// </summary>
public abstract class QueueFixture : IDisposable
{
    private readonly Dictionary<IEnumerator, string> _names = new(ReferenceEqualityComparer.Instance);

    protected QueueFixture(float frameSeconds = 0.5f)
    {
        World = new TestWorld(frameSeconds);
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        Host = new Node("host").AddComponent<HostBehaviour>();
        RequestStackManager.OnCancelRequest += (_, routine, _) => World.Events.Record("cancel:" + NameOf(routine));
        RequestStackManager.OnRequestExecutionFinish += (_, routine, _) => World.Events.Record("finish:" + NameOf(routine));
    }

    protected TestWorld World { get; }

    protected HostBehaviour Host { get; }

    /// <summary>What the test's routines did: "start:name", "end:name", "disposed:name".</summary>
    protected List<string> Trace { get; } = [];

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A routine that records its start, waits until <paramref name="until"/> holds (or one frame), records its end; its finally records disposal.</summary>
    protected IEnumerator Named(string name, Func<bool>? until = null)
    {
        var routine = Body(name, until);
        _names[routine] = name;
        return routine;
    }

    /// <summary>A routine that never ends by itself.</summary>
    protected IEnumerator Forever(string name) => Named(name, () => false);

    private IEnumerator Body(string name, Func<bool>? until)
    {
        Trace.Add("start:" + name);
        try
        {
            if (until is null)
            {
                yield return null;
            }
            else
            {
                while (!until())
                {
                    yield return null;
                }
            }

            Trace.Add("end:" + name);
        }
        finally
        {
            Trace.Add("disposed:" + name);
        }
    }

    protected string NameOf(IEnumerator routine) => _names.TryGetValue(routine, out var name) ? name : "?";

    protected IEnumerable<string> Started => Trace.Where(t => t.StartsWith("start:", StringComparison.Ordinal)).Select(t => t[6..]);

    public sealed class HostBehaviour : Behaviour
    {
    }
}
