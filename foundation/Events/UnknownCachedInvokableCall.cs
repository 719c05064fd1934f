using System.Reflection;
using System.Runtime.ExceptionServices;
using Engine;

namespace Orvel.Events;

/// <summary>
/// A call with a fixed argument list of any types, invoked by reflection: the stored-value calls.
/// Main thread only.
/// </summary>
public class UnknownCachedInvokableCall : BaseInvokableCall
{
    private readonly object?[] _Args;
    private readonly Dictionary<MethodInfo, object?> _registeredDelegatesPerTarget = [];
    private readonly ActionEx<object?[]> _action;

    /// <summary>A call of <paramref name="method"/> on <paramref name="target"/> with <paramref name="args"/>.</summary>
    public UnknownCachedInvokableCall(object? target, MethodInfo method, object?[] args)
        : base(method.IsStatic ? null : target, method)
    {
        ArgumentNullException.ThrowIfNull(args);
        _Args = args;
        _registeredDelegatesPerTarget[method] = target;
        _action = arguments =>
        {
            if (target is EngineObject engineObject && !engineObject.IsAlive())
            {
                return;
            }

            try
            {
                method.Invoke(method.IsStatic ? null : target, arguments);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // The listener's own exception reaches the caller of Invoke, not the reflection wrapper.
                ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        };
    }

    /// <summary>Invokes with the fixed arguments; <paramref name="args"/> is ignored.</summary>
    public override void Invoke(object?[] args) => _action(_Args);

    /// <inheritdoc />
    public override bool Find(object? targetObj, MethodInfo method) =>
        _registeredDelegatesPerTarget.TryGetValue(method, out var target) && ReferenceEquals(target, targetObj);
}
