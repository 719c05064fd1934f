namespace Orvel.Serialization;

/// <summary>The kind of value a <see cref="JsonObject"/> holds.</summary>
public enum JsonObjectType
{
    /// <summary>A list of nodes (elements may be absent).</summary>
    Array = 0,

    /// <summary>A dictionary from string keys to nodes.</summary>
    Object = 1,

    /// <summary>A 64-bit floating-point number.</summary>
    Double = 2,

    /// <summary>A 64-bit signed integer.</summary>
    Int64 = 3,

    /// <summary>A bool.</summary>
    Boolean = 4,

    /// <summary>A string.</summary>
    String = 5,

    /// <summary>No value.</summary>
    Null = 6,
}
