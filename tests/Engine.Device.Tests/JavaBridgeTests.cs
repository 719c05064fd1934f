namespace Engine.Device.Tests;

public sealed class JavaBridgeTests : IDisposable
{
    private const string PluginName = "orvel.sample.Plugin";
    private readonly RecordingJavaClass _plugin = new(PluginName);
    private readonly JavaClassRegistry _registry;

    /// <summary>
    /// xUnit creates the class anew for each test, so recorded calls and open handles start from
    /// zero every time.
    /// </summary>
    public JavaBridgeTests()
    {
        _registry = new JavaClassRegistry().Register(_plugin);
        JavaBridge.Use(_registry);
    }

    public void Dispose() => JavaBridge.Use(JavaStandIns.Desktop());

    [Fact]
    public void A_missing_class_fails_as_class_not_found_and_leaves_no_handle()
    {
        var error = Assert.Throws<JavaException>(() => new JavaClass("orvel.missing.Plugin"));
        var byObject = Assert.Throws<JavaException>(() => new JavaObject("orvel.missing.Plugin"));

        Assert.Equal(JavaException.ClassNotFound, error.JavaClassName);
        Assert.Equal("java.lang.ClassNotFoundException: orvel.missing.Plugin", error.Message);
        Assert.Equal(JavaException.ClassNotFound, byObject.JavaClassName);
        // A constructor that throws gives the caller nothing to dispose, so it must not leave a
        // counted handle behind.
        Assert.Equal(0, _registry.OpenHandles);
    }

    [Fact]
    public void Missing_members_of_a_registered_class_fail_as_on_the_phone()
    {
        var empty = new JavaClassStandIn("orvel.sample.Empty");
        _registry.Register(empty);
        using var handle = new JavaClass("orvel.sample.Empty");

        Assert.Equal(JavaException.NoSuchMethod, Assert.Throws<JavaException>(() => handle.CallStatic("init")).JavaClassName);
        Assert.Equal(JavaException.NoSuchField, Assert.Throws<JavaException>(() => handle.GetStatic<int>("VERSION")).JavaClassName);
        // A missing constructor is reported as a missing method too, not as an error of its own
        // kind.
        Assert.Equal(JavaException.NoSuchMethod, Assert.Throws<JavaException>(() => new JavaObject("orvel.sample.Empty")).JavaClassName);
    }

    [Fact]
    public void Static_calls_are_recorded_with_their_arguments_and_answered_as_told()
    {
        // 7L is a long but is read below as an int: a number is converted when it fits the type
        // asked for.
        _plugin.Returns("execute", "done").Returns("count", 7L).Returns("VERSION", 3);
        using var handle = new JavaClass(PluginName);

        handle.CallStatic("init");
        var answer = handle.CallStatic<string>("execute", 12, "{\"name\":\"READY\"}");
        var count = handle.CallStatic<int>("count");
        var version = handle.GetStatic<int>("VERSION");
        // No answer was set for "destroy", so the call gives null, yet it is still recorded.
        var unanswered = handle.CallStatic<string?>("destroy");

        Assert.Equal(("done", 7, 3, (string?)null), (answer, count, version, unanswered));
        Assert.Equal(
            [
                new JavaCall(JavaCallKind.Static, "init", []),
                new JavaCall(JavaCallKind.Static, "execute", [12, "{\"name\":\"READY\"}"]),
                new JavaCall(JavaCallKind.Static, "count", []),
                new JavaCall(JavaCallKind.StaticField, "VERSION", []),
                new JavaCall(JavaCallKind.Static, "destroy", []),
            ],
            _plugin.Calls,
            new JavaCallComparer());
    }

    /// <summary>
    /// All three are read as int: a text is no number, null has no int value, and long.MaxValue is
    /// out of range, so it must fail and not be cut down to its low bits.
    /// </summary>
    public static TheoryData<object?, string> WrongResults() => new()
    {
        { "text", JavaException.ClassCast },
        { null, JavaException.ClassCast },
        { long.MaxValue, JavaException.ClassCast },
    };

    [Theory]
    [MemberData(nameof(WrongResults))]
    public void A_result_of_the_wrong_type_fails_as_a_class_cast(object? result, string javaClass)
    {
        _plugin.Returns("getValue", result);
        using var handle = new JavaClass(PluginName);

        Assert.Equal(javaClass, Assert.Throws<JavaException>(() => handle.CallStatic<int>("getValue")).JavaClassName);
    }

    [Fact]
    public void Java_side_failures_reach_the_caller_as_java_exceptions()
    {
        // Two kinds of failure: Throws raises a named Java exception, whose message becomes
        // "class: text", while a .NET exception from an answer is wrapped as a Java runtime
        // exception with the first one kept as InnerException.
        _plugin.Throws("setText", "java.lang.IllegalStateException", "no activity")
            .Answers("getText", _ => throw new InvalidOperationException("stand-in broke"));
        using var handle = new JavaClass(PluginName);

        var thrown = Assert.Throws<JavaException>(() => handle.CallStatic("setText", "x"));
        var wrapped = Assert.Throws<JavaException>(() => handle.CallStatic<string>("getText"));

        Assert.Equal(("java.lang.IllegalStateException", "java.lang.IllegalStateException: no activity"), (thrown.JavaClassName, thrown.Message));
        Assert.Equal(JavaException.Runtime, wrapped.JavaClassName);
        Assert.IsType<InvalidOperationException>(wrapped.InnerException);
    }

