namespace Engine.Desktop;

/// <summary>How <see cref="DesktopWindow.Open"/> makes the window.</summary>
public sealed record DesktopWindowOptions
{
    /// <summary>Title bar text.</summary>
    public string Title { get; init; } = "Dravenco";

    /// <summary>Client width in screen units (portrait by default).</summary>
    public int Width { get; init; } = 540;

    /// <summary>Client height in screen units.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Whether the user may resize the window.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Whether the drawing surface uses the display's full pixel density.</summary>
    public bool HighDpi { get; init; } = true;

    /// <summary>Whether buffer swaps wait for the display's refresh.</summary>
    public bool VSync { get; init; }

    /// <summary>Whether the window starts hidden (tests and captures).</summary>
    public bool Hidden { get; init; }
}
