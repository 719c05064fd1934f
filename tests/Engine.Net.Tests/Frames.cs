using System.Diagnostics;
using TestSupport;

namespace Engine.Net.Tests;

/// <summary>Steps a test world's frames while real peers work, with a real-time guard so a broken case fails.</summary>
internal static class Frames
{
    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="guardSeconds"/> of real time.</summary>
    public static void RunUntil(this TestWorld world, Func<bool> done, double guardSeconds = 10) =>
        Assert.True(world.StepUntilReal(done, TimeSpan.FromSeconds(guardSeconds)), $"condition not met within {guardSeconds} s of real time");

    /// <summary>Sends <paramref name="request"/> and runs frames until it is done.</summary>
    public static WebRequest Complete(this TestWorld world, WebRequest request)
    {
        var operation = request.SendWebRequest();
        world.RunUntil(() => operation.IsDone);
        return request;
    }

    /// <summary>Waits, without running frames, until <paramref name="condition"/> holds (server-side effects).</summary>
    public static void WaitFor(Func<bool> condition, double guardSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < guardSeconds, $"condition not met within {guardSeconds} s of real time");
            Thread.Sleep(2);
        }
    }
}
