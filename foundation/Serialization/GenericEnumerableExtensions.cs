namespace Orvel.Serialization.VWF.Extensions;

/// <summary>Small sequence operations used across the system.</summary>
public static class GenericEnumerableExtensions
{
    /// <summary>Calls <paramref name="action"/> on every element, in order.</summary>
    public static void Foreach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(action);
        foreach (var item in sequence)
        {
            action(item);
        }
    }

    /// <summary>The position of the first element that satisfies <paramref name="predicate"/>, or -1.</summary>
    public static int IndexOf<T>(this IEnumerable<T> sequence, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(predicate);
        var index = 0;
        foreach (var item in sequence)
        {
            if (predicate(item))
            {
                return index;
            }

            index++;
        }

        return -1;
    }

    /// <summary>Whether an element satisfies <paramref name="predicate"/>.</summary>
    public static bool Contains<T>(this IEnumerable<T> sequence, Func<T, bool> predicate) => sequence.IndexOf(predicate) >= 0;

    /// <summary>Whether an element satisfies <paramref name="predicate"/>, with its position (-1 when none).</summary>
    public static bool Contains<T>(this IEnumerable<T> sequence, Func<T, bool> predicate, out int index)
    {
        index = sequence.IndexOf(predicate);
        return index >= 0;
    }
}
