namespace Orvel.Serialization;

/// <summary>Enum values written by their JSON names; read as <see cref="EnumConverter"/> reads.</summary>
public sealed class EnumAsStringConverter : EnumConverter
{
    /// <inheritdoc />
    public override bool ConvertAsString => true;
}
