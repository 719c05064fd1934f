namespace Engine.Device;

/// <summary>
/// The program's Android clipboard plug-in: static "setText" (one String) and "getText" (returns a
/// String, empty when the clipboard holds no text), acting on the phone's system clipboard, which is not
/// the engine's own copy buffer. Thread-safe.
/// </summary>
public sealed class ClipboardPluginStandIn : JavaClassStandIn
{
    /// <summary>The plug-in's Java class.</summary>
    public const string JavaClassName = "orvel.clipboard.ClipboardPlugin";

    private readonly object _gate = new();
    private string _text = string.Empty;

    public ClipboardPluginStandIn()
        : base(JavaClassName)
    {
        Static("setText", args =>
        {
            SystemText = Arg<string?>(args, 0, "setText") ?? string.Empty;
            return null;
        });
        Static("getText", _ => SystemText);
    }

    /// <summary>The phone's system clipboard as other apps see it.</summary>
    public string SystemText
    {
        get
        {
            lock (_gate)
            {
                return _text;
            }
        }

        set
        {
            lock (_gate)
            {
                _text = value ?? string.Empty;
            }
        }
    }
}
