using System.Reflection;

namespace Orvel.Events;

/// <summary>
/// The resolved calls of one event: persistent calls from the template, then run-time calls added from
/// code. Main thread only.
/// </summary>
public class InvokableCallList
{
    private readonly List<BaseInvokableCall> m_PersistentCalls = [];
    private readonly List<BaseInvokableCall> m_RuntimeCalls = [];
    private List<BaseInvokableCall> m_ExecutingCalls = [];
    private bool m_NeedsUpdate = true;

    /// <summary>The number of calls, persistent and run-time.</summary>
    public int Count => m_PersistentCalls.Count + m_RuntimeCalls.Count;

    /// <summary>Adds a resolved persistent call.</summary>
    public void AddPersistentInvokableCall(BaseInvokableCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        m_PersistentCalls.Add(call);
        m_NeedsUpdate = true;
    }

    /// <summary>Adds a run-time call; it runs after the persistent ones, in the order added.</summary>
    public void AddListener(BaseInvokableCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        m_RuntimeCalls.Add(call);
        m_NeedsUpdate = true;
    }

    /// <summary>Removes every run-time call of <paramref name="method"/> on <paramref name="targetObj"/>.</summary>
    public void RemoveListener(object? targetObj, MethodInfo method)
    {
        if (m_RuntimeCalls.RemoveAll(c => c.Find(targetObj, method)) > 0)
        {
            m_NeedsUpdate = true;
        }
    }

    /// <summary>Removes every persistent call.</summary>
    public void ClearPersistent()
    {
        m_PersistentCalls.Clear();
        m_NeedsUpdate = true;
    }

    /// <summary>Removes every run-time call.</summary>
    public void Clear()
    {
        m_RuntimeCalls.Clear();
        m_NeedsUpdate = true;
    }

    /// <summary>
    /// The calls to run now: persistent, then run-time. The list is rebuilt after a change into a new
    /// list, so a listener that adds or removes listeners never disturbs an invocation in progress; the
    /// change shows from the next invocation on.
    /// </summary>
    public List<BaseInvokableCall> PrepareInvoke()
    {
        if (m_NeedsUpdate)
        {
            m_ExecutingCalls = [.. m_PersistentCalls, .. m_RuntimeCalls];
            m_NeedsUpdate = false;
        }

        return m_ExecutingCalls;
    }
}
