using Engine;
using Orvel;
using Orvel.Performance;
using TestSupport;

namespace Rendering.Tests.Performance;

/// <summary>A headless world with a performance manager in its scene, stepping 1/64 s frames (exact sums).</summary>
public abstract class ManagerWorld : IDisposable
{
    /// <summary>Frames in the default hold of 1 s.</summary>
    protected const int HoldFrames = 64;

    protected ManagerWorld(PlatformProfile profile = PlatformProfile.Desktop)
    {
        World = new TestWorld(1f / 64f, profile);
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
    }

    protected TestWorld World { get; }

    protected SustainedPerformanceManager Manager { get; private set; } = null!;

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Adds the manager (settings applied before it is enabled) and steps the first frame.</summary>
    protected SustainedPerformanceManager AddManager(Action<SustainedPerformanceManager>? configure = null)
    {
        var node = new Node("Performance");
        node.SetActive(false);
        Manager = node.AddComponent<SustainedPerformanceManager>();
        configure?.Invoke(Manager);
        node.SetActive(true);
        World.Step();
        return Manager;
    }

    /// <summary>Steps until the low state is applied; the frames it took.</summary>
    protected int StepUntilLow(int maxFrames = 1000)
    {
        for (var frames = 1; frames <= maxFrames; frames++)
        {
            World.Step();
            if (!SustainedPerformanceManager.IsHighPerformanceActive())
            {
                return frames;
            }
        }

        throw new InvalidOperationException("the low state did not come within " + maxFrames + " frames");
    }

    /// <summary>Steps one frame and says whether it rendered.</summary>
    protected bool StepRenders()
    {
        var before = EngineLoop.RenderedFrames;
        World.Step();
        return EngineLoop.RenderedFrames > before;
    }

    /// <summary>An element reporting fixed values.</summary>
    public sealed class Element(int minimumFps = -1, bool constantRepaint = false, bool screenCanvas = false, bool renderBuffer = false, int cullingMask = 0) : ISustainedElement
    {
        public bool Destroyed { get; set; }

        public bool UseRenderBuffer => renderBuffer;

        public bool RequiresConstantRepaint => constantRepaint;

        public int MinimumSupportedFps => minimumFps;

        public int CullingMask => cullingMask;

        public bool IsScreenCanvasMember() => screenCanvas;

        public bool IsDestroyed() => Destroyed;
    }
}
