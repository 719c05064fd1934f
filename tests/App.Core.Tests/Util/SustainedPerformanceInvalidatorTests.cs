/*
 * Checks that SustainedPerformanceInvalidator.OnStateMove brings SustainedPerformanceManager into
 * its high state only for a normalized time strictly between 0 and 1. The constructor enables
 * singleton creation, adds the manager as a component and steps the world once, after which the
 * test reads the manager through static calls.
 */
using Engine;
using DRV.Util;
using Orvel;
using Orvel.Performance;
using TestSupport;

namespace DRV.Tests.Util;

public sealed class SustainedPerformanceInvalidatorTests : IDisposable
{
    /// <summary>
    /// A step of 1/64 is exact in binary floating point, so adding up steps brings no rounding
    /// drift.
    /// </summary>
    private readonly TestWorld _world = new(1f / 64f);

    public SustainedPerformanceInvalidatorTests()
    {
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        new Node("Performance").AddComponent<SustainedPerformanceManager>();
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    // The state's normalized time, and whether the step asks for a redraw.
    public static TheoryData<float, bool> Times() => new()
    {
        { 0f, false },
        { 0.001f, true },
        { 0.5f, true },
        { 0.999f, true },
        { 1f, false },
        { 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void A_step_asks_for_a_redraw_only_inside_the_first_cycle(float normalizedTime, bool redraws)
    {
        // The low state must come first; otherwise a high state left from the start would make the
        // redraw cases pass without the call below.
        Assert.True(_world.StepUntil(() => !SustainedPerformanceManager.IsHighPerformanceActive(), 1000), "the low state did not come");
        var animator = new Node("Bench").AddComponent<Animator>();

        // The state loops, so 1.5 stands for the middle of its second cycle, where no redraw is
        // expected.
        new SustainedPerformanceInvalidator().OnStateMove(animator, new AnimatorStateInfo("Animate", normalizedTime, 2f, 1f, Loop: true), 0);
        _world.Step();

        Assert.Equal(redraws, SustainedPerformanceManager.IsHighPerformanceActive());
    }
}
