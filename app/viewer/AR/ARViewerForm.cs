using Engine;
using Orvel;

namespace DRV.Model.UI;

/// <summary>The form of the augmented-reality screen: hands the node to place to the screen's <see cref="ARViewFrame"/>. Main thread only.</summary>
#pragma warning disable IDE1006 // The member names the screen template knows.
public class ARViewerForm : DirtyBehaviour
{
    [SerializeField] public ARViewFrame? m_sceneView;

    /// <summary>The screen's AR view, or none.</summary>
    public ARViewFrame? SceneView
    {
        get => m_sceneView == null ? null : m_sceneView;
        set => m_sceneView = value;
    }

    /// <summary>Gives the AR view <paramref name="arObject"/> to copy into the room (a copy of the node in its current state); nothing without a view.</summary>
    public virtual void Init(Node? arObject)
    {
        if (SceneView is { } view)
        {
            view.ARTemplate = arObject;
        }
    }

    /// <summary>Nothing to subscribe.</summary>
    public virtual void RegisterEvents()
    {
    }

    /// <summary>Nothing to remove.</summary>
    public virtual void UnregisterEvents()
    {
    }

    /// <inheritdoc />
    protected override void Apply()
    {
    }
}
