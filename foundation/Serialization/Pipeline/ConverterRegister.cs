namespace Orvel.Serialization;

/// <summary>Converter kinds every new serializer adds after its built-in converters (empty unless a module registers one).</summary>
/// <remarks>Register at start-up, before serializers are made; each kind needs a constructor without parameters.</remarks>
public static class ConverterRegister
{
    private static readonly object s_gate = new();
    private static Type[] s_converters = [];

    /// <summary>The registered kinds, in registration order.</summary>
    public static IReadOnlyList<Type> Converters => s_converters;

    /// <summary>Adds a converter kind; registering one twice has no further effect.</summary>
    public static void Register(Type converterType)
    {
        ArgumentNullException.ThrowIfNull(converterType);
        lock (s_gate)
        {
            if (Array.IndexOf(s_converters, converterType) < 0)
            {
                s_converters = [.. s_converters, converterType];
            }
        }
    }
}
