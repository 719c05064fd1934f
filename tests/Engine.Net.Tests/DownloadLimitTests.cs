using Sandbox;

namespace Engine.Net.Tests;

/// <summary>Buffered bodies are bounded by the request's limit, and memory follows the bytes that arrive.</summary>
public class DownloadLimitTests : SandboxTestBase
{
    private const long Declared = 2_000_000_000;

    public static TheoryData<string, int, long?, long, string?> Cases() => new()
    {
        // name, bytes sent, declared length (null: the body's own), limit (0: none), expected error (null: success)
        { "2 GB declared, default limit", 100, Declared, WebRequest.DefaultMaxDownloadBytes, WebRequestErrors.DownloadTooLarge },
        { "2 GB declared, no limit, 100 bytes arrive", 100, Declared, 0, WebRequestErrors.ReceiveFailed },
        { "body over the limit", 5000, null, 1000, WebRequestErrors.DownloadTooLarge },
        { "body at the limit", 1000, null, 1000, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_body_over_the_limit_fails_and_a_declared_length_allocates_nothing(string name, int sent, long? declared, long limit, string? error)
    {
        // With a limit the server stays open as if still sending, so only the refusal can end the request;
        // without one it drops the connection after the bytes it has.
        Server.Map("/body", new SandboxResponse(200, new byte[sent], "application/octet-stream", declared) { HoldOpen = limit > 0 });
        using var request = WebRequest.Get(Server.Url("/body"));
        request.MaxDownloadBytes = limit;

        var before = GC.GetTotalAllocatedBytes(precise: true);
        World.Complete(request);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(error, request.Error);
        Assert.Equal(error is null ? WebRequestResult.Success : WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(error is null ? sent : 0, request.DownloadHandler!.Data.Length);
        Assert.True(allocated < 64L * 1024 * 1024, $"{name}: {allocated:N0} bytes allocated for {sent} bytes sent");
    }

    [Fact]
    public void A_local_file_over_the_limit_fails_the_same_way()
    {
        var file = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N") + ".bin");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, new byte[5000]);
        try
        {
            using var over = WebRequest.Get(new Uri(file).AbsoluteUri);
            over.MaxDownloadBytes = 4999;
            using var within = WebRequest.Get(new Uri(file).AbsoluteUri);
            within.MaxDownloadBytes = 5000;

            World.Complete(over);
            World.Complete(within);

            Assert.Equal(WebRequestErrors.DownloadTooLarge, over.Error);
            Assert.Equal(5000, within.DownloadHandler!.Data.Length);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
