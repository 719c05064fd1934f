namespace Orvel.Events;

/// <summary>How a persistent call gets its argument; the numbers are what templates store.</summary>
public enum PersistentListenerMode
{
    /// <summary>The event's own arguments (none for <see cref="EventEx"/>).</summary>
    EventDefined = 0,

    /// <summary>No argument.</summary>
    Void = 1,

    /// <summary>The stored engine object.</summary>
    Object = 2,

    /// <summary>The stored int.</summary>
    Int = 3,

    /// <summary>The stored float.</summary>
    Float = 4,

    /// <summary>The stored string, or the stored value of any type.</summary>
    String = 5,

    /// <summary>The stored bool.</summary>
    Bool = 6,
}

/// <summary>When a persistent call runs; the numbers are what templates store.</summary>
public enum EventCallState
{
    /// <summary>Never.</summary>
    Off = 0,

    /// <summary>In the editor and at run time.</summary>
    EditorAndRuntime = 1,

    /// <summary>Only while the program is playing.</summary>
    RuntimeOnly = 2,
}

/// <summary>An argument-less listener.</summary>
public delegate void ActionEx();

/// <summary>A listener of one argument.</summary>
public delegate void ActionEx<in T0>(T0 arg0);
