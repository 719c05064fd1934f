using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestSupport.Ordering;

/// <summary>
/// The order every test assembly runs its classes and tests in, chosen by the environment variable
/// <c>DRAVENCO_TEST_ORDER</c>: unset or <c>plain</c> keeps xunit's own order (by each case's unique id),
/// <c>reverse</c> runs it backwards, and <c>shuffle:SEED</c> shuffles classes and the tests inside each
/// class from that whole-number seed. A test that passes only after (or before) another shows up in the
/// reversed or shuffled run, and the seed printed by <c>.ci/run</c> runs the same order again.
/// </summary>
/// <remarks>Installed for every test project by <c>tests/Directory.Build.props</c>.</remarks>
public sealed class ConfiguredTestOrder : ITestCaseOrderer, ITestCollectionOrderer
{
    /// <summary>The environment variable that chooses the order.</summary>
    public const string Variable = "DRAVENCO_TEST_ORDER";

    /// <inheritdoc/>
    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        Arrange([.. testCases.OrderBy(c => c.UniqueID, StringComparer.Ordinal)], salt: FirstClassName(testCases));

    /// <inheritdoc/>
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Arrange([.. testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal)], salt: string.Empty);

    /// <summary>What <see cref="Variable"/> asks for: "plain", "reverse" or a seed to shuffle with.</summary>
    public static (string Mode, int Seed) Configured()
    {
        var value = (Environment.GetEnvironmentVariable(Variable) ?? string.Empty).Trim();
        if (value.Equals("reverse", StringComparison.OrdinalIgnoreCase))
        {
            return ("reverse", 0);
        }

        const string prefix = "shuffle:";
        if (value.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)
            && int.TryParse(value.AsSpan(prefix.Length), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var seed))
        {
            return ("shuffle", seed);
        }

        return ("plain", 0);
    }

    private static List<T> Arrange<T>(List<T> items, string salt)
    {
        var (mode, seed) = Configured();
        if (mode == "reverse")
        {
            items.Reverse();
        }
        else if (mode == "shuffle")
        {
            // Each class shuffles with its own stream of the seed, so one class's size never changes another's order.
            var random = new Random(seed ^ StableHash(salt));
            for (var i = items.Count - 1; i > 0; i--)
            {
                var j = random.Next(i + 1);
                (items[i], items[j]) = (items[j], items[i]);
            }
        }

        return items;
    }

    private static string FirstClassName<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        testCases.FirstOrDefault()?.TestMethod?.TestClass?.Class?.Name ?? string.Empty;

    // string.GetHashCode differs per process; the shuffle must not.
    private static int StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)hash;
    }
}
