using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Tests.Repository;

/// <summary>
/// Layers above the engine, graphics and audio devices included, build on its public surface only; the
/// engine opens its internals to its own tests, the test support and the benchmarks.
/// </summary>
public class InternalsAccessTests
{
    [Fact]
    public void The_engine_opens_its_internals_to_tests_and_benchmarks_only()
    {
        var granted = typeof(EngineObject).Assembly.GetCustomAttributes<InternalsVisibleToAttribute>()
            .Select(a => a.AssemblyName)
            .Order(StringComparer.Ordinal);
        Assert.Equal(["Bench", "Engine.Tests", "TestSupport"], granted);
    }
}
