using Engine;

namespace Orvel.Credentials;

public sealed partial class BiometricCredentialsManager
{
    /// <summary>
    /// The name of the root node the plug-in's messages are addressed to. A node of its own, kept across
    /// scene loads: the manager's own node may be renamed (a created singleton's is marked) while an
    /// authentication runs.
    /// </summary>
    public const string ReceiverNodeName = "BiometricCredentialsManager (receiver)";

    private Node? _receiver;

    /// <summary>Destruction hook: the base's, then the message receiver goes too.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_receiver != null)
        {
            Destroy(_receiver);
        }
    }

    private string ReceiverName()
    {
        if (_receiver == null)
        {
            _receiver = new Node(ReceiverNodeName);
            Node.DontDestroyOnLoad(_receiver);
            _receiver.AddComponent<Receiver>().Manager = this;
        }

        return _receiver.Name;
    }

    /// <summary>Hands the plug-in's two messages to the manager that made it.</summary>
    private sealed class Receiver : Behaviour
    {
        public BiometricCredentialsManager? Manager { get; set; }

        public void OnAuthenticationReturn(string error)
        {
            if (Manager != null)
            {
                Manager.OnAuthenticationReturn(error);
            }
        }

        public void OnAuthenticationBridgeDidFinish(string error)
        {
            if (Manager != null)
            {
                Manager.OnAuthenticationBridgeDidFinish(error);
            }
        }
    }
}
