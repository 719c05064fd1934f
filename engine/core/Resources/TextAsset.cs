using System.Text;

namespace Engine;

/// <summary>
/// A data file loaded from the build's resources: its bytes, and its text read as UTF-8 (a leading
/// byte-order mark dropped). Destroying it frees the bytes. Main thread only.
/// </summary>
public sealed class TextAsset : EngineObject
{
    private byte[] _bytes;
    private string? _text;

    /// <summary>An asset holding <paramref name="bytes"/> (not copied).</summary>
    public TextAsset(byte[] bytes, string? name = null)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
    }

    /// <summary>An asset holding <paramref name="text"/> as UTF-8.</summary>
    public TextAsset(string text, string? name = null)
        : this(Encoding.UTF8.GetBytes(text ?? string.Empty), name)
    {
        _text = text ?? string.Empty;
    }

    /// <summary>The file's bytes; empty once destroyed.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The file's text; empty once destroyed.</summary>
    public string Text => _text ??= Decode(_bytes);

    /// <summary>Bytes in the file.</summary>
    public long DataSize => _bytes.Length;

    /// <inheritdoc />
    public override string ToString() => Text;

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        _bytes = [];
        _text = string.Empty;
    }

    private static string Decode(byte[] bytes)
    {
        var body = bytes.AsSpan();
        return Encoding.UTF8.GetString(body.StartsWith(Encoding.UTF8.Preamble) ? body[3..] : body);
    }
}
