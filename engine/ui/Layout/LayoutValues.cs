using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// The sizes and spacings the layout reads, made finite: a NaN or infinite one counts as 0, so only the
/// element that gave it can look wrong (one NaN would otherwise make every sibling's position NaN). The
/// first such value of each element is logged. Main thread only.
/// </summary>
internal static class LayoutValues
{
    // Keyed weakly by the element: an entry goes with its element, so nothing is left for a later run.
    private static readonly ConditionalWeakTable<object, object> s_warned = [];
    private static readonly object s_mark = new();

    /// <summary><paramref name="value"/> when it is finite; else 0, logged the first time <paramref name="element"/> gives one.</summary>
    internal static float Finite(float value, object element, string what)
    {
        if (float.IsFinite(value))
        {
            return value;
        }

        if (s_warned.TryAdd(element, s_mark))
        {
            var name = element is Component { Node: { } node } ? node.Name : string.Empty;
            Log.Warning($"[LayoutUtility] The {what} of '{name}' ({element.GetType().Name}) is {value.ToString(CultureInfo.InvariantCulture)}; the layout counts it as 0");
        }

        return 0f;
    }

    /// <summary>Both components of <paramref name="value"/> made finite (see <see cref="Finite(float, object, string)"/>).</summary>
    internal static System.Numerics.Vector2 Finite(System.Numerics.Vector2 value, object element, string what) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : new(Finite(value.X, element, what), Finite(value.Y, element, what));
}
