using System.Reflection;

namespace Orvel.Events;

/// <summary>
/// An event of one argument configured in a template, with listeners added from code as well. Main
/// thread only.
/// </summary>
[Serializable]
public class EventEx<T> : EventBaseEx
{
    [NonSerialized]
    private object?[]? m_InvokeArray;

    /// <summary>Adds <paramref name="call"/> as a run-time listener; it runs after the stored calls, in the order added.</summary>
    public void AddListener(ActionEx<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        AddCall(new InvokableCall<T>(call));
    }

    /// <summary>Removes every run-time registration of <paramref name="call"/>.</summary>
    public void RemoveListener(ActionEx<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        RemoveListener(call.Target, call.Method);
    }

    /// <summary>
    /// Runs every resolved call once with <paramref name="arg0"/>, in order: the stored calls, then the
    /// run-time listeners. A call whose engine-object target was destroyed is skipped. A listener's
    /// exception reaches the caller and ends this invocation.
    /// </summary>
    public void Invoke(T arg0)
    {
        var calls = PrepareInvoke();
        for (var i = 0; i < calls.Count; i++)
        {
            if (calls[i] is InvokableCall<T> direct)
            {
                direct.Invoke(arg0);
            }
            else
            {
                var args = m_InvokeArray ??= new object?[1];
                args[0] = arg0;
                calls[i].Invoke(args);
            }
        }
    }

    /// <inheritdoc />
    protected override MethodInfo? FindMethod_Impl(string name, Type targetObjType) => GetValidMethodInfo(targetObjType, name, [typeof(T)]);

    /// <inheritdoc />
    protected internal override BaseInvokableCall GetDelegate(object? target, MethodInfo theFunction) => new InvokableCall<T>(target, theFunction);
}
