using System.Collections.Concurrent;

namespace Engine.Device;

/// <summary>
/// The way back from a Java plug-in to the app: a string message for a method of the node of a given
/// name, as the phone's player delivers it. <see cref="Send"/> may be called from any thread; the
/// message waits for the start of the next frame (the end of its first phase) and is then delivered on
/// the main thread to the first root node of that name in the loaded scenes or among the nodes kept
/// across scene loads, through <see cref="Node.SendMessage"/>. Every <see cref="ResetScope"/> boundary
/// drops the waiting messages.
/// </summary>
/// <remarks>
/// A message for a node that is not there is dropped with a warning that names the node and the method,
/// never the message, which may carry what the user typed.
/// </remarks>
public static class NodeMessageChannel
{
    private static readonly ConcurrentQueue<(string Node, string Method, string Message)> s_waiting = new();
    private static readonly Action s_deliver = DeliverWaiting;

    static NodeMessageChannel()
    {
        EngineLoop.AddHook(LoopPhase.EarlyUpdate, s_deliver);
        ResetScope.Register(nameof(NodeMessageChannel), () =>
        {
            s_waiting.Clear();
            EngineLoop.AddHook(LoopPhase.EarlyUpdate, s_deliver);
        });
    }

    /// <summary>Messages sent and not yet delivered.</summary>
    public static int Waiting => s_waiting.Count;

    /// <summary>Queues <paramref name="message"/> for method <paramref name="method"/> of the node named <paramref name="nodeName"/>.</summary>
    /// <exception cref="ArgumentException">The node or method name is empty.</exception>
    public static void Send(string nodeName, string method, string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(nodeName);
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(message);
        s_waiting.Enqueue((nodeName, method, message));
    }

    private static void DeliverWaiting()
    {
        // Only what was waiting when the frame began: a message sent while one is delivered waits a frame.
        for (var count = s_waiting.Count; count > 0 && s_waiting.TryDequeue(out var item); count--)
        {
            var node = FindRoot(item.Node);
            if (node == null)
            {
                Log.Warning($"[{nameof(NodeMessageChannel)}] no node \"{item.Node}\" to receive {item.Method}; the message is dropped");
                continue;
            }

            node.SendMessage(item.Method, item.Message);
        }
    }

    private static Node? FindRoot(string name)
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var found = FindRoot(SceneManager.GetSceneAt(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return FindRoot(SceneManager.PersistentScene, name);
    }

    private static Node? FindRoot(Scene scene, string name) =>
        scene.GetRootNodes().FirstOrDefault(n => n.ActiveInHierarchy && n.Name == name);
}
