namespace Quillon;

public partial class ScreenView
{
    /// <summary>The side a frame slides in from or out to; the numbers are the stored values.</summary>
    public enum SlideDirection
    {
        Left = 0,
        Right = 1,
        Up = 2,
        Down = 3,
    }

    /// <summary>Where a ripple transition starts; the numbers are the stored values.</summary>
    public enum RippleType
    {
        MousePosition = 0,
        Manual = 1,
        Center = 2,
    }

    /// <summary>
    /// How a view changes screens: In plays the incoming screen's show over the outgoing one, Out the
    /// outgoing screen's hide over the incoming one, InOut both.
    /// </summary>
    public enum Type
    {
        In = 0,
        Out = 1,
        InOut = 2,
    }
}
