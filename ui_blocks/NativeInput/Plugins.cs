using Engine;
using Orvel.Internal.NativeInputPlugin.PluginJson;

namespace Orvel.Internal.NativeInputPlugin;

/// <summary>
/// The receiver of the Java plug-ins' answers. Its node is named "Plugins" and kept across scene loads;
/// when the component wakes it adds <see cref="MobileInput"/> to the node and registers every
/// <see cref="IPlugin"/> of the node by name. The plug-ins deliver each answer as one string to
/// <see cref="OnDataReceive"/>. Main thread.
/// </summary>
public sealed class Plugins : Behaviour
{
    /// <summary>The node name the Java side sends to.</summary>
    public const string NodeName = "Plugins";

    private Dictionary<string, IPlugin>? _plugins;

    /// <summary>
    /// One answer from a plug-in: a JSON object with "name" and either "data" or "error", handed to the
    /// plug-in of that name. Bad input is logged and dropped, never thrown; no line carries the text,
    /// which may hold what the user typed.
    /// </summary>
    public void OnDataReceive(string text)
    {
        try
        {
            var envelope = JsonNode.Parse(text) as JsonObject
                ?? throw new FormatException("the envelope is no JSON object");
            var name = (string?)envelope["name"] ?? string.Empty;
            if (_plugins is not null && _plugins.TryGetValue(name, out var plugin))
            {
                if (envelope.ContainsKey("error"))
                {
                    plugin.OnError(envelope);
                }
                else
                {
                    plugin.OnData(envelope);
                }
            }
            else
            {
                Log.Error($"[{nameof(Plugins)}] {name} plugin does not exists");
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // The exception's type and stack only: its message may quote the text.
            Log.Error($"[{nameof(Plugins)}] Plugins receive error: {exception.GetType().Name}, stack: {exception.StackTrace}");
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Node.Name = NodeName;
        Node.DontDestroyOnLoad(Node);
        if (Node.GetComponent<MobileInput>() == null)
        {
            Node.AddComponent<MobileInput>();
        }

        _plugins = new Dictionary<string, IPlugin>(StringComparer.Ordinal);
        foreach (var plugin in Node.GetComponents<IPlugin>())
        {
            if (!_plugins.TryAdd(plugin.Name, plugin))
            {
                Log.Error($"[{nameof(Plugins)}] two plugins are named {plugin.Name}; the second is not registered");
            }
        }

        Log.Info($"[{nameof(Plugins)}] Plugins init");
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _plugins = null;
}
