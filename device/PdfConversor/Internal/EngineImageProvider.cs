using Engine;
using Engine.Documents;
using Engine.Net;

namespace Orvel.PdfConversor.Internal;

/// <summary>
/// Pictures of a conversion: files under the root folder, entries of the build's resources
/// ("resources://" sources), or, when the root is an http or https URL, downloads under it. Sources that
/// lead outside the root (absolute paths, "..", other hosts) are refused. Called on the converting thread.
/// </summary>
public class EngineImageProvider : AbstractImageProvider
{
    private const string ResourcesPrefix = "resources://";

    /// <summary>How long the converting thread waits for a step it handed to the main thread.</summary>
    private static readonly TimeSpan s_mainThreadWait = TimeSpan.FromSeconds(10);

    private readonly string _root;

    /// <summary>A provider reading sources under <paramref name="root"/> (a folder or an http(s) URL; empty: only resources).</summary>
    public EngineImageProvider(string? root) => _root = root ?? string.Empty;

    /// <inheritdoc/>
    public override string GetImageRootPath() => _root;

    /// <inheritdoc/>
    /// <exception cref="IOException">The source is refused, missing, or no picture of a known format.</exception>
    public override DocumentImage Retrieve(string src)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (GetImage(src) is { } kept)
        {
            return kept;
        }

        var (stream, path) = Open(src);
        using (stream)
        {
            Span<byte> head = stackalloc byte[8];
            var read = stream.ReadAtLeast(head, 8, throwOnEndOfStream: false);
            stream.Position = 0;
            var format = DocumentImage.Detect(head[..read]);
            if (format is null or DocumentImageFormat.Jpeg2000 or DocumentImageFormat.Wmf)
            {
                throw new IOException($"{path} is not a recognized imageformat.");
            }

            if (format == DocumentImageFormat.Png)
            {
                Log.Info("[GetImage] As PNG");
            }

            try
            {
                return DocumentImage.Decode(ReadFully(stream), format.Value, path);
            }
            catch (InvalidDataException e)
            {
                throw new IOException(e.Message, e);
            }
        }
    }

    /// <summary>Every remaining byte of <paramref name="input"/>: a memory stream's whole content, else blocks of 16,384 bytes until none come.</summary>
    public static byte[] ReadFully(Stream input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input is MemoryStream memory)
        {
            return memory.ToArray();
        }

        using var output = new MemoryStream();
        var buffer = new byte[16384];
        int count;
        while ((count = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            output.Write(buffer, 0, count);
        }

        return output.ToArray();
    }

    private (Stream Stream, string Path) Open(string src)
    {
        // A "resources://" source (or root) names an entry of the build's resources, whatever the root folder.
        var joined = src.StartsWith(ResourcesPrefix, StringComparison.OrdinalIgnoreCase) ? src : _root + "/" + src;
        if (joined.StartsWith(ResourcesPrefix, StringComparison.OrdinalIgnoreCase))
        {
            var resource = joined.Replace(ResourcesPrefix, string.Empty, StringComparison.OrdinalIgnoreCase).Trim('/');
            return (OnMainThread(src, () => Resources.Load<TextAsset>(resource) is { } asset ? asset.Bytes : null), ResourcesPrefix + resource);
        }

        if (Uri.TryCreate(_root, UriKind.Absolute, out var rootUri) && rootUri.Scheme is "http" or "https")
        {
            var url = UnderUrl(rootUri, src) ?? throw new IOException($"The image source '{src}' is refused: it leads outside '{_root}'.");
            return (OnMainThread(src, () => null, url), url);
        }

        if (_root.Length == 0)
        {
            throw new IOException($"The image source '{src}' is refused: the conversion has no root folder.");
        }

        var file = FolderImageProvider.ResolveUnder(_root, src)
            ?? throw new IOException($"The image source '{src}' is refused: it leads outside the folder '{_root}'.");
        if (!File.Exists(file))
        {
            throw new IOException($"The image source '{src}' was not found under '{_root}'.");
        }

        return (File.OpenRead(file), file);
    }

    /// <summary>The URL of a relative <paramref name="src"/> under <paramref name="root"/>, or null when it is absolute or climbs out.</summary>
    private static string? UnderUrl(Uri root, string src)
    {
        var decoded = Uri.UnescapeDataString(src);
        if (decoded.Contains(':', StringComparison.Ordinal) || decoded.StartsWith('/') || decoded.StartsWith('\\') || decoded.Replace('\\', '/').Split('/').Contains(".."))
        {
            return null;
        }

        return root.AbsoluteUri.TrimEnd('/') + "/" + src;
    }

    /// <summary>
    /// Runs a loading step on the main thread and waits for it: <paramref name="load"/> for a resource, or a
    /// GET of <paramref name="url"/> with a 1 s timeout. On the main thread itself the step could never
    /// run while the conversion waits, so that fails at once.
    /// </summary>
    private static MemoryStream OnMainThread(string src, Func<byte[]?> load, string? url = null)
    {
        if (ApplicationContext.IsMainThread())
        {
            throw new IOException($"The image source '{src}' needs a step on the main thread, which a conversion running on the main thread cannot wait for; convert with an asynchronous form.");
        }

        byte[]? bytes = null;
        // Not disposed: a step that runs after the wait gave up still sets it.
        var done = new ManualResetEventSlim();
        ApplicationContext.RunOnMainThread(() =>
        {
            try
            {
                if (url is null)
                {
                    bytes = load();
                    done.Set();
                    return;
                }

                var request = WebRequest.Get(url);
                request.Timeout = 1;
                request.SendWebRequest().Completed += _ =>
                {
                    if (request.Result == WebRequestResult.Success && request.DownloadHandler is { } handler)
                    {
                        bytes = handler.Data;
                    }

                    request.Dispose();
                    done.Set();
                };
            }
#pragma warning disable CA1031 // an error inside the step leaves no picture; the conversion reports it
            catch (Exception)
#pragma warning restore CA1031
            {
                done.Set();
            }
        });
        if (!done.Wait(s_mainThreadWait))
        {
            throw new IOException($"The image source '{src}' was not loaded: the main thread did not run the loading step.");
        }

        return bytes is null ? throw new IOException($"The image source '{src}' could not be loaded.") : new MemoryStream(bytes, writable: false);
    }
}
