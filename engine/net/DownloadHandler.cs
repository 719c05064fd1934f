using System.Net.Http.Headers;
using System.Text;

namespace Engine.Net;

/// <summary>
/// Receives a request's response body, whole, on the main thread in the frame the request finishes.
/// The base keeps the bytes and decodes them as text; handlers of pictures or sounds derive from it and
/// decode in <see cref="ProcessContent"/>.
/// </summary>
public class DownloadHandler
{
    private byte[] _data = [];
    private string? _text;

    /// <summary>True once the body was handed over (successful or not).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The bytes received; empty before the request finished or when it failed without a body.</summary>
    public byte[] Data => _data;

    /// <summary>
    /// The body as text, in the charset of the response's "Content-Type" (UTF-8 when none is named or it
    /// is unknown); a leading byte-order mark is dropped.
    /// </summary>
    public string Text => _text ??= Decode(_data, ContentType);

    /// <summary>The response's "Content-Type", if any.</summary>
    public string? ContentType { get; private set; }

    /// <summary>The handler's own error text, set when <see cref="ProcessContent"/> refused the data.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Called once, on the main thread, with the whole body. Return null to accept it, or an error text to
    /// make the request end with <see cref="WebRequestResult.DataProcessingError"/>. Exceptions count as
    /// refusals with their message.
    /// </summary>
    protected virtual string? ProcessContent(byte[] data, string? contentType) => null;

    /// <summary>
    /// Called once on the transfer's worker thread with the whole body of a successful response, before
    /// <see cref="ProcessContent"/> runs on the main thread: handlers decode here what their decoders can
    /// decode off the main thread. It must touch no engine object; an exception is caught and ignored
    /// (<see cref="ProcessContent"/> then sees nothing prepared).
    /// </summary>
    private protected virtual void PrepareOnWorker(byte[] data, string? contentType)
    {
    }

    /// <summary>Runs <see cref="PrepareOnWorker"/>, catching its faults. Worker thread.</summary>
    internal void Prepare(byte[] data, string? contentType)
    {
        try
        {
            PrepareOnWorker(data, contentType);
        }
#pragma warning disable CA1031 // A decoder's fault leaves the body for the main thread, never a failed transfer.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    /// <summary>Hands the body over; returns the data error, if any. Main thread.</summary>
    internal string? Complete(byte[] data, string? contentType, bool decode)
    {
        _data = data;
        _text = null;
        ContentType = contentType;
        IsDone = true;
        if (!decode)
        {
            return null;
        }

        try
        {
            Error = ProcessContent(data, contentType);
        }
#pragma warning disable CA1031 // A handler's fault becomes the request's data error, never an exception in the loop.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Error = string.IsNullOrEmpty(e.Message) ? WebRequestErrors.DataProcessing : e.Message;
        }

        return Error;
    }

    private static string Decode(byte[] data, string? contentType)
    {
        var encoding = Encoding.UTF8;
        if (contentType is not null && MediaTypeHeaderValue.TryParse(contentType, out var media) && media.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                encoding = Encoding.UTF8;
            }
        }

        var preamble = encoding.Preamble;
        var body = data.AsSpan();
        if (preamble.Length > 0 && body.StartsWith(preamble))
        {
            body = body[preamble.Length..];
        }

        return encoding.GetString(body);
    }
}

/// <summary>Keeps the body as bytes and text, nothing more.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
}
