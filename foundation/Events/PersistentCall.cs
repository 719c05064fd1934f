using Engine;

namespace Orvel.Events;

/// <summary>
/// One listener written into a template: a target engine object, the name of a method of the target's
/// own type hierarchy, how the argument is given, the stored argument and when the call runs. Plain
/// serialized data: cloning copies the fields and remaps <see cref="m_Target"/>.
/// </summary>
/// <remarks>
/// Persistent calls come only from scenes and templates built in code, never from downloaded content.
/// Even so, resolution is bounded: the method is looked up only on the live target's type (or, for a
/// static method with no target, on a type of the program's own assemblies), and stored type names
/// resolve only among the program's own types. Main thread only.
/// </remarks>
[Serializable]
public class PersistentCall
{
    /// <summary>The object the method is called on; null for a static method.</summary>
    public EngineObject? m_Target;

    /// <summary>The target's type, assembly-qualified; filled from the live target when empty.</summary>
    public string m_TargetAssemblyTypeName = string.Empty;

    /// <summary>The method's name.</summary>
    public string m_MethodName = string.Empty;

    /// <summary>How the method gets its argument.</summary>
    public PersistentListenerMode m_Mode = PersistentListenerMode.Void;

    /// <summary>The stored argument.</summary>
    public ArgumentCacheEx m_Arguments = new();

    /// <summary>When the call runs.</summary>
    public EventCallState m_CallState = EventCallState.RuntimeOnly;

#pragma warning disable IDE1006 // the member names templates and the app's code know
    /// <summary>The stored target type name, filled from the live target's type when empty, tidied.</summary>
    public string targetAssemblyTypeName
    {
        get
        {
            if (string.IsNullOrEmpty(m_TargetAssemblyTypeName) && m_Target.IsAlive())
            {
                m_TargetAssemblyTypeName = m_Target!.GetType().AssemblyQualifiedName ?? string.Empty;
            }

            return EventTools.TidyAssemblyTypeName(m_TargetAssemblyTypeName) ?? string.Empty;
        }
    }
#pragma warning restore IDE1006

    /// <summary>True when both the target type name and the method name are set.</summary>
    public bool IsValid() => !string.IsNullOrEmpty(targetAssemblyTypeName) && !string.IsNullOrEmpty(m_MethodName);

    /// <summary>
    /// The invokable call this stored call resolves to for <paramref name="theEvent"/>, or null when it is
    /// off, its method is not found, its mode is unknown, or its stored engine object is of the wrong type.
    /// </summary>
    public virtual BaseInvokableCall? GetRuntimeCall(EventBaseEx? theEvent)
    {
        if (m_CallState == EventCallState.Off || theEvent is null || (m_CallState == EventCallState.RuntimeOnly && !Engine.Application.IsPlaying))
        {
            return null;
        }

        var method = theEvent.FindMethod(this);
        if (method is null)
        {
            return null;
        }

        object? target = method.IsStatic ? null : m_Target;
        return m_Mode switch
        {
            PersistentListenerMode.EventDefined => theEvent.GetDelegate(target, method),
            PersistentListenerMode.Void => new InvokableCall(target, method),
            PersistentListenerMode.Object => ObjectCall(target, method),
            PersistentListenerMode.Int => new CachedInvokableCall<int>(target, method, m_Arguments.m_IntArgument),
            PersistentListenerMode.Float => new CachedInvokableCall<float>(target, method, m_Arguments.m_FloatArgument),
            PersistentListenerMode.Bool => new CachedInvokableCall<bool>(target, method, m_Arguments.m_BoolArgument),
            PersistentListenerMode.String => StoredValueCall(target, method),
            _ => null,
        };
    }

    /// <summary>The call of mode <see cref="PersistentListenerMode.String"/>: here, with the stored string.</summary>
    protected virtual BaseInvokableCall? StoredValueCall(object? target, System.Reflection.MethodInfo method) =>
        new CachedInvokableCall<string>(target, method, m_Arguments.stringArgument);

    /// <summary>After the owner was deserialized or cloned: tidies the stored names.</summary>
    public virtual void OnAfterDeserialize() => m_Arguments.OnAfterDeserialize();

    private BaseInvokableCall? ObjectCall(object? target, System.Reflection.MethodInfo method)
    {
        var type = EventTools.ResolveType(m_Arguments.m_ObjectArgumentAssemblyTypeName);
        if (type is null || !typeof(EngineObject).IsAssignableFrom(type))
        {
            type = typeof(EngineObject);
        }

        var argument = m_Arguments.m_ObjectArgument;
        if (argument is not null && !type.IsInstanceOfType(argument))
        {
            return null;
        }

        return CachedInvokableCall.Create(type, target, method, argument);
    }
}