    [Fact]
    public void Objects_are_constructed_called_and_passed_back_as_their_instances()
    {
        using var first = new JavaObject(PluginName, "arg");
        first.Call("setListener", 5);
        // This answer hands its first argument straight back, which shows what the Java side
        // receives for a JavaObject.
        _plugin.Answers("same", args => args[0]);

        using var handle = new JavaClass(PluginName);
        using var returned = handle.CallStatic<JavaObject>("same", first);
        returned.Call("ping");

        Assert.Equal(PluginName, returned.ClassName);
        var calls = _plugin.Calls;
        Assert.Equal(new JavaCall(JavaCallKind.Construct, "<init>", ["arg"]), calls[0], new JavaCallComparer());
        Assert.Equal(new JavaCall(JavaCallKind.Instance, "setListener", [5]), calls[1], new JavaCallComparer());
        Assert.IsAssignableFrom<JavaObjectStandIn>(Assert.Single(calls[2].Arguments));
        Assert.Equal(new JavaCall(JavaCallKind.Instance, "ping", []), calls[3], new JavaCallComparer());
    }

    [Fact]
    public void Handles_count_until_released_and_refuse_calls_afterwards()
    {
        var handle = new JavaClass(PluginName);
        var instance = new JavaObject(PluginName);
        Assert.Equal(2, _registry.OpenHandles);

        handle.Dispose();
        // The second Dispose must not count again: with two handles open, a double release would
        // leave -1 at the end instead of 0.
        handle.Dispose();
        instance.Dispose();

        Assert.Equal(0, _registry.OpenHandles);
        Assert.Throws<ObjectDisposedException>(() => handle.CallStatic("init"));
        Assert.Throws<ObjectDisposedException>(() => instance.Call("ping"));
    }

    [Fact]
    public void A_null_argument_list_passes_one_null_argument()
    {
        using var handle = new JavaClass(PluginName);

        // A bare null binds to the params array itself and not to an element, so the bridge gets
        // no array at all and must turn that into one null argument.
        handle.CallStatic("setText", null!);

        Assert.Equal([null], _plugin.Calls[0].Arguments);
    }

    [Fact]
    public void A_proxy_runs_its_own_method_for_the_java_call()
    {
        var proxy = new Listener();

        proxy.Invoke("Execute", [true]);
        proxy.Invoke("Execute", [false]);
        // Describe is private and still reachable, and its result comes back to the Java caller:
        // "x" and 2 give "x2".
        var text = proxy.Invoke("Describe", ["x", 2]);

        Assert.Equal([true, false], proxy.States);
        Assert.Equal("x2", text);
        Assert.Equal("orvel.sample.Listener", proxy.JavaInterface);
    }

    /// <summary>
    /// Execute takes one argument, so zero or two do not match. Invoke comes from the proxy base
    /// class, ToString and GetType from object, and Java calls must not reach any of them.
    /// </summary>
    [Theory]
    [InlineData("Execute", 0)]
    [InlineData("Execute", 2)]
    [InlineData("Invoke", 2)]
    [InlineData("ToString", 0)]
    [InlineData("GetType", 0)]
    public void A_proxy_refuses_calls_outside_its_own_methods(string method, int arguments)
    {
        // The array holds only nulls; what matters is its length.
        var error = Assert.Throws<JavaException>(() => new Listener().Invoke(method, new object?[arguments]));

        Assert.Equal(JavaException.NoSuchMethod, error.JavaClassName);
    }

    [Fact]
    public void A_proxy_method_that_throws_passes_its_own_exception_on()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new Listener().Invoke("Fail", []));

        Assert.Equal("listener failed", error.Message);
    }

    private sealed class Listener() : JavaProxy("orvel.sample.Listener")
    {
        public List<bool> States { get; } = [];

        public void Execute(bool on) => States.Add(on);

        private string Describe(string text, int number) => text + number;

        private void Fail() => throw new InvalidOperationException("listener failed");
    }

    /// <summary>
    /// Arguments are compared element by element, so an expected call with its own argument list
    /// can equal a recorded one.
    /// </summary>
    private sealed class JavaCallComparer : IEqualityComparer<JavaCall>
    {
        public bool Equals(JavaCall? x, JavaCall? y) =>
            x is not null && y is not null && x.Kind == y.Kind && x.Member == y.Member && x.Arguments.SequenceEqual(y.Arguments);

        /// <summary>
        /// Arguments are left out of the hash; equal calls still get equal hashes, which is all the
        /// contract asks.
        /// </summary>
        public int GetHashCode(JavaCall obj) => HashCode.Combine(obj.Kind, obj.Member);
    }
}
