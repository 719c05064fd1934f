/*
 * Times single steps of the request queue under three waiting loads, then a batch of sandbox
 * requests sent directly and the same batch sent through the queue. Run takes the two parts in
 * that order, each in a world of its own. Direct and Queued drive the frames themselves by calling
 * world.Step until their requests finish, while the sandbox handler keeps a shared in-flight count
 * and its peak. That peak and the server's records are cleared between batches, so earlier batches
 * do not count in later figures.
 */
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using Engine;
using Engine.Net;
using Orvel.Async;
using Sandbox;
using TestSupport;
using WebRequest = Engine.Net.WebRequest;

namespace Bench.Net;

/// <summary>
/// Quick measured runs of the request queue's budgets: its own per-frame cost with 10 running and 0, 100
/// and 1,000 waiting routines (one run, as ratios), and 1,000 URL requests through the queue (10 at a time)
/// to the sandbox against the same requests sent directly, 10 in flight, with loss and socket counts.
/// </summary>
internal static class NetQuick
{
    private const int Requests = 1_000;

    public static void Run(TextWriter output)
    {
        QueueStepCost(output);
        // Blocking here keeps Run a plain Action of TextWriter, as the table of quick runs needs;
        // GetResult rethrows a failure unwrapped.
        Throughput(output).GetAwaiter().GetResult();
    }

    private static void QueueStepCost(TextWriter output)
    {
        var (world, manager, host) = NetFixtures.QueueWorld();
        using (world)
        {
            var costs = new Dictionary<int, (double Micros, double Bytes)>();
            // The lines below look up 0, 100 and 1,000 by key, so dropping one of these loads
            // would throw there.
            foreach (var waiting in new[] { 0, 100, 1_000 })
            {
                NetFixtures.Fill(manager, host, waiting);
                costs[waiting] = Measure(() => RequestStackManager.Step(manager));
            }

            var baseline = costs[0].Micros;
            foreach (var (waiting, (micros, bytes)) in costs)
            {
                output.WriteLine($"queue step, 10 running, {waiting,5} waiting: {micros:F2} us ({micros / baseline:F2}x the step with none waiting), {bytes:F0} bytes allocated");
            }

            output.WriteLine($"queue step with 1,000 waiting / with 100 waiting: {costs[1_000].Micros / costs[100].Micros:F2}x");
        }
    }

    private static async Task Throughput(TextWriter output)
    {
        await using var server = await HttpSandbox.StartAsync();
        var inFlight = 0;
        var maxInFlight = 0;
        server.Map("*", "/item", async (request, aborted) =>
        {
            var now = Interlocked.Increment(ref inFlight);
            InterlockedMax(ref maxInFlight, now);
            // The pause holds each request open for a moment, so that overlapping ones show in the
            // peak.
            await Task.Delay(1, aborted).ConfigureAwait(false);
            Interlocked.Decrement(ref inFlight);
            return SandboxResponse.Text("item" + request.Query);
        });

        var (world, _, _) = NetFixtures.QueueWorld();
        using (world)
        {
            // Frames here run far faster than real time; keep the engine clock from timing requests out.
            world.FrameSeconds = 0.0001f;
            // Warm the client's connections and the JIT before either timed run.
            Direct(world, server, 20);
            Queued(world, server, 20);
            server.ClearRecords();
            maxInFlight = 0;

            var direct = Direct(world, server, Requests);
            var directSeen = server.Requests.Count;
            server.ClearRecords();
            maxInFlight = 0;

            var queued = Queued(world, server, Requests);
            // Distinct queries reveal losses that repeats would hide: 999 different queries plus
            // one sent twice give 999, not 1,000.
            var queuedSeen = server.Requests.Select(r => r.Query).Distinct().Count();
            var sockets = OpenConnections(server.Port);
            output.WriteLine($"direct, 10 in flight: {Requests} requests in {direct.Milliseconds:F0} ms over {direct.Frames} frames, server saw {directSeen}");
            output.WriteLine($"through the queue, 10 at a time: {queued.Completed} of {Requests} completed once each, {queued.Failed} failed, server saw {queuedSeen} distinct, at most {queued.MaxRunning} running and {maxInFlight} at the server at once, {queued.Milliseconds:F0} ms over {queued.Frames} frames ({queued.Milliseconds / direct.Milliseconds:F2}x direct)");
            output.WriteLine($"open connections to the sandbox afterwards: {sockets} (the client's pool; at most 10 expected), requests left in the queue: {RequestStackManager.ExecutingRequestsCount + RequestStackManager.PendingRequestsCount}");
        }
    }

