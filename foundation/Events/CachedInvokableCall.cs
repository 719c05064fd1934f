using System.Reflection;

namespace Orvel.Events;

/// <summary>A call of one argument fixed when it was resolved: every invocation passes that argument. Main thread only.</summary>
public class CachedInvokableCall<T> : InvokableCall<T>
{
    private readonly T m_Arg1;

    /// <summary>A call of <paramref name="theFunction"/> on <paramref name="target"/> with <paramref name="argument"/>.</summary>
    public CachedInvokableCall(object? target, MethodInfo theFunction, T argument)
        : base(target, theFunction)
    {
        m_Arg1 = argument;
    }

    /// <summary>Runs the listener with the fixed argument; <paramref name="args"/> is ignored.</summary>
    public override void Invoke(object?[] args) => base.Invoke(m_Arg1);

    /// <summary>Runs the listener with the fixed argument; <paramref name="args0"/> is ignored.</summary>
    public override void Invoke(T args0) => base.Invoke(m_Arg1);
}

/// <summary>Builds cached calls whose argument type is known only at run time.</summary>
internal static class CachedInvokableCall
{
    /// <summary>A <c>CachedInvokableCall&lt;argumentType&gt;</c> of <paramref name="method"/> with <paramref name="argument"/>.</summary>
    internal static BaseInvokableCall? Create(Type argumentType, object? target, MethodInfo method, object? argument)
    {
        try
        {
            return (BaseInvokableCall?)Activator.CreateInstance(typeof(CachedInvokableCall<>).MakeGenericType(argumentType), target, method, argument);
        }
        catch (TargetInvocationException)
        {
            // The method does not bind as a listener of that argument type: the call is left out.
            return null;
        }
    }
}
