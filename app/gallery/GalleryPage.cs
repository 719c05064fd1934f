using Engine;

namespace Gallery;

/// <summary>
/// One page of the gallery: a scene that shows one visible piece of the toolkit, the blocks or the viewer.
/// Every non-abstract subclass in this assembly with a public parameterless constructor is a page; its
/// <see cref="Name"/> is what <c>--page</c> takes.
/// </summary>
public abstract class GalleryPage
{
    /// <summary>The page's name on the command line: lower case, words joined by '-'.</summary>
    public abstract string Name { get; }

    /// <summary>One line saying what the page shows (printed by <c>--list</c>).</summary>
    public abstract string Description { get; }

    /// <summary>The window's size in screen units while the page runs.</summary>
    public virtual (int Width, int Height) WindowSize => (960, 720);

    /// <summary>
    /// Whether the page talks to the app's web services: the gallery then starts the services sandbox on
    /// loopback and points the service settings at it before the page is built.
    /// </summary>
    public virtual bool UsesServices => false;

    /// <summary>The services sandbox the gallery started for a page that <see cref="UsesServices"/>; null otherwise.</summary>
    public Sandbox.ServicesSandbox? Services { get; internal set; }

    /// <summary>The frames the page runs before <c>--type</c> text arrives.</summary>
    public virtual int SettleFrames => 3;

    /// <summary>
    /// Whether every input asks the performance manager for a redraw (on by default); a page that shows how
    /// its own changes reach the screen turns it off, so only the toolkit's own requests draw.
    /// </summary>
    public virtual bool RefreshesOnInput => true;

    /// <summary>
    /// Builds the page's nodes. Called on the main thread inside the scene builder, after the application
    /// is configured and the window's device is installed, so <see cref="Screen"/> has its final size.
    /// </summary>
    public abstract void Build(Scene scene);
}
