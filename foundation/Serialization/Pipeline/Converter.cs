namespace Orvel.Serialization;

/// <summary>A converter chosen by <see cref="CanProcess"/>; the last one added to a serializer is tried first.</summary>
public abstract class Converter : BaseConverter
{
    /// <summary>Whether this converter serves <paramref name="type"/>.</summary>
    public abstract bool CanProcess(Type type);
}
