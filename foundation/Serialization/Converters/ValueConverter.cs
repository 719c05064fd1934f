namespace Orvel.Serialization;

/// <summary>Base of converters whose values never take part in "$id", "$ref" or "$type".</summary>
public abstract class ValueConverter : Converter
{
    /// <inheritdoc />
    public override bool RequestCycleSupport(Type storageType) => false;

    /// <inheritdoc />
    public override bool RequestInheritanceSupport(Type storageType) => false;
}
