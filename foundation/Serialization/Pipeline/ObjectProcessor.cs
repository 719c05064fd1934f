namespace Orvel.Serialization;

/// <summary>
/// Hooks that run around each (de)serializing step of the types it accepts; all do nothing by default.
/// Called on the thread of the serializer call, in the order the steps run.
/// </summary>
public abstract class ObjectProcessor
{
    /// <summary>Whether the processor runs for <paramref name="type"/>; false by default.</summary>
    public virtual bool CanProcess(Type type) => false;

    /// <summary>Before <paramref name="instance"/> is written.</summary>
    public virtual void OnBeforeSerialize(Type storageType, object? instance)
    {
    }

    /// <summary>After <paramref name="instance"/> was written into <paramref name="data"/>, which may be replaced.</summary>
    public virtual void OnAfterSerialize(Type storageType, object? instance, ref JsonObject data)
    {
    }

    /// <summary>Before any instance exists; <paramref name="data"/> may be replaced.</summary>
    public virtual void OnBeforeDeserialize(Type storageType, ref JsonObject data)
    {
    }

    /// <summary>After the instance was created and before its members are read.</summary>
    public virtual void OnBeforeDeserializeAfterInstanceCreation(Type storageType, object instance, ref JsonObject data)
    {
    }

    /// <summary>After the instance was read (absent for a null node).</summary>
    public virtual void OnAfterDeserialize(Type storageType, object? instance)
    {
    }
}
