using Engine;
using Engine.Device;

namespace Orvel.UI;

/// <summary>
/// The board of the phone: the Android clipboard through the program's clipboard plug-in, with the
/// engine's copy buffer following what was last written or read (so engine-drawn fields paste the same
/// text). A failing plug-in call is logged and the engine's copy buffer answers instead; nothing is thrown
/// to the caller (a text field's key handler). The plug-in's class handle is opened when the board is
/// made and kept for its life. Main thread only.
/// </summary>
public sealed class AndroidBoard : IBoard, IDisposable
{
    private readonly JavaClass? _plugin;

    public AndroidBoard()
    {
        try
        {
            _plugin = new JavaClass(ClipboardPluginStandIn.JavaClassName);
        }
        catch (JavaException e)
        {
            Log.Warning($"[{nameof(AndroidBoard)}] The clipboard plug-in is not available, the engine's copy buffer serves instead: {e.Message}");
        }
    }

    /// <summary>Sets the engine's copy buffer, then the Android clipboard.</summary>
    public void SetText(string str)
    {
        Clipboard.Text = str;
        if (_plugin is null)
        {
            return;
        }

        try
        {
            _plugin.CallStatic("setText", str);
        }
        catch (JavaException e)
        {
            Log.Warning($"[{nameof(AndroidBoard)}] setText failed, the text stays in the engine's copy buffer only: {e.Message}");
        }
    }

    /// <summary>The Android clipboard's text, also put in the engine's copy buffer; the copy buffer's when the plug-in fails.</summary>
    public string GetText()
    {
        if (_plugin is null)
        {
            return Clipboard.Text;
        }

        try
        {
            var text = _plugin.CallStatic<string?>("getText") ?? string.Empty;
            Clipboard.Text = text;
            return text;
        }
        catch (JavaException e)
        {
            Log.Warning($"[{nameof(AndroidBoard)}] getText failed, the engine's copy buffer answers: {e.Message}");
            return Clipboard.Text;
        }
    }

    /// <summary>Closes the plug-in's class handle.</summary>
    public void Dispose() => _plugin?.Dispose();
}
