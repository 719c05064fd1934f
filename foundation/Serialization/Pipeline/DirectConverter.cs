namespace Orvel.Serialization;

/// <summary>A converter for exactly one type, <see cref="ModelType"/>.</summary>
public abstract class DirectConverter : BaseConverter
{
    /// <summary>The one type this converter serves.</summary>
    public abstract Type ModelType { get; }
}
