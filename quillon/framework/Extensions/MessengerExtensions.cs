using System.Reflection;
using Engine;
using Quillon.Reflection.Extensions;

namespace Quillon;

/// <summary>
/// Calls a method by name on components that declare it, as the family sees it
/// (<see cref="MaterialPortableReflection.GetFamilyMethod"/>): windows tell every component of a screen
/// "OnActivityBeginShow" and its like this way. A component receives the call when its method of that
/// name takes as many parameters as are given. A receiver that throws is logged and the others still
/// run. Main thread only.
/// </summary>
public static class MessengerExtensions
{
    // Per method name, per component type: how to call it (parameterless void methods through a direct delegate).
    private static readonly Dictionary<string, Dictionary<Type, Invoker?>> s_invokers = new(StringComparer.Ordinal);
    private static readonly Stack<List<Behaviour>> s_lists = new();
    private static readonly Stack<Transform> s_walk = new();
    private static readonly MethodInfo s_makeAction = typeof(MessengerExtensions).GetMethod(nameof(MakeAction), BindingFlags.NonPublic | BindingFlags.Static)!;

    static MessengerExtensions() => ResetScope.Register(nameof(MessengerExtensions), () =>
    {
        s_invokers.Clear();
        s_lists.Clear();
        s_walk.Clear();
    });

    /// <summary>Method names with cached calls and pooled lists (the reset test).</summary>
    internal static int CachedCount => s_invokers.Count + s_lists.Count;

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="objectToCheck"/> when its class (or its family) declares it; nothing otherwise.</summary>
    public static void InvokeIfExists(this object? objectToCheck, string methodName, params object?[]? parameters)
    {
        if (objectToCheck is null || string.IsNullOrEmpty(methodName) || (objectToCheck is EngineObject engineObject && !engineObject.IsAlive()))
        {
            return;
        }

        var invoker = InvokerOf(Invokers(methodName), objectToCheck.GetType(), methodName);
        invoker?.Call(objectToCheck, parameters ?? []);
    }

    /// <summary><see cref="InvokeIfExists"/> on every script component of <paramref name="node"/>.</summary>
    public static void BroadcastToAll(this Node? node, string methodName, params object?[]? parameters)
    {
        if (node.IsAlive() && !string.IsNullOrEmpty(methodName))
        {
            Deliver(node!.Transform, methodName, parameters ?? [], children: false);
        }
    }

    /// <summary><see cref="BroadcastToAll(Node, string, object[])"/> on the component's node.</summary>
    public static void BroadcastToAll(this Component? component, string methodName, params object?[]? parameters) =>
        BroadcastToAll(component.IsAlive() ? component!.Node : null, methodName, parameters);

    /// <summary><see cref="InvokeIfExists"/> on every script component of <paramref name="node"/> and of its children, inactive ones included.</summary>
    public static void SendMessageToAll(this Node? node, string methodName, params object?[]? parameters)
    {
        if (node.IsAlive() && !string.IsNullOrEmpty(methodName))
        {
            Deliver(node!.Transform, methodName, parameters ?? [], children: true);
        }
    }

    /// <summary><see cref="SendMessageToAll(Node, string, object[])"/> from the component's node.</summary>
    public static void SendMessageToAll(this Component? component, string methodName, params object?[]? parameters) =>
        SendMessageToAll(component.IsAlive() ? component!.Node : null, methodName, parameters);

    /// <summary><see cref="BroadcastToAll(Node, string, object[])"/> on <paramref name="node"/>, then on each ancestor up to the root.</summary>
    public static void SendMessageUpwardsToAll(this Node? node, string methodName, params object?[]? parameters)
    {
        for (var current = node.IsAlive() ? node!.Transform : null; current is not null; current = current.Parent)
        {
            BroadcastToAll(current.Node, methodName, parameters);
        }
    }

    /// <summary><see cref="SendMessageUpwardsToAll(Node, string, object[])"/> from the component's node.</summary>
    public static void SendMessageUpwardsToAll(this Component? component, string methodName, params object?[]? parameters) =>
        SendMessageUpwardsToAll(component.IsAlive() ? component!.Node : null, methodName, parameters);

