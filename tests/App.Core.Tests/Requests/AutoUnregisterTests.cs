/*
 * Checks that a listener joined through CreateAutoUnregister takes itself off an event again.
 * Tests pass a callback with one lambda that adds the listener to the probe manager's Done event
 * and one that removes it, raise values by hand, and compare what was heard.
 */
using Engine;
using Orvel;
using TestSupport;

namespace DRV.Tests.Requests;

public class AutoUnregisterTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// The tests read ProbeManager.Instance as non-null, so creation is switched on before each of
    /// them.
    /// </summary>
    public AutoUnregisterTests() => BaseSingleton.EnableInstanceCreation();

    public void Dispose()
    {
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Two_joined_listeners_each_hear_one_raise_once_though_each_removes_itself_during_it()
    {
        var manager = ProbeManager.Instance!;
        var heard = new List<string>();
        manager.CreateAutoUnregister<int>(r => heard.Add("first:" + r), l => manager.Done += l, l => manager.Done -= l);
        manager.CreateAutoUnregister<int>(r => heard.Add("second:" + r), l => manager.Done += l, l => manager.Done -= l);

        // Both listeners leave while this raise is still running, and the second must hear it all
        // the same; the raise of 2 then reaches nobody.
        manager.Raise(1);
        manager.Raise(2);

        Assert.Equal(["first:1", "second:1"], heard);
        Assert.False(manager.HasListeners);
    }

    [Fact]
    public void A_false_condition_still_calls_back_and_keeps_the_listener_for_the_next_raise()
    {
        var manager = ProbeManager.Instance!;
        var heard = new List<int>();
        // The value 1 is heard but fails the condition, so the listener stays; 2 is heard and
        // passes, which removes it before 3.
        manager.CreateAutoUnregister<int>(heard.Add, l => manager.Done += l, l => manager.Done -= l, r => r >= 2);

        manager.Raise(1);
        Assert.True(manager.HasListeners);
        manager.Raise(2);
        manager.Raise(3);

        Assert.Equal([1, 2], heard);
    }

    [Fact]
    public void The_request_time_limit_is_sixty_seconds_by_default() =>
        Assert.Equal(60, ProbeManager.Instance!.RequestTimeLimit);

    public sealed class ProbeManager : BaseManager<ProbeManager>
    {
        public event Action<int>? Done;

        public bool HasListeners => Done is not null;

        public void Raise(int value) => Handlers.Raise(Done, value);
    }
}
