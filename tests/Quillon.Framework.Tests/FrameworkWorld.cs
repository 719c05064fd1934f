using Engine;
using Orvel;
using TestSupport;

namespace Quillon.Framework.Tests;

/// <summary>A headless world stepping 1/64 s frames (exact sums), with the main-thread context and singleton creation on.</summary>
public abstract class FrameworkWorld : IDisposable
{
    protected FrameworkWorld(PlatformProfile profile = PlatformProfile.Desktop)
    {
        World = new TestWorld(1f / 64f, profile);
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
    }

    protected TestWorld World { get; }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
