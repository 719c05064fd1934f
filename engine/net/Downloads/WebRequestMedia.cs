namespace Engine.Net;

/// <summary>Requests that download one picture or one sound.</summary>
public static class WebRequestMedia
{
    /// <summary>A GET of <paramref name="url"/> whose <see cref="DownloadHandlerTexture"/> makes a texture.</summary>
    public static WebRequest GetTexture(string url, bool nonReadable = false) => new(url, "GET", new DownloadHandlerTexture(!nonReadable));

    /// <summary>A GET of <paramref name="url"/> whose <see cref="DownloadHandlerAudioClip"/> makes a clip.</summary>
    public static WebRequest GetAudioClip(string url, AudioType audioType) => new(url, "GET", new DownloadHandlerAudioClip(url, audioType));
}
