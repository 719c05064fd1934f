namespace Orvel.Extensions;

/// <summary>Reference tests.</summary>
public static class EqualityExtension
{
    /// <summary>
    /// A plain null-reference test: a destroyed engine object is not null here (compare engine objects
    /// with == or IsAlive() for that).
    /// </summary>
    public static bool IsNull(this object? obj) => obj is null;
}
