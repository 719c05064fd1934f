namespace Engine;

public static partial class Input
{
    /// <summary>
    /// "Mouse X" and "Mouse Y" report the pixels moved this frame times this factor: π / 60, so that 300
    /// pixels read π / 2 in all, which the 3D view's orbit turns into a quarter turn.
    /// </summary>
    private const float MouseAxisScale = MathF.PI / 60f;

    /// <summary>"Mouse ScrollWheel" reports the scroll of this frame times this factor.</summary>
    private const float ScrollAxisScale = 0.1f;

    /// <summary>
    /// The input settings: virtual axes and buttons by name. Key axes read -1, 0 or 1 (negative keys,
    /// positive keys, both or neither); mouse axes read this frame's movement.
    /// </summary>
    private static readonly Dictionary<string, VirtualInput> s_virtualInputs = new(StringComparer.Ordinal)
    {
        ["Horizontal"] = new([KeyCode.LeftArrow, KeyCode.A], [KeyCode.RightArrow, KeyCode.D]),
        ["Vertical"] = new([KeyCode.DownArrow, KeyCode.S], [KeyCode.UpArrow, KeyCode.W]),
        ["Fire1"] = new([], [KeyCode.LeftControl, KeyCode.Mouse0]),
        ["Fire2"] = new([], [KeyCode.LeftAlt, KeyCode.Mouse1]),
        ["Fire3"] = new([], [KeyCode.LeftShift, KeyCode.Mouse2]),
        ["Jump"] = new([], [KeyCode.Space]),
        ["Submit"] = new([], [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space]),
        ["Cancel"] = new([], [KeyCode.Escape]),
        ["Mouse X"] = new([], [], MouseSource.X),
        ["Mouse Y"] = new([], [], MouseSource.Y),
        ["Mouse ScrollWheel"] = new([], [], MouseSource.Scroll),
    };

    /// <summary>
    /// The virtual axis <paramref name="axisName"/> without smoothing: -1, 0 or 1 for the key axes
    /// ("Horizontal", "Vertical", the buttons); this frame's mouse movement in pixels times π / 60 for
    /// "Mouse X" and "Mouse Y" (up is positive); this frame's scroll times 0.1 for "Mouse ScrollWheel".
    /// </summary>
    /// <exception cref="ArgumentException">The input settings define no such axis.</exception>
    public static float GetAxisRaw(string axisName)
    {
        var input = Find(axisName, "axis");
        return input.Mouse switch
        {
            MouseSource.X => MouseDelta.X * MouseAxisScale,
            MouseSource.Y => MouseDelta.Y * MouseAxisScale,
            MouseSource.Scroll => MouseScrollDelta.Y * ScrollAxisScale,
            _ => (AnyOf(input.Positive, s_held) ? 1f : 0f) - (AnyOf(input.Negative, s_held) ? 1f : 0f),
        };
    }

    /// <summary>True while a key of the virtual button <paramref name="buttonName"/> is held.</summary>
    /// <exception cref="ArgumentException">The input settings define no such button.</exception>
    public static bool GetButton(string buttonName) => AnyKeyOf(Find(buttonName, "button"), s_held);

    /// <summary>True in the frame a key of the virtual button <paramref name="buttonName"/> went down.</summary>
    /// <exception cref="ArgumentException">The input settings define no such button.</exception>
    public static bool GetButtonDown(string buttonName) => AnyKeyOf(Find(buttonName, "button"), s_down);

    /// <summary>True in the frame a key of the virtual button <paramref name="buttonName"/> went up.</summary>
    /// <exception cref="ArgumentException">The input settings define no such button.</exception>
    public static bool GetButtonUp(string buttonName) => AnyKeyOf(Find(buttonName, "button"), s_up);

    private static VirtualInput Find(string name, string kind) =>
        name is not null && s_virtualInputs.TryGetValue(name, out var input)
            ? input
            : throw new ArgumentException($"Input {kind} '{name}' is not defined in the input settings.", nameof(name));

    private static bool AnyKeyOf(VirtualInput input, HashSet<KeyCode> keys) => AnyOf(input.Positive, keys) || AnyOf(input.Negative, keys);

    private static bool AnyOf(KeyCode[] wanted, HashSet<KeyCode> keys)
    {
        foreach (var key in wanted)
        {
            if (keys.Contains(key))
            {
                return true;
            }
        }

        return false;
    }

    private enum MouseSource
    {
        None,
        X,
        Y,
        Scroll,
    }

    private sealed record VirtualInput(KeyCode[] Negative, KeyCode[] Positive, MouseSource Mouse = MouseSource.None);
}
