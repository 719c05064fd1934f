using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>A theory that needs a real window: skipped, with the reason, where there is no display and no Xvfb to start one.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = PrivateDisplay.SkipReason;
}
