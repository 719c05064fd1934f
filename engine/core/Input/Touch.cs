using System.Numerics;

namespace Engine;

/// <summary>One finger on the screen this frame (positions in pixels, origin bottom-left).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1);

/// <summary>What a finger did this frame.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>How the text input method composes.</summary>
public enum ImeCompositionMode
{
    Auto = 0,
    On = 1,
    Off = 2,
}
