namespace Engine;

/// <summary>What a file under a resources folder loads as, by its extension.</summary>
internal enum ResourceKind
{
    /// <summary>Any file that is not a picture or a sound: a <see cref="TextAsset"/>.</summary>
    Data,

    /// <summary>".png", ".jpg", ".jpeg", ".gif", ".bmp", ".tga": a <see cref="Texture2D"/>, or a <see cref="Sprite"/> over it.</summary>
    Image,

    /// <summary>".wav", ".ogg", ".mp3", ".mp2": an <see cref="AudioClip"/>.</summary>
    Audio,
}

/// <summary>Extensions and requested types mapped to kinds.</summary>
internal static class ResourceKinds
{
    private static readonly HashSet<string> s_image = new(StringComparer.OrdinalIgnoreCase) { ".png", ".jpg", ".jpeg", ".gif", ".bmp", ".tga" };
    private static readonly HashSet<string> s_audio = new(StringComparer.OrdinalIgnoreCase) { ".wav", ".ogg", ".mp3", ".mp2" };

    public static ResourceKind OfFile(string file)
    {
        var extension = Path.GetExtension(file);
        return s_image.Contains(extension) ? ResourceKind.Image : s_audio.Contains(extension) ? ResourceKind.Audio : ResourceKind.Data;
    }

    /// <summary>The kind of file that can give <paramref name="type"/>, or null for any kind (a base type).</summary>
    public static bool Accepts(Type type, ResourceKind kind) => kind switch
    {
        ResourceKind.Image => type.IsAssignableFrom(typeof(Texture2D)) || type == typeof(Sprite),
        ResourceKind.Audio => type.IsAssignableFrom(typeof(AudioClip)),
        _ => type.IsAssignableFrom(typeof(TextAsset)),
    };

    /// <summary>The audio type a file's extension suggests; the data's own header still decides.</summary>
    public static AudioType AudioTypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".ogg" => AudioType.OggVorbis,
        ".mp3" or ".mp2" => AudioType.Mpeg,
        ".wav" => AudioType.Wav,
        _ => AudioType.Unknown,
    };
}
