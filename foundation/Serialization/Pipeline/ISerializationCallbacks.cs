namespace Orvel.Serialization;

/// <summary>Hooks a data type implements to take part in its own (de)serialization.</summary>
public interface ISerializationCallbacks
{
    /// <summary>Before the object is written.</summary>
    void OnBeforeSerialize(Type storageType);

    /// <summary>After the object was written into <paramref name="data"/>, which may be replaced.</summary>
    void OnAfterSerialize(Type storageType, ref JsonObject data);

    /// <summary>After the object was created, before its members are read from <paramref name="data"/>.</summary>
    void OnBeforeDeserialize(Type storageType, ref JsonObject data);

    /// <summary>After the object's members were read.</summary>
    void OnAfterDeserialize(Type storageType);
}
