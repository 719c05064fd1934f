using Engine;

namespace Orvel;

/// <summary>Keeps the root node it is created on across scene loads; on a child node it does nothing.</summary>
public class PersistentObject : Behaviour
{
    /// <inheritdoc />
    protected override void Awake()
    {
        if (Transform.Parent is null)
        {
            Node.DontDestroyOnLoad(Node);
        }
    }
}
