/*
 * Supplies the targets and builders that the event tests share. Receiver's methods append their
 * name and formatted argument to Calls, so a test can compare the exact calls and their order as
 * strings. To builds one stored call, and Event collects such calls into an EventEx ready to
 * invoke.
 */
using Engine;
using Orvel.Events;

namespace Foundation.Tests.Events;

public enum Orientation
{
    Portrait = 0,
    Landscape = 1,
    Wide = 2,
}

public struct Point
{
    public int x;
    public float y;
    public string label;
}

public class ReceiverBase : EngineObject
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Protected and declared on the base, so finding it by name from a Receiver takes a lookup
    /// that covers inherited non-public methods.
    /// </summary>
    protected void Inherited() => Calls.Add("Inherited()");
}

/// <summary>A target of persistent calls, standing in for a component until components land.</summary>
public sealed class Receiver(string name = "receiver") : ReceiverBase
{
    /// <summary>
    /// Shared by the whole process and not cleared here, so entries from an earlier test can still
    /// be present.
    /// </summary>
    public static List<string> StaticCalls { get; } = [];

    public string Id { get; } = name;

    public static void StaticPing() => StaticCalls.Add("StaticPing()");

    public void Ping() => Calls.Add("Ping()");

    public void SetInt(int value) => Calls.Add($"SetInt({value})");

    /// <summary>
    /// Invariant formatting keeps 0.5 as "0.5" under a culture that writes a decimal comma.
    /// </summary>
    public void SetFloat(float value) => Calls.Add(FormattableString.Invariant($"SetFloat({value})"));

    public void SetText(string value) => Calls.Add($"SetText({value})");

    public void SetFlag(bool value) => Calls.Add($"SetFlag({value})");

    /// <summary>
    /// Null and an object that is not a Receiver are both recorded as "null".
    /// </summary>
    public void SetObject(EngineObject? value) => Calls.Add($"SetObject({(value as Receiver)?.Id ?? "null"})");

    public void SetReceiver(Receiver value) => Calls.Add($"SetReceiver({value.Id})");

    public void SetOrientation(Orientation value) => Calls.Add($"SetOrientation({value})");

    public void SetPoint(Point value) => Calls.Add(FormattableString.Invariant($"SetPoint({value.x},{value.y},{value.label})"));

    /// <summary>
    /// At most two decimals are kept, so a channel of 128/255, about 0.502, is recorded as 0.5.
    /// </summary>
    public void SetColor(Color c) => Calls.Add(FormattableString.Invariant($"SetColor({c.R:0.##},{c.G:0.##},{c.B:0.##},{c.A:0.##})"));

    public void SetColor32(Color32 c) => Calls.Add($"SetColor32({c.R},{c.G},{c.B},{c.A})");

    public void Throw() => throw new InvalidOperationException("listener failed");

    public void ThrowWith(Point value) => throw new InvalidOperationException("listener failed with " + value.label);

    private void Hidden() => Calls.Add("Hidden()");
}

internal static class Calls
{
    /// <summary>A stored call as a template builder writes one.</summary>
    internal static PersistentCallEx To(EngineObject? target, string method, PersistentListenerMode mode, Action<ArgumentCacheEx>? arguments = null, string? targetType = null)
    {
        var call = new PersistentCallEx
        {
            m_Target = target,
            m_MethodName = method,
            m_Mode = mode,
            m_TargetAssemblyTypeName = targetType ?? string.Empty,
        };
        // Runs after the fields above are set and edits the call's own argument cache in place, so
        // a test sets just the arguments its mode needs.
        arguments?.Invoke(call.m_Arguments);
        return call;
    }

    /// <summary>
    /// Calls are added in parameter order, which is the order the tests expect them to run in.
    /// </summary>
    internal static EventEx Event(params PersistentCallEx[] calls)
    {
        var e = new EventEx();
        foreach (var call in calls)
        {
            e.AddPersistentCall(call);
        }

        return e;
    }

    internal static string TypeName<T>() => typeof(T).AssemblyQualifiedName!;
}
