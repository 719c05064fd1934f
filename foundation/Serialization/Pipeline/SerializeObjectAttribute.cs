namespace Orvel.Serialization;

/// <summary>Per-type serializer options: member selection, converter, processor and version.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface, AllowMultiple = false, Inherited = false)]
public sealed class SerializeObjectAttribute : Attribute
{
    /// <summary>Replaces the configuration's member selection for this type's members when set.</summary>
    public MemberSerialization? MemberSerialization { get; private set; }

    /// <summary>Sets <see cref="MemberSerialization"/> (attribute arguments cannot be nullable).</summary>
    public MemberSerialization Members
    {
        get => MemberSerialization ?? Serialization.MemberSerialization.Default;
        set => MemberSerialization = value;
    }

    /// <summary>A converter kind for the type (a constructor without parameters).</summary>
    public Type? Converter { get; set; }

    /// <summary>A processor kind for the type (a constructor without parameters).</summary>
    public Type? Processor { get; set; }

    /// <summary>The type's version string; absent for an unversioned type.</summary>
    public string? VersionString { get; set; }

    /// <summary>The versioned types this one is built from (each has a constructor taking it).</summary>
    public Type[]? PreviousModels { get; set; }
}
