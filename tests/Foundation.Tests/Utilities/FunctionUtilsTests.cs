/*
 * Tests FunctionUtils, which calls a method by name through reflection and reports success as a
 * bool. Target and TargetBase offer public, private, inherited, static and throwing methods; their
 * call records prove that the right one ran.
 */
using Orvel;

namespace Foundation.Tests.Utilities;

public class FunctionUtilsTests
{
    [Fact]
    public void Calls_instance_methods_public_or_not_with_matching_arguments()
    {
        var target = new Target();
        Assert.True(FunctionUtils.CallFunction(target, "Record", "a", 1));
        Assert.True(FunctionUtils.CallFunction(target, "Hidden"));
        // Reflection on a derived type does not return private methods of its base class, so the
        // declaring type is passed explicitly.
        Assert.True(FunctionUtils.CallFunction(target, typeof(TargetBase), "Inherited"));
        Assert.Equal(["a:1", "hidden", "inherited"], target.Calls);
    }

    [Fact]
    public void Reports_false_instead_of_throwing()
    {
        var target = new Target();
        Assert.False(FunctionUtils.CallFunction(target, "Missing"));
        // The name exists but the arguments are in the wrong order, so no overload matches.
        Assert.False(FunctionUtils.CallFunction(target, "Record", 1, "a"));
        // The exception thrown by the called method is turned into false as well and does not
        // reach the caller.
        Assert.False(FunctionUtils.CallFunction(target, "Throws"));
        Assert.False(FunctionUtils.CallFunction(null, "Record", "a", 1));
        Assert.False(FunctionUtils.CallFunction(target, typeof(string), "Record", "a", 1));
        Assert.False(FunctionUtils.CallStaticFunction(null, "Static"));
    }

    [Fact]
    public void Calls_static_methods()
    {
        // A static counter outlives the test instance, so it is reset before the call.
        Target.StaticCalls = 0;
        Assert.True(FunctionUtils.CallStaticFunction(typeof(Target), "Static", 3));
        // Record is an instance method and there is no target here, so the call is refused and the
        // counter stays at 3.
        Assert.False(FunctionUtils.CallStaticFunction(typeof(Target), "Record", "a", 1));
        Assert.Equal(3, Target.StaticCalls);
    }

    private class TargetBase
    {
        public List<string> Calls { get; } = [];

        private void Inherited() => Calls.Add("inherited");
    }

    private sealed class Target : TargetBase
    {
        public static int StaticCalls { get; set; }

        public void Record(string text, int number) => Calls.Add($"{text}:{number}");

        public void Throws() => throw new InvalidOperationException("boom");

        private static void Static(int count) => StaticCalls += count;

        private void Hidden() => Calls.Add("hidden");
    }
}
