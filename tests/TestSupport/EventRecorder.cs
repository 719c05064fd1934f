using Xunit;

namespace TestSupport;

/// <summary>
/// Records named events in order, so tests state "exactly one callback", "start before success" or
/// "nothing after dispose" in one line.
/// </summary>
public sealed class EventRecorder
{
    private readonly object _gate = new();
    private readonly List<string> _events = [];

    /// <summary>The events so far.</summary>
    public IReadOnlyList<string> Events
    {
        get
        {
            lock (_gate)
            {
                return [.. _events];
            }
        }
    }

    /// <summary>Records <paramref name="name"/>.</summary>
    public void Record(string name)
    {
        lock (_gate)
        {
            _events.Add(name);
        }
    }

    /// <summary>A handler that records <paramref name="name"/>.</summary>
    public Action Handler(string name) => () => Record(name);

    /// <summary>A handler that records <paramref name="name"/> with its argument.</summary>
    public Action<T> Handler<T>(string name) => value => Record($"{name}:{value}");

    /// <summary>How many times <paramref name="name"/> (or a "name:argument" record) was recorded.</summary>
    public int Count(string name) => Events.Count(e => e == name || e.StartsWith(name + ":", StringComparison.Ordinal));

    /// <summary>Forgets everything.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _events.Clear();
        }
    }

    /// <summary>Fails unless the events are exactly <paramref name="expected"/>.</summary>
    public void AssertSequence(params string[] expected) => Assert.Equal(expected, Events);

    /// <summary>Fails unless <paramref name="name"/> was recorded exactly once.</summary>
    public void AssertOnce(string name) => Assert.True(Count(name) == 1, $"'{name}' was recorded {Count(name)} times: {string.Join(", ", Events)}");

    /// <summary>Fails unless <paramref name="first"/> was recorded before <paramref name="second"/>.</summary>
    public void AssertBefore(string first, string second)
    {
        var events = Events;
        var a = events.ToList().FindIndex(e => e == first || e.StartsWith(first + ":", StringComparison.Ordinal));
        var b = events.ToList().FindIndex(e => e == second || e.StartsWith(second + ":", StringComparison.Ordinal));
        Assert.True(a >= 0 && b >= 0 && a < b, $"Expected '{first}' before '{second}': {string.Join(", ", events)}");
    }
}
