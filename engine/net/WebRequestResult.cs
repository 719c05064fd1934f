namespace Engine.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>A response with a status below 400 arrived whole (or a local file was read).</summary>
    Success,

    /// <summary>No complete response: refused, unresolved host, TLS failure, timeout, abort, cut transfer.</summary>
    ConnectionError,

    /// <summary>A complete response with a status of 400 or above; its body is still delivered.</summary>
    ProtocolError,

    /// <summary>The response arrived but the download handler could not make sense of it.</summary>
    DataProcessingError,
}
