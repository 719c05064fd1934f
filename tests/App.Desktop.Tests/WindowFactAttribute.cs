using TestSupport;

namespace DRV.Desktop.Tests;

/// <summary>A fact that needs a real window: skipped, with the reason, where there is no display and no Xvfb to start one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = PrivateDisplay.SkipReason;
}
