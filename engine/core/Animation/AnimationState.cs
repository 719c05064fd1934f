namespace Engine;

/// <summary>
/// One clip of an <see cref="Animation"/> player under its name, with its play position. Main thread only.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    /// <summary>The state's name in its player (the clip's name unless added under another).</summary>
    public string Name { get; }

    /// <summary>The clip played, or null when it was destroyed.</summary>
    public AnimationClip? Clip
    {
        get => field == null ? null : field;
        private init;
    }

    /// <summary>Seconds played since the state started (before wrapping).</summary>
    public float Time { get; set; }

    /// <summary><see cref="Time"/> over the clip's length (0 for an empty clip).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Play rate; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>How the state wraps; <see cref="WrapMode.Default"/> takes the clip's mode.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>True while the state is playing.</summary>
    public bool Enabled { get; set; }

    /// <summary>Blend weight (kept; one state poses at a time).</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Length of the clip in seconds.</summary>
    public float Length => Clip?.Length ?? 0f;

    internal WrapMode EffectiveWrap =>
        WrapMode != WrapMode.Default ? WrapMode : Clip?.WrapMode is { } mode && mode != WrapMode.Default ? mode : WrapMode.Once;
}
