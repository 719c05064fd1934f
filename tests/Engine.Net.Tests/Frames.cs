using System.Diagnostics;
using Engine;

namespace Engine.Net.Tests;

/// <summary>Drives engine frames the way a host does, with a real-time guard so a broken case fails.</summary>
internal static class Frames
{
    public static ManualClock ResetClock()
    {
        var clock = new ManualClock();
        EngineLoop.Reset(clock);
        return clock;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="guardSeconds"/> of real time.</summary>
    public static void RunUntil(Func<bool> done, double guardSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < guardSeconds, $"condition not met within {guardSeconds} s of real time");
            EngineLoop.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Sends <paramref name="request"/> and runs frames until it is done.</summary>
    public static WebRequest Complete(WebRequest request)
    {
        var operation = request.SendWebRequest();
        RunUntil(() => operation.IsDone);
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
