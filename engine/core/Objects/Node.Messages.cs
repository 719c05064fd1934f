using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

public sealed partial class Node
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, bool WithArgument), MethodInfo?> s_messageMethods = new();

    /// <summary>
    /// Calls the instance method <paramref name="methodName"/> (any visibility; with one parameter
    /// taking <paramref name="value"/>, or with none) on every behaviour of this node, enabled or not.
    /// Nothing is sent on a node that is not active in the hierarchy. An exception of a receiver is
    /// logged and the others still run. With <see cref="SendMessageOptions.RequireReceiver"/>, no
    /// receiver logs an error.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        EngineThread.Check(nameof(SendMessage));
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var received = ActiveInHierarchy && Deliver(methodName, value);
        ReportUnreceived(methodName, received, options);
    }

    /// <summary>
    /// <see cref="SendMessage"/> to this node and every descendant, depth first; inactive nodes receive it
    /// too when <paramref name="includeInactive"/> is set.
    /// </summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver, bool includeInactive = false)
    {
        EngineThread.Check(nameof(BroadcastMessage));
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var received = Broadcast(methodName, value, includeInactive);
        ReportUnreceived(methodName, received, options);
    }

    private bool Broadcast(string methodName, object? value, bool includeInactive)
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return false;
        }

        var received = Deliver(methodName, value);
        foreach (var child in Transform.ChildSnapshot())
        {
            received |= child.Node.Broadcast(methodName, value, includeInactive);
        }

        return received;
    }

    private bool Deliver(string methodName, object? value)
    {
        var received = false;
        using var snapshot = SnapshotComponents();
        foreach (var component in snapshot.Items)
        {
            if (component is not Behaviour behaviour || behaviour.IsDestroyed)
            {
                continue;
            }

            var type = behaviour.GetType();
            var withArgument = FindMessageMethod(type, methodName, withArgument: true);
            var method = withArgument is not null && (value is null ? !withArgument.GetParameters()[0].ParameterType.IsValueType : withArgument.GetParameters()[0].ParameterType.IsInstanceOfType(value))
                ? withArgument
                : FindMessageMethod(type, methodName, withArgument: false);
            if (method is null)
            {
                continue;
            }

            received = true;
            try
            {
                method.Invoke(behaviour, method.GetParameters().Length == 1 ? [value] : null);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e);
            }
        }

        return received;
    }

    internal static MethodInfo? FindMessageMethod(Type type, string name, bool withArgument) =>
        s_messageMethods.GetOrAdd((type, name, withArgument), static key =>
        {
            for (var t = key.Type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.Name == key.Name && !method.IsGenericMethodDefinition && method.GetParameters().Length == (key.WithArgument ? 1 : 0))
                    {
                        return method;
                    }
                }
            }

            return null;
        });

    private void ReportUnreceived(string methodName, bool received, SendMessageOptions options)
    {
        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error($"SendMessage {methodName} has no receiver on '{Name}'.");
        }
    }
}
