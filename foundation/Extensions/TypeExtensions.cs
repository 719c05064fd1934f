namespace Orvel.Extensions;

/// <summary>Type compatibility. Any thread.</summary>
public static class TypeExtensions
{
    /// <summary>
    /// True when <paramref name="potentialBase"/> is <paramref name="potentialDescendant"/> itself, one of
    /// its base classes or interfaces, or otherwise assignable from it; false when either is absent.
    /// </summary>
    public static bool IsSameOrSubClassOrImplementInterface(this Type? potentialDescendant, Type? potentialBase)
    {
        if (potentialDescendant is null || potentialBase is null)
        {
            return false;
        }

        return potentialBase.IsAssignableFrom(potentialDescendant)
            || potentialDescendant == potentialBase
            || potentialDescendant.IsSubclassOf(potentialBase)
            || Array.IndexOf(potentialDescendant.GetInterfaces(), potentialBase) >= 0;
    }
}
