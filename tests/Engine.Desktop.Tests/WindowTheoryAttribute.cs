namespace Engine.Desktop.Tests;

/// <summary>A theory that needs a real window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay())
        {
            Skip = "no display: DISPLAY is not set (run the tests under xvfb-run)";
        }
    }
}
