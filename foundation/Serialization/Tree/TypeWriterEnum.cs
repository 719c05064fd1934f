namespace Orvel.Serialization;

/// <summary>When the serializer writes the "$type" marker.</summary>
public enum TypeWriterEnum
{
    /// <summary>Never.</summary>
    Never = 0,

    /// <summary>When the instance's type differs from the storage type and the storage type allows inheritance.</summary>
    WhenNeeded = 1,

    /// <summary>On every value whose converter takes part in type markers.</summary>
    Always = 2,
}
