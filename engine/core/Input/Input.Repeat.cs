namespace Engine;

public static partial class Input
{
    private static readonly Dictionary<KeyCode, (double Since, int Repeats)> s_heldSince = [];
    private static readonly HashSet<KeyCode> s_repeated = [];
    private static readonly List<KeyCode> s_released = [];

    /// <summary>How long a key is held before it repeats, in unscaled seconds (0.5 by default).</summary>
    public static double KeyRepeatDelay { get; set; } = 0.5;

    /// <summary>Time between repeats of a held key, in unscaled seconds (1/30 by default).</summary>
    public static double KeyRepeatInterval { get; set; } = 1.0 / 30.0;

    /// <summary>
    /// True in a frame where held <paramref name="key"/> repeats: after <see cref="KeyRepeatDelay"/>, then
    /// every <see cref="KeyRepeatInterval"/>, read on the frame clock; at most once a frame, never in the
    /// frame the key went down. Mouse buttons do not repeat.
    /// </summary>
    public static bool GetKeyRepeat(KeyCode key) => s_repeated.Contains(key);

    /// <summary>True in the frame <paramref name="key"/> went down or repeats.</summary>
    public static bool GetKeyDownOrRepeat(KeyCode key) => s_down.Contains(key) || s_repeated.Contains(key);

    // Runs in BeginFrame after the key sets are applied; the frame clock has already advanced.
    private static void UpdateRepeats()
    {
        s_repeated.Clear();
        var now = Time.UnscaledTime;
        s_released.Clear();
        foreach (var key in s_heldSince.Keys)
        {
            if (!s_held.Contains(key) || s_down.Contains(key))
            {
                s_released.Add(key);
            }
        }

        foreach (var key in s_released)
        {
            s_heldSince.Remove(key);
        }

        foreach (var key in s_held)
        {
            if (key is >= KeyCode.Mouse0 and <= KeyCode.Mouse6)
            {
                continue;
            }

            if (!s_heldSince.TryGetValue(key, out var held))
            {
                s_heldSince[key] = (now, 0);
                continue;
            }

            var elapsed = now - held.Since - KeyRepeatDelay;
            if (elapsed < 0)
            {
                continue;
            }

            var due = KeyRepeatInterval > 0 ? (int)Math.Min(int.MaxValue, Math.Floor(elapsed / KeyRepeatInterval)) + 1 : held.Repeats + 1;
            if (due > held.Repeats)
            {
                s_repeated.Add(key);
                s_heldSince[key] = (held.Since, due);
            }
        }
    }

    private static void ResetRepeats()
    {
        s_heldSince.Clear();
        s_repeated.Clear();
        s_released.Clear();
        KeyRepeatDelay = 0.5;
        KeyRepeatInterval = 1.0 / 30.0;
    }
}