    /// <summary>
    /// Tops the running list up to ten, steps one frame, then collects what finished. At most ten
    /// can finish per frame, so 1,000 requests take at least 100 frames.
    /// </summary>
    private static (double Milliseconds, int Frames) Direct(TestWorld world, HttpSandbox server, int count)
    {
        var watch = Stopwatch.StartNew();
        var frames = 0;
        var next = 0;
        var done = 0;
        var running = new List<(WebRequest Request, WebRequestAsyncOperation Operation)>();
        while (done < count)
        {
            while (running.Count < 10 && next < count)
            {
                var request = WebRequest.Get(server.Url("/item?n=" + next++));
                running.Add((request, request.SendWebRequest()));
            }

            world.Step();
            frames++;
            // ToList takes a snapshot, because removing from the list while enumerating it would
            // throw.
            foreach (var finished in running.Where(r => r.Operation.IsDone).ToList())
            {
                finished.Request.Dispose();
                running.Remove(finished);
                done++;
            }
        }

        return (watch.Elapsed.TotalMilliseconds, frames);
    }

    /// <summary>
    /// Starts all the requests before the first frame and leaves the limit on running ones to the
    /// queue. Completed counts indices called back exactly once, whatever the status; Failed adds
    /// callbacks with a status other than Done to indices not called exactly once. One callback
    /// with another status therefore raises both figures.
    /// </summary>
    private static (double Milliseconds, int Frames, int Completed, int Failed, int MaxRunning) Queued(TestWorld world, HttpSandbox server, int count)
    {
        var calls = new int[count];
        var failed = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            // A for loop shares one variable among its closures; without this copy each callback
            // would index with the final value, past the end of the array.
            var index = i;
            var request = new Node("item").AddComponent<ItemRequest>();
            request.Url = server.Url("/item?q=" + i);
            request.FunctionsToCallWhenFinish.Add(new FunctionAndParams
            {
                DelegatePointer = (Action<AsyncRequestOperation>)(record =>
                {
                    calls[index]++;
                    if (record.Status != AsyncStatusEnum.Done)
                    {
                        failed++;
                    }
                }),
            });
            request.StartRequest();
        }

        var frames = 0;
        var maxRunning = 0;
        var guard = Stopwatch.StartNew();
        // The time limit ends a stalled run; requests never called back then count as failed.
        while (RequestStackManager.IsRequestingAny && guard.Elapsed < TimeSpan.FromMinutes(2))
        {
            world.Step();
            frames++;
            maxRunning = Math.Max(maxRunning, RequestStackManager.ExecutingRequestsCount);
        }

        // Read before the three extra frames, which give late or repeated callbacks a chance to be
        // counted without adding to the time.
        var elapsed = watch.Elapsed.TotalMilliseconds;
        world.Step(3);
        return (elapsed, frames, calls.Count(c => c == 1), failed + calls.Count(c => c != 1), maxRunning);
    }

    /// <summary>
    /// Matching the remote port picks the client's end only, so a loopback connection, listed once
    /// for each end, counts once.
    /// </summary>
    private static int OpenConnections(int port) =>
        IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpConnections()
            .Count(c => c.State == TcpState.Established && c.RemoteEndPoint.Port == port && IPAddress.IsLoopback(c.RemoteEndPoint.Address));

    /// <summary>
    /// Runs 1,000 unmeasured calls first, then 201 samples of 200 calls. The time is the median
    /// sample divided by 200, so a few disturbed samples barely move it; the bytes are a mean over
    /// all 40,200 calls.
    /// </summary>
    private static (double Micros, double Bytes) Measure(Action step)
    {
        for (var i = 0; i < 1_000; i++)
        {
            step();
        }

        const int samples = 201;
        const int perSample = 200;
        var times = new double[samples];
        // Counts this thread's allocations only, and is read after the times array is made so that
        // the array is left out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 0; s < samples; s++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < perSample; i++)
            {
                step();
            }

            times[s] = watch.Elapsed.TotalMicroseconds / perSample;
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(samples * perSample);
        Array.Sort(times);
        return (times[samples / 2], bytes);
    }

    /// <summary>
    /// Raises target to value unless it is already as high, without a lock. With target 3 and value
    /// 7, if another thread stores 5 first, the exchange returns 5 and the loop retries against 5;
    /// had it stored 9, the loop would end and keep 9.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        var current = Volatile.Read(ref target);
        while (value > current)
        {
            var seen = Interlocked.CompareExchange(ref target, value, current);
            if (seen == current)
            {
                return;
            }

            current = seen;
        }
    }

    /// <summary>The plain URL request component.</summary>
    public sealed class ItemRequest : WWWAsyncRequest<AsyncRequestOperation>
    {
    }
}
