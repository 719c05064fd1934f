namespace Orvel.Serialization;

/// <summary>Which members of a type the serializer selects.</summary>
public enum MemberSerialization
{
    /// <summary>Only members that carry a serialize marker.</summary>
    OptIn = 0,

    /// <summary>Public fields, marked members, and properties with a getter and a setter.</summary>
    OptOut = 1,

    /// <summary>Public fields, marked members, and readable-writable automatic properties.</summary>
    Default = 2,
}
