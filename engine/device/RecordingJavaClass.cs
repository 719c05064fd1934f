namespace Engine.Device;

/// <summary>What a <see cref="RecordingJavaClass"/> was asked.</summary>
public enum JavaCallKind
{
    /// <summary>A static method call.</summary>
    Static = 0,

    /// <summary>A static field read.</summary>
    StaticField = 1,

    /// <summary>A constructor call.</summary>
    Construct = 2,

    /// <summary>A method call on an instance the class made.</summary>
    Instance = 3,
}

/// <summary>One call a <see cref="RecordingJavaClass"/> received, with the arguments as the Java side saw them.</summary>
public sealed record JavaCall(JavaCallKind Kind, string Member, IReadOnlyList<object?> Arguments);

/// <summary>
/// A test stand-in for any Java class: records every call it gets (static, field, constructor, and
/// calls on the instances it made) and answers as told. A member without an answer returns nothing
/// (null), as a void method does. Any thread.
/// </summary>
public sealed class RecordingJavaClass : JavaClassStandIn
{
    private readonly object _gate = new();
    private readonly List<JavaCall> _calls = [];
    private readonly Dictionary<string, Func<object?[], object?>> _answers = new(StringComparer.Ordinal);

    /// <summary>A recording stand-in for <paramref name="className"/>.</summary>
    public RecordingJavaClass(string className)
        : base(className)
    {
    }

    /// <summary>The calls received so far, in order.</summary>
    public IReadOnlyList<JavaCall> Calls
    {
        get
        {
            lock (_gate)
            {
                return [.. _calls];
            }
        }
    }

    /// <summary>How often <paramref name="member"/> was called (any kind).</summary>
    public int CountOf(string member) => Calls.Count(c => c.Member == member);

    /// <summary>Answers <paramref name="member"/> (a method, a field, "&lt;init&gt;" or an instance method) with <paramref name="value"/>.</summary>
    public RecordingJavaClass Returns(string member, object? value) => Answers(member, _ => value);

    /// <summary>Answers <paramref name="member"/> with what <paramref name="answer"/> gives for the arguments.</summary>
    public RecordingJavaClass Answers(string member, Func<object?[], object?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        lock (_gate)
        {
            _answers[member] = answer;
        }

        return this;
    }

    /// <summary>Makes <paramref name="member"/> fail with a Java exception of class <paramref name="javaClassName"/>.</summary>
    public RecordingJavaClass Throws(string member, string javaClassName, string message) =>
        Answers(member, _ => throw new JavaException(javaClassName, message));

    /// <summary>Forgets the recorded calls; the answers stay.</summary>
    public void ClearCalls()
    {
        lock (_gate)
        {
            _calls.Clear();
        }
    }

    /// <inheritdoc />
    public override object? InvokeStatic(string method, object?[] args) => Record(JavaCallKind.Static, method, args);

    /// <inheritdoc />
    public override object? GetStatic(string field) => Record(JavaCallKind.StaticField, field, []);

    /// <inheritdoc />
    public override JavaObjectStandIn Construct(object?[] args)
    {
        Record(JavaCallKind.Construct, "<init>", args);
        return new Instance(this);
    }

    private object? Record(JavaCallKind kind, string member, object?[] args)
    {
        Func<object?[], object?>? answer;
        lock (_gate)
        {
            _calls.Add(new JavaCall(kind, member, [.. args]));
            answer = _answers.GetValueOrDefault(member);
        }

        return answer?.Invoke(args);
    }

    private sealed class Instance(RecordingJavaClass owner) : JavaObjectStandIn(owner.ClassName)
    {
        public override object? Invoke(string method, object?[] args) => owner.Record(JavaCallKind.Instance, method, args);
    }
}
