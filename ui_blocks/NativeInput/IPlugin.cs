using Orvel.Internal.NativeInputPlugin.PluginJson;

namespace Orvel.Internal.NativeInputPlugin;

/// <summary>
/// A plug-in that answers through the "Plugins" node: <see cref="Plugins"/> hands it every envelope that
/// carries its <see cref="Name"/>. Main thread.
/// </summary>
public interface IPlugin
{
    /// <summary>The name the plug-in's envelopes carry in "name".</summary>
    string Name { get; }

    /// <summary>An envelope with "data" (the message's JSON text as a string). Must not throw.</summary>
    void OnData(JsonObject data);

    /// <summary>An envelope with "error". Must not throw.</summary>
    void OnError(JsonObject data);
}
