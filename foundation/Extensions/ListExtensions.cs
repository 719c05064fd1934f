namespace Orvel.Extensions;

/// <summary>Small list helpers. Any thread, for lists not shared across threads.</summary>
public static class ListExtensions
{
    /// <summary>The first element, or the default for an absent or empty list.</summary>
    public static T? GetFirst<T>(this IList<T>? list) => list is { Count: > 0 } ? list[0] : default;

    /// <summary>Removes every null element, keeping the order of the others; returns how many went.</summary>
    public static int RemoveNulls<T>(this List<T>? list) => list?.RemoveAll(item => item is null) ?? 0;
}
