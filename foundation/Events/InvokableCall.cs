using System.Reflection;

namespace Orvel.Events;

/// <summary>An argument-less call. Main thread only.</summary>
public class InvokableCall : BaseInvokableCall
{
    /// <summary>A call of argument-less <paramref name="theFunction"/> on <paramref name="target"/>.</summary>
    public InvokableCall(object? target, MethodInfo theFunction)
        : base(target, theFunction)
    {
        Delegate = Bind<ActionEx>(target, theFunction);
    }

    /// <summary>A call of <paramref name="action"/>, added from code.</summary>
    public InvokableCall(ActionEx action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Delegate = action;
    }

    /// <summary>The bound listener.</summary>
    public ActionEx Delegate { get; }

    /// <summary>Runs the listener unless its engine-object target was destroyed; any arguments are ignored.</summary>
    public override void Invoke(object?[] args) => Invoke();

    /// <summary>Runs the listener unless its engine-object target was destroyed.</summary>
    public void Invoke()
    {
        if (AllowInvoke(Delegate))
        {
            Delegate();
        }
    }

    /// <inheritdoc />
    public override bool Find(object? targetObj, MethodInfo method) => Delegate.Target == targetObj && Delegate.Method == method;
}

/// <summary>A call of one argument of type <typeparamref name="T1"/>. Main thread only.</summary>
public class InvokableCall<T1> : BaseInvokableCall
{
    /// <summary>A call of <paramref name="theFunction"/> (one <typeparamref name="T1"/> parameter) on <paramref name="target"/>.</summary>
    public InvokableCall(object? target, MethodInfo theFunction)
        : base(target, theFunction)
    {
        Delegate = Bind<ActionEx<T1>>(target, theFunction);
    }

    /// <summary>A call of <paramref name="action"/>, added from code.</summary>
    public InvokableCall(ActionEx<T1> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Delegate = action;
    }

    /// <summary>The bound listener.</summary>
    public ActionEx<T1> Delegate { get; }

    /// <summary>Runs the listener with <paramref name="args"/>[0].</summary>
    /// <exception cref="ArgumentException">The argument is missing or not a <typeparamref name="T1"/>.</exception>
    public override void Invoke(object?[] args) => Invoke(ThrowOnInvalidArg<T1>(args, 0));

    /// <summary>Runs the listener with <paramref name="args0"/> unless its engine-object target was destroyed.</summary>
    public virtual void Invoke(T1 args0)
    {
        if (AllowInvoke(Delegate))
        {
            Delegate(args0);
        }
    }

    /// <inheritdoc />
    public override bool Find(object? targetObj, MethodInfo method) => Delegate.Target == targetObj && Delegate.Method == method;
}
