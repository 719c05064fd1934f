using System.Reflection;

namespace Orvel.Events;

/// <summary>
/// An argument-less event configured in a template, with listeners added from code as well. Main
/// thread only.
/// </summary>
[Serializable]
public class EventEx : EventBaseEx
{
    [NonSerialized]
    private object?[]? m_InvokeArray;

    /// <summary>Adds <paramref name="call"/> as a run-time listener; it runs after the stored calls, in the order added.</summary>
    public void AddListener(ActionEx call)
    {
        ArgumentNullException.ThrowIfNull(call);
        AddCall(new InvokableCall(call));
    }

    /// <summary>Removes every run-time registration of <paramref name="call"/>.</summary>
    public void RemoveListener(ActionEx call)
    {
        ArgumentNullException.ThrowIfNull(call);
        RemoveListener(call.Target, call.Method);
    }

    /// <summary>
    /// Runs every resolved call once, in order: the stored calls (resolved at the first invocation after
    /// loading), then the run-time listeners. A call whose engine-object target was destroyed is
    /// skipped. A listener's exception reaches the caller and ends this invocation.
    /// </summary>
    public void Invoke()
    {
        var calls = PrepareInvoke();
        for (var i = 0; i < calls.Count; i++)
        {
            if (calls[i] is InvokableCall direct)
            {
                direct.Invoke();
            }
            else
            {
                calls[i].Invoke(m_InvokeArray ??= []);
            }
        }
    }

    /// <inheritdoc />
    protected override MethodInfo? FindMethod_Impl(string name, Type targetObjType) => GetValidMethodInfo(targetObjType, name, []);

    /// <inheritdoc />
    protected internal override BaseInvokableCall GetDelegate(object? target, MethodInfo theFunction) => new InvokableCall(target, theFunction);
}
