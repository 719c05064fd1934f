using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Http;

namespace Sandbox;

/// <summary>
/// Serves files on an <see cref="HttpSandbox"/>: "/assets/…" from the asset folder and "/docs/…" from its
/// "docs" folder, for GET and HEAD, each answer with its "Content-Length" and a type by extension. Bytes
/// put with <see cref="Put"/> win over files. <see cref="BytesPerSecond"/> throttles bodies, so a client
/// sees a download progress. It counts the GETs of each path. Any thread.
/// </summary>
/// <remarks>
/// A path is taken segment by segment: empty, "." and ".." segments, back slashes, colons and control
/// characters are refused (404), and a file reached through a link is not served.
/// </remarks>
public sealed class AssetHost
{
    private static readonly Dictionary<string, string> s_types = new(StringComparer.OrdinalIgnoreCase)
    {
        [".glb"] = "model/gltf-binary",
        [".gltf"] = "model/gltf+json",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".pdf"] = "application/pdf",
        [".json"] = "application/json",
        [".txt"] = "text/plain; charset=utf-8",
    };

    private readonly HttpSandbox _server;
    private readonly string _root;
    private readonly ConcurrentDictionary<string, byte[]> _put = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _gets = new(StringComparer.Ordinal);
    private long _bytesPerSecond;

    private AssetHost(HttpSandbox server, string root)
    {
        _server = server;
        _root = Path.GetFullPath(root);
    }

    /// <summary>The seeded asset folder copied beside the program ("SandboxData/assets").</summary>
    public static string SeededFolder => Path.Combine(AppContext.BaseDirectory, "SandboxData", "assets");

    /// <summary>The folder "/assets/" serves.</summary>
    public string Root => _root;

    /// <summary>Bytes a second each body is sent at; 0 (the default) sends as fast as the connection goes.</summary>
    public long BytesPerSecond
    {
        get => Interlocked.Read(ref _bytesPerSecond);
        set => Interlocked.Exchange(ref _bytesPerSecond, Math.Max(0, value));
    }

    /// <summary>Serves "/assets/" and "/docs/" on <paramref name="server"/> from <paramref name="root"/> (by default the seeded folder).</summary>
    public static AssetHost Attach(HttpSandbox server, string? root = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        var host = new AssetHost(server, root ?? SeededFolder);
        server.Mount(host.ServeAsync);
        return host;
    }

    /// <summary>The absolute URL of <paramref name="path"/> ("/assets/…" or "/docs/…").</summary>
    public string Url(string path) => _server.Url(path);

    /// <summary>Serves <paramref name="body"/> at <paramref name="path"/> ("/assets/…" or "/docs/…") from now on.</summary>
    public void Put(string path, byte[] body) => _put["/" + path.TrimStart('/')] = body;

    /// <summary>How many GETs of <paramref name="path"/> were answered (any status).</summary>
    public int Gets(string path) => _gets.GetValueOrDefault("/" + path.TrimStart('/'));

    private async Task<bool> ServeAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        string folder;
        string relative;
        if (path.StartsWith("/assets/", StringComparison.Ordinal))
        {
            folder = _root;
            relative = path["/assets/".Length..];
        }
        else if (path.StartsWith("/docs/", StringComparison.Ordinal))
        {
            folder = Path.Combine(_root, "docs");
            relative = path["/docs/".Length..];
        }
        else
        {
            return false;
        }

        var head = HttpMethods.IsHead(context.Request.Method);
        if (!head && !HttpMethods.IsGet(context.Request.Method))
        {
            context.Response.StatusCode = 405;
            return true;
        }

        if (!head)
        {
            _gets.AddOrUpdate(path, 1, (_, n) => n + 1);
        }

        var body = _put.TryGetValue(path, out var put) ? put : Read(folder, relative);
        if (body is null)
        {
            context.Response.StatusCode = 404;
            context.Response.ContentLength = 0;
            return true;
        }

        context.Response.StatusCode = 200;
        context.Response.ContentType = s_types.GetValueOrDefault(Path.GetExtension(path), "application/octet-stream");
        context.Response.ContentLength = body.Length;
        if (!head)
        {
            try
            {
                await WriteAsync(context.Response.Body, body, context.RequestAborted).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException)
            {
                context.Abort();
            }
        }

        return true;
    }

    // Sends in slices sized for about twenty a second, each after the time the rate allows for what went before.
    private async Task WriteAsync(Stream output, byte[] body, CancellationToken cancel)
    {
        var rate = BytesPerSecond;
        if (rate <= 0)
        {
            await output.WriteAsync(body, cancel).ConfigureAwait(false);
            return;
        }

        var slice = (int)Math.Clamp(rate / 20, 1, 256 * 1024);
        var clock = Stopwatch.StartNew();
        for (var sent = 0; sent < body.Length;)
        {
            var due = TimeSpan.FromSeconds((double)sent / rate) - clock.Elapsed;
            if (due > TimeSpan.Zero)
            {
                await Task.Delay(due, cancel).ConfigureAwait(false);
            }

            var count = Math.Min(slice, body.Length - sent);
            await output.WriteAsync(body.AsMemory(sent, count), cancel).ConfigureAwait(false);
            await output.FlushAsync(cancel).ConfigureAwait(false);
            sent += count;
        }
    }

    private static byte[]? Read(string folder, string relative)
    {
        var segments = relative.Split('/');
        if (segments.Any(s => s.Length == 0 || s is "." or ".." || s.Contains('\\') || s.Contains(':') || s.Any(char.IsControl)))
        {
            return null;
        }

        var file = Path.GetFullPath(Path.Combine([folder, .. segments]));
        if (!file.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        try
        {
            // No link is followed, the file's nor a folder's on the way.
            for (var current = file; current.Length > folder.Length; current = Path.GetDirectoryName(current)!)
            {
                if (new FileInfo(current).LinkTarget is not null)
                {
                    return null;
                }
            }

            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
