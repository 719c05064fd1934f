using System.Reflection;
using Engine;

namespace Orvel.Events;

/// <summary>
/// A resolved listener: a method bound to its target (or a delegate added from code), ready to invoke.
/// Main thread only.
/// </summary>
public abstract class BaseInvokableCall
{
    /// <summary>A call added from code as a delegate.</summary>
    protected BaseInvokableCall()
    {
    }

    /// <summary>A call of <paramref name="function"/> on <paramref name="target"/> (null for a static method).</summary>
    /// <exception cref="ArgumentNullException"><paramref name="function"/> is null, or <paramref name="target"/> is null for an instance method.</exception>
    protected BaseInvokableCall(object? target, MethodInfo function)
    {
        ArgumentNullException.ThrowIfNull(function);
        if (!function.IsStatic)
        {
            ArgumentNullException.ThrowIfNull(target);
        }
    }

    /// <summary>Invokes the call with <paramref name="args"/>; exceptions of the listener reach the caller.</summary>
    public abstract void Invoke(object?[] args);

    /// <summary>True when this call is <paramref name="method"/> on <paramref name="targetObj"/>.</summary>
    public abstract bool Find(object? targetObj, MethodInfo method);

    /// <summary>
    /// Whether <paramref name="callback"/> may run: always without a target; for an engine-object target
    /// only while that object is alive; always for other targets.
    /// </summary>
    protected static bool AllowInvoke(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return callback.Target switch
        {
            null => true,
            EngineObject engineObject => engineObject.IsAlive(),
            _ => true,
        };
    }

    /// <summary>Argument <paramref name="index"/> as <typeparamref name="T"/>.</summary>
    /// <exception cref="ArgumentException">The arguments do not fit.</exception>
    protected static T ThrowOnInvalidArg<T>(object?[] args, int index)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (index < args.Length && (args[index] is T || (args[index] is null && default(T) is null)))
        {
            return (T)args[index]!;
        }

        throw new ArgumentException($"argument {index} is not of type {typeof(T).Name}", nameof(args));
    }

    /// <summary>
    /// A delegate of type <typeparamref name="TDelegate"/> for <paramref name="method"/> on <paramref name="target"/>.
    /// </summary>
    protected static TDelegate Bind<TDelegate>(object? target, MethodInfo method)
        where TDelegate : Delegate =>
        (TDelegate)(method.IsStatic ? method.CreateDelegate(typeof(TDelegate)) : method.CreateDelegate(typeof(TDelegate), target));
}
