using System.Reflection;
using Engine;

namespace Orvel.Async;

/// <summary>
/// One stored callback with its argument list: a delegate, or a target (or a type) with a method name.
/// Calling it never throws. Main thread when the callback touches engine objects.
/// </summary>
public class FunctionAndParams
{
    private List<object?>? _params;

    /// <summary>The object whose method <see cref="StringFunctionName"/> is called when there is no delegate.</summary>
    public object? Target { get; set; }

    /// <summary>The type that declares <see cref="StringFunctionName"/>; the target's own type when none.</summary>
    public Type? FunctionType { get; set; }

    /// <summary>The method called by name when there is no delegate.</summary>
    public string StringFunctionName { get; set; } = string.Empty;

    /// <summary>The callable; when set it wins over the target and the name.</summary>
    public Delegate? DelegatePointer { get; set; }

    /// <summary>The arguments of the next call, in order; never null (reading it when missing makes an empty list).</summary>
    public List<object?> Params
    {
        get => _params ??= [];
        set => _params = value;
    }

    /// <summary>
    /// Calls the callback with <see cref="Params"/> as its arguments (none when the list is empty). With a
    /// delegate: true once it ran, false when it threw (the exception is logged) or the arguments do not
    /// fit. Without one: the method <see cref="StringFunctionName"/> of <see cref="FunctionType"/> (else of
    /// the target's type), public or not, on <see cref="Target"/>, or static when there is no target; true
    /// when it ran. False when there is nothing to call.
    /// </summary>
    public bool CallFunction()
    {
        var arguments = _params is null || _params.Count == 0 ? [] : _params.ToArray();
        if (DelegatePointer is { } callable)
        {
            try
            {
                callable.DynamicInvoke(arguments.Length == 0 ? null : arguments);
                return true;
            }
            catch (Exception e)
            {
                Log.Warning($"[{nameof(FunctionAndParams)}] A stored callback failed: {(e as TargetInvocationException)?.InnerException ?? e}");
                return false;
            }
        }

        if (string.IsNullOrEmpty(StringFunctionName))
        {
            return false;
        }

        return Target is null
            ? FunctionUtils.CallStaticFunction(FunctionType, StringFunctionName, arguments)
            : FunctionUtils.CallFunction(Target, FunctionType ?? Target.GetType(), StringFunctionName, arguments);
    }

    /// <summary>The parameter types of the delegate's invocation, in order; empty when there is no delegate.</summary>
    public Type[] GetFunctionParameterTypes() =>
        DelegatePointer?.GetType().GetMethod("Invoke")?.GetParameters().Select(p => p.ParameterType).ToArray() ?? [];
}
