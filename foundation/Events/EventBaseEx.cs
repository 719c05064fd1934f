using System.Reflection;
using Engine;

namespace Orvel.Events;

/// <summary>
/// Base of the framework's template-configured events: persistent calls written into a template,
/// resolved by reflection at the first invocation after loading and cached; plus listeners added from
/// code at run time, which run after them. Main thread only.
/// </summary>
/// <remarks>
/// Only <see cref="m_PersistentCalls"/> is serialized data; cloning copies it (remapping the targets)
/// and then calls <see cref="OnAfterDeserialize"/>, which makes the copy resolve its own calls.
/// Run-time listeners are not copied.
/// </remarks>
[Serializable]
public abstract class EventBaseEx : ISerializationCallbackReceiver
{
    /// <summary>The stored calls.</summary>
    public PersistentCallGroup m_PersistentCalls = new();

    [NonSerialized]
    private InvokableCallList m_Calls = new();

    [NonSerialized]
    private bool m_CallsDirty = true;

    /// <summary>The number of stored calls.</summary>
    public int GetPersistentEventCount() => m_PersistentCalls.m_Calls.Count;

    /// <summary>Appends a stored call, as a template builder writes one; it resolves at the next invocation.</summary>
    public void AddPersistentCall(PersistentCallEx call)
    {
        ArgumentNullException.ThrowIfNull(call);
        m_PersistentCalls.m_Calls.Add(call);
        DirtyPersistentCalls();
    }

    /// <summary>Removes every listener added from code.</summary>
    public void RemoveAllListeners() => m_Calls.Clear();

    /// <summary>Before serialization: nothing to do.</summary>
    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>After deserialization or cloning: the stored calls resolve anew at the next invocation.</summary>
    public virtual void OnAfterDeserialize()
    {
        foreach (var call in m_PersistentCalls.m_Calls)
        {
            call?.OnAfterDeserialize();
        }

        // A shallow copy would share the resolved list with the original; a clone starts its own.
        m_Calls = new InvokableCallList();
        DirtyPersistentCalls();
    }

    /// <summary>Drops the resolved persistent calls; they resolve again at the next invocation.</summary>
    public void DirtyPersistentCalls()
    {
        m_Calls.ClearPersistent();
        m_CallsDirty = true;
    }

    /// <summary>Resolves the stored calls when they changed since the last resolution.</summary>
    public void RebuildPersistentCallsIfNeeded()
    {
        if (m_CallsDirty)
        {
            m_PersistentCalls.Initialize(m_Calls, this);
            m_CallsDirty = false;
        }
    }

    /// <summary>The calls to run now, resolving the stored ones first if needed.</summary>
    public List<BaseInvokableCall> PrepareInvoke()
    {
        RebuildPersistentCallsIfNeeded();
        return m_Calls.PrepareInvoke();
    }

    /// <summary>The object's text, a blank and the event type's full name.</summary>
    public override string ToString() => base.ToString() + " " + GetType().FullName;

    /// <summary>
    /// The method <paramref name="functionName"/> of <paramref name="objectType"/> or one of its base types
    /// (instance or static, public or not) taking exactly <paramref name="argumentTypes"/>, nearest type
    /// first; null when there is none. A parameter that differs in being primitive or not never matches.
    /// </summary>
    public static MethodInfo? GetValidMethodInfo(Type? objectType, string functionName, Type[] argumentTypes)
    {
        ArgumentNullException.ThrowIfNull(argumentTypes);
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = objectType; type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var method in type.GetMethods(Flags))
            {
                if (method.Name == functionName && !method.IsGenericMethodDefinition && Fits(method.GetParameters(), argumentTypes))
                {
                    return method;
                }
            }
        }

        return null;
    }

    /// <summary>The listener method of <paramref name="name"/> for the event's own arguments on <paramref name="targetObjType"/>.</summary>
    protected abstract MethodInfo? FindMethod_Impl(string name, Type targetObjType);

    /// <summary>The call of <paramref name="theFunction"/> with the event's own arguments.</summary>
    protected internal abstract BaseInvokableCall GetDelegate(object? target, MethodInfo theFunction);

    /// <summary>Adds a run-time call.</summary>
    protected void AddCall(BaseInvokableCall call) => m_Calls.AddListener(call);

    /// <summary>Removes the run-time calls of <paramref name="method"/> on <paramref name="targetObj"/>.</summary>
    protected void RemoveListener(object? targetObj, MethodInfo method) => m_Calls.RemoveListener(targetObj, method);

    /// <summary>The method <paramref name="call"/> names, looked up for its mode and stored argument type.</summary>
    protected internal MethodInfo? FindMethod(PersistentCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var argumentType = call.m_Mode switch
        {
            PersistentListenerMode.Object => EngineObjectType(call.m_Arguments.m_ObjectArgumentAssemblyTypeName),
            PersistentListenerMode.String => string.IsNullOrEmpty(call.m_Arguments.m_SerializedDataArgumentAssemblyTypeName)
                ? typeof(string)
                : call.m_Arguments.GetSerializedDataType(),
            PersistentListenerMode.Int => typeof(int),
            PersistentListenerMode.Float => typeof(float),
            PersistentListenerMode.Bool => typeof(bool),
            _ => null,
        };

        // The live target's own type; without one, a type of the program's own assemblies by name.
        var listenerType = call.m_Target.IsAlive() ? call.m_Target!.GetType() : EventTools.ResolveType(call.targetAssemblyTypeName);
        return listenerType is null ? null : FindMethod(call.m_MethodName, listenerType, call.m_Mode, argumentType);
    }

    /// <summary>The method <paramref name="name"/> of <paramref name="listenerType"/> for <paramref name="mode"/>.</summary>
    protected MethodInfo? FindMethod(string name, Type listenerType, PersistentListenerMode mode, Type? argumentType) => mode switch
    {
        PersistentListenerMode.EventDefined => FindMethod_Impl(name, listenerType),
        PersistentListenerMode.Void => GetValidMethodInfo(listenerType, name, []),
        _ => argumentType is null ? null : GetValidMethodInfo(listenerType, name, [argumentType]),
    };

    private static Type EngineObjectType(string name) =>
        EventTools.ResolveType(name) is { } type && typeof(Engine.EngineObject).IsAssignableFrom(type) ? type : typeof(Engine.EngineObject);

    private static bool Fits(ParameterInfo[] parameters, Type[] wanted)
    {
        if (parameters.Length != wanted.Length)
        {
            return false;
        }

        for (var i = 0; i < wanted.Length; i++)
        {
            var type = parameters[i].ParameterType;
            if (type.IsByRef || type.IsPrimitive != wanted[i].IsPrimitive || !type.IsAssignableFrom(wanted[i]))
            {
                return false;
            }
        }

        return true;
    }
}
