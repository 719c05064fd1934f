using Engine;

namespace TestSupport;

/// <summary>
/// Small pictures and sounds for tests that serve or load media: pictures encoded by the engine's own
/// encoders, WAV written here, and the committed Ogg fixture (made with sox and oggenc, see
/// tests/Engine.Tests/Audio/Fixtures/README.md).
/// </summary>
public static class TestMedia
{
    /// <summary>A PNG of <paramref name="width"/> × <paramref name="height"/> filled with <paramref name="color"/>. Main thread.</summary>
    public static byte[] Png(int width, int height, Color color)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(color);
        var png = texture.EncodeToPng();
        EngineObject.DestroyImmediate(texture);
        return png;
    }

    /// <summary>A JPEG of <paramref name="width"/> × <paramref name="height"/> filled with <paramref name="color"/>. Main thread.</summary>
    public static byte[] Jpeg(int width, int height, Color color)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(color);
        var jpeg = texture.EncodeToJpg(90);
        EngineObject.DestroyImmediate(texture);
        return jpeg;
    }

    /// <summary>A 16-bit PCM WAV of <paramref name="frames"/> silent frames. Any thread.</summary>
    public static byte[] Wav(int frames, int channels = 1, int frequency = 8000)
    {
        var dataBytes = frames * channels * 2;
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + dataBytes);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(frequency);
            w.Write(frequency * channels * 2);
            w.Write((short)(channels * 2));
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            w.Write(new byte[dataBytes]);
        }

        return stream.ToArray();
    }

    /// <summary>The committed Ogg Vorbis fixture: 5512 frames, mono, 22050 Hz. Any thread.</summary>
    public static byte[] Ogg() => File.ReadAllBytes(Path.Combine(RepositoryRoot(), "tests", "Engine.Tests", "Audio", "Fixtures", "tone-mono-22050.ogg"));

    /// <summary>The folder holding the solution file, above the running tests.</summary>
    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Dravenco.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
