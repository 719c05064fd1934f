/*
 * Checks a stored callback that runs either a delegate or, without one, a method found by name on
 * a target object or a type. CallFunction reports success as a bool and turns failures into false
 * instead of throwing. The test world lives for the length of each test and captures the log that
 * a failing delegate writes to.
 */
using Orvel.Async;
using TestSupport;

namespace Foundation.Tests.Async;

public class FunctionAndParamsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Receiver
    {
        public static string? s_lastStatic;

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Private on purpose for these tests: the lookup by name must find non-public methods,
        /// both on an instance and on a type.
        /// </summary>
        private void Took(string text, int number) => Calls.Add($"{text}{number}");

        private static void StaticTook(string text) => s_lastStatic = text;
    }

    [Fact]
    public void A_delegate_is_called_with_the_params_in_order()
    {
        var seen = new List<string>();
        var callback = new FunctionAndParams { DelegatePointer = (Action<string, int>)((a, b) => seen.Add(a + b)) };
        callback.Params.Add("x");
        callback.Params.Add(7);

        Assert.True(callback.CallFunction());
        Assert.Equal(["x7"], seen);
        Assert.Equal([typeof(string), typeof(int)], callback.GetFunctionParameterTypes());
    }

    [Fact]
    public void A_delegate_without_params_is_called_with_no_arguments()
    {
        var calls = 0;
        // A null list is accepted and reads back as an empty one, so callers need not create it.
        var callback = new FunctionAndParams { DelegatePointer = (Action)(() => calls++), Params = null! };
        Assert.True(callback.CallFunction());
        Assert.Equal(1, calls);
        Assert.Empty(callback.Params);
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("wrong arguments")]
    public void A_failing_delegate_gives_false_and_never_throws(string failure)
    {
        var callback = failure == "throws"
            ? new FunctionAndParams { DelegatePointer = (Action)(() => throw new InvalidOperationException("boom")) }
            : new FunctionAndParams { DelegatePointer = (Action<int>)(_ => { }) };
        if (failure != "throws")
        {
            // A string for an int parameter makes the call itself fail before the delegate's body
            // runs; it is logged and answered just like an exception from inside.
            callback.Params.Add("not a number");
        }

        Assert.False(callback.CallFunction());
        Assert.Equal(1, _world.Logs.Count("[FunctionAndParams] A stored callback failed"));
    }

    [Fact]
    public void Without_a_delegate_the_named_method_runs_on_the_target_or_statically_on_the_type()
    {
        var receiver = new Receiver();
        // The arguments are handed over in list order, so "n" and 3 arrive as text and number and
        // give "n3".
        var byName = new FunctionAndParams { Target = receiver, StringFunctionName = "Took", Params = ["n", 3] };
        Assert.True(byName.CallFunction());
        Assert.Equal(["n3"], receiver.Calls);

        var byType = new FunctionAndParams { FunctionType = typeof(Receiver), StringFunctionName = "StaticTook", Params = ["s"] };
        Assert.True(byType.CallFunction());
        Assert.Equal("s", Receiver.s_lastStatic);

        // Three incomplete set-ups, an unknown method, a target without a name and nothing at all,
        // each give false.
        Assert.False(new FunctionAndParams { Target = receiver, StringFunctionName = "Missing" }.CallFunction());
        Assert.False(new FunctionAndParams { Target = receiver }.CallFunction());
        Assert.False(new FunctionAndParams().CallFunction());
        Assert.Empty(new FunctionAndParams().GetFunctionParameterTypes());
    }
}
