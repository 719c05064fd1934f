namespace Engine.Net;

/// <summary>
/// The operation of one sent <see cref="WebRequest"/>: a routine yields it to wait for the request's end.
/// <see cref="AsyncOperation.Progress"/> follows the download; <see cref="AsyncOperation.Completed"/> is
/// raised on the main thread once, after the request's result, error, status and body are set.
/// </summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => WebRequest = request;

    /// <summary>The request this operation belongs to.</summary>
    public WebRequest WebRequest { get; }

    internal void StartTracking() => Track();

    internal void ReportProgress(float progress) => Progress = progress;

    internal void Complete() => Finish();

    /// <inheritdoc />
    protected override void Poll() => WebRequest.PollTransfer();
}