    private static void Deliver(Transform root, string methodName, object?[] parameters, bool children)
    {
        EngineThread.Check(nameof(SendMessageToAll));
        var receivers = s_lists.Count > 0 ? s_lists.Pop() : [];
        var buffer = s_lists.Count > 0 ? s_lists.Pop() : [];
        try
        {
            Collect(root, receivers, buffer, children);
            var invokers = Invokers(methodName);
            Type? lastType = null;
            Invoker? last = null;
            foreach (var behaviour in receivers)
            {
                if (behaviour.IsDestroyed)
                {
                    continue;
                }

                var type = behaviour.GetType();
                if (!ReferenceEquals(type, lastType))
                {
                    last = InvokerOf(invokers, type, methodName);
                    lastType = type;
                }

                last?.Call(behaviour, parameters);
            }
        }
        finally
        {
            receivers.Clear();
            buffer.Clear();
            s_lists.Push(buffer);
            s_lists.Push(receivers);
        }
    }

    // The components of root (and, with children, of its whole subtree, depth first in child order), without recursion.
    private static void Collect(Transform root, List<Behaviour> receivers, List<Behaviour> buffer, bool children)
    {
        root.Node.GetComponents(buffer);
        receivers.AddRange(buffer);
        if (!children)
        {
            return;
        }

        var depth = s_walk.Count;
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            s_walk.Push(root.GetChild(i));
        }

        while (s_walk.Count > depth)
        {
            var current = s_walk.Pop();
            current.Node.GetComponents(buffer);
            receivers.AddRange(buffer);
            for (var i = current.ChildCount - 1; i >= 0; i--)
            {
                s_walk.Push(current.GetChild(i));
            }
        }
    }

    private static Dictionary<Type, Invoker?> Invokers(string methodName)
    {
        if (!s_invokers.TryGetValue(methodName, out var byType))
        {
            byType = [];
            s_invokers[methodName] = byType;
        }

        return byType;
    }

    private static Invoker? InvokerOf(Dictionary<Type, Invoker?> invokers, Type type, string methodName)
    {
        if (!invokers.TryGetValue(type, out var invoker))
        {
            var method = MaterialPortableReflection.GetFamilyMethod(type, methodName);
            invoker = method is null ? null : new Invoker(method);
            invokers[type] = invoker;
        }

        return invoker;
    }

    private static Action<object> MakeAction<TTarget>(MethodInfo method) where TTarget : class
    {
        var call = method.CreateDelegate<Action<TTarget>>();
        return target => call((TTarget)target);
    }

    /// <summary>One method's call: a direct delegate for an instance method without parameters and result, reflection otherwise.</summary>
    private sealed class Invoker
    {
        private readonly MethodInfo _method;
        private readonly int _parameterCount;
        private readonly Action<object>? _direct;

        public Invoker(MethodInfo method)
        {
            _method = method;
            _parameterCount = method.GetParameters().Length;
            var declaring = method.DeclaringType;
            if (_parameterCount == 0 && !method.IsStatic && method.ReturnType == typeof(void) && declaring is { IsValueType: false, ContainsGenericParameters: false })
            {
                _direct = (Action<object>)s_makeAction.MakeGenericMethod(declaring).Invoke(null, [method])!;
            }
        }

        public void Call(object target, object?[] parameters)
        {
            if (parameters.Length != _parameterCount)
            {
                return;
            }

            try
            {
                if (_direct is not null)
                {
                    _direct(target);
                }
                else
                {
                    _method.Invoke(_method.IsStatic ? null : target, parameters.Length == 0 ? null : parameters);
                }
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"[MessengerExtensions] {_method.DeclaringType?.Name}.{_method.Name} failed.");
                Log.Exception(e.InnerException ?? e);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"[MessengerExtensions] {_method.DeclaringType?.Name}.{_method.Name} failed.");
                Log.Exception(e);
            }
        }
    }
}
