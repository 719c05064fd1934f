using Engine;

namespace Orvel.Async;

/// <summary>
/// Starts the web download of a sound, or joins the one running for the same URL: at most one download
/// runs per URL, and every caller's callback is called once when it ends. Each form returns the
/// download's record. Main thread only.
/// </summary>
public static class AudioSerializer
{
    private const string NodeName = "RequestAudioFromWWW(Dummy)";

    /// <summary>Downloads <paramref name="url"/>; <paramref name="callback"/> receives the clip, or none.</summary>
    public static ExternAudioFile DeserializeFromWeb(string? url, Action<AudioClip?>? callback) =>
        AudioDownloader.StartOrJoin(url, NodeName, AudioSerWebReturnTypeEnum.Clip, AudioDownloader.Callback(callback));

    /// <summary>Downloads <paramref name="url"/>; <paramref name="callback"/> receives the record.</summary>
    public static ExternAudioFile DeserializeFromWeb(string? url, Action<ExternAudioFile>? callback) =>
        AudioDownloader.StartOrJoin(url, NodeName, AudioSerWebReturnTypeEnum.ExternAudioFile, AudioDownloader.Callback(callback));

    /// <summary>Downloads <paramref name="url"/> without a callback.</summary>
    public static ExternAudioFile DeserializeFromWeb(string? url) =>
        AudioDownloader.StartOrJoin(url, NodeName, AudioSerWebReturnTypeEnum.Clip, null);

    /// <summary>
    /// Downloads <paramref name="url"/>; the method <paramref name="callBackFunctionName"/> of
    /// <paramref name="target"/> (public or not) receives what <paramref name="returnType"/> names.
    /// </summary>
    public static ExternAudioFile DeserializeFromWeb(string? url, object? target, string? callBackFunctionName, AudioSerWebReturnTypeEnum returnType) =>
        AudioDownloader.StartOrJoin(url, NodeName, returnType, AudioDownloader.Callback(null, target, callBackFunctionName));
}
