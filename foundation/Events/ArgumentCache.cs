using Engine;

namespace Orvel.Events;

/// <summary>
/// The stored argument of a persistent call, one field per argument kind; which one is used follows the
/// call's <see cref="PersistentListenerMode"/>. Plain serialized data: templates set the fields, and
/// cloning copies them (remapping <see cref="m_ObjectArgument"/>). Main thread only.
/// </summary>
[Serializable]
public class ArgumentCache
{
    /// <summary>The engine-object argument (mode <see cref="PersistentListenerMode.Object"/>).</summary>
    public EngineObject? m_ObjectArgument;

    /// <summary>The type the engine-object argument is passed as, assembly-qualified; empty for the engine-object base type.</summary>
    public string m_ObjectArgumentAssemblyTypeName = string.Empty;

    /// <summary>The int argument.</summary>
    public int m_IntArgument;

    /// <summary>The float argument.</summary>
    public float m_FloatArgument;

    /// <summary>The string argument.</summary>
    public string m_StringArgument = string.Empty;

    /// <summary>The bool argument.</summary>
    public bool m_BoolArgument;

#pragma warning disable IDE1006 // the member names templates and the app's code know
    /// <summary>The stored string argument.</summary>
    public virtual string stringArgument => m_StringArgument;
#pragma warning restore IDE1006

    /// <summary>Before the owner is serialized: tidies the stored type name.</summary>
    public virtual void OnBeforeSerialize() => TidyTypeNames();

    /// <summary>After the owner was deserialized or cloned: tidies the stored type name.</summary>
    public virtual void OnAfterDeserialize() => TidyTypeNames();

    /// <summary>Tidies every stored type name (see <see cref="EventTools.TidyAssemblyTypeName"/>).</summary>
    protected virtual void TidyTypeNames() =>
        m_ObjectArgumentAssemblyTypeName = EventTools.TidyAssemblyTypeName(m_ObjectArgumentAssemblyTypeName) ?? string.Empty;
}
