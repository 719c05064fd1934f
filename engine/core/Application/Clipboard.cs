namespace Engine;

/// <summary>The system clipboard's text. Main thread only.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, empty when it holds none; setting null stores an empty text.</summary>
    string Text { get; set; }
}

/// <summary>A clipboard that lives in memory: the headless host's and the tests'.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string _text = string.Empty;

    /// <inheritdoc />
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }
}

/// <summary>
/// The clipboard the program uses: an <see cref="InMemoryClipboard"/> until the host installs the
/// system's (the desktop window's). The device layer and text fields copy and paste through it.
/// </summary>
public static class Clipboard
{
    private static IClipboard s_current = new InMemoryClipboard();

    /// <summary>The clipboard in use; never null. Setting null goes back to a fresh in-memory one.</summary>
    public static IClipboard Current
    {
        get => s_current;
        set => s_current = value ?? new InMemoryClipboard();
    }

    /// <summary>Shorthand for the current clipboard's text.</summary>
    public static string Text
    {
        get => s_current.Text;
        set => s_current.Text = value;
    }
}
