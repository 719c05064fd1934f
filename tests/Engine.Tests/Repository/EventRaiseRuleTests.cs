/*
 * Tests EventRaiseRule twice: on a sample source whose comments mark the expected offences, and
 * then on the repository's own layers, where none may be found. The sample check shows that the
 * rule detects misuse, without which an empty result for the layers would prove little.
 */
namespace Engine.Tests.Repository;

/// <summary>Every event of the engine and the layers above is raised through <see cref="Handlers"/>, handler by handler.</summary>
public class EventRaiseRuleTests
{
    /// <summary>
    /// Each line that must be reported carries the marker, so a new case needs no change in the
    /// test. Raise(Plain) is marked at the call, not in the helper, because the report names the
    /// place where the event is read. _single is invoked freely since nothing is added to it.
    /// </summary>
    private const string Cases = """
        namespace Sample;
        public delegate void Moved(int x, int y);
        public class Owner
        {
            public event Action? Plain;
            public static event Action<int>? Counted;
            private Action? _callbacks;
            private Moved? _moved;
            private Action? _single;
            private Action? _backing;
            public event Action? Custom { add => _backing += value; remove => _backing -= value; }

            public void Add(Action a) { _callbacks += a; _moved += (x, y) => { }; }
            public void Good()
            {
                Handlers.Raise(Plain);
                Handlers.Raise(Counted, 1);
                Engine.Handlers.Raise(_callbacks);
                Handlers.RaiseEach(_moved, m => m(1, 2));
                if (Plain != null && Counted is not null) { Plain = null; }
                _ = nameof(Plain);
                _single?.Invoke();
                Local(null);
                void Local(Action? Plain) => Plain?.Invoke();
            }
            public void Bad()
            {
                Plain?.Invoke(); // offence
                Counted(3); // offence
                this._callbacks.Invoke(); // offence
                var copy = _backing; copy?.Invoke(); // offence
                Raise(Plain); // offence
                _moved?.Invoke(1, 2); // offence
            }
            private static void Raise(Action? handlers) => handlers?.Invoke();
        }
        public class Derived : Owner
        {
            public void AlsoBad() => Counted?.Invoke(4); // offence
        }
        """;

    [Fact]
    public void The_rule_finds_each_other_way_of_raising_and_allows_the_handlers()
    {
        var offences = EventRaiseRule.Offences([("Sample.cs", RepositorySources.ParseText(Cases))]);

        // An offence starts with "path:line:", and the path has no colon, so the second piece is
        // the line.
        var lines = offences.Select(o => int.Parse(o.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
        var marked = Cases.Split('\n').Select((line, i) => (line, i + 1)).Where(l => l.line.Contains("// offence", StringComparison.Ordinal)).Select(l => l.Item2);
        // Compares order and count too: a marked line must yield exactly one offence.
        Assert.Equal(marked, lines);
    }

    [Fact]
    public void Every_event_in_the_layers_is_raised_through_the_handlers()
    {
        var offences = EventRaiseRule.Offences(RepositorySources.Layers);
        // The joined offences become the failure message, so a failing run lists each place.
        Assert.True(offences.Count == 0, string.Join(Environment.NewLine, offences));
    }
}
