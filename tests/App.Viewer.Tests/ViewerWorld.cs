using System.Numerics;
using DRV;
using Engine;
using Orvel;
using Orvel.Performance;
using TestSupport;

namespace App.Viewer.Tests;

/// <summary>
/// A headless world stepping 1/64 s frames (exact sums), with the main-thread context and singleton
/// creation on, and small parts to build scenes of: nodes with a cube, a box collider and a scene object.
/// </summary>
public abstract class ViewerWorld : IDisposable
{
    protected ViewerWorld(PlatformProfile profile = PlatformProfile.Desktop)
    {
        World = new TestWorld(1f / 64f, profile);
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
    }

    protected TestWorld World { get; }

    /// <summary>A part: a node under <paramref name="parent"/> with a unit cube, its box collider and a scene object.</summary>
    protected static SceneObject Part(string name, Transform? parent = null, Vector3? position = null, float size = 1f)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        node.Transform.LocalPosition = position ?? Vector3.Zero;
        node.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cube(size);
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!) { Name = name };
        node.AddComponent<BoxCollider>().Size = new Vector3(size);
        return node.AddComponent<SceneObject>();
    }

    /// <summary>A camera at <paramref name="position"/> looking at the origin, with its render view, orbit controller and outline.</summary>
    protected static SceneViewMotion ViewCamera(Vector3? position = null) => ViewCamera<SceneViewOutlineFX>(position);

    /// <summary>As <see cref="ViewCamera(Vector3?)"/> with an outline of type <typeparamref name="TOutline"/>.</summary>
    protected static SceneViewMotion ViewCamera<TOutline>(Vector3? position = null) where TOutline : SceneViewOutlineFX
    {
        var node = new Node("View camera");
        node.SetActive(false);
        var camera = node.AddComponent<Camera>();
        camera.Transform.Position = position ?? new Vector3(0f, 0f, -10f);
        camera.Transform.LookAt(Vector3.Zero);
        node.AddComponent<SustainedCameraView>();
        var motion = node.AddComponent<SceneViewMotion>();
        node.AddComponent<TOutline>();
        node.SetActive(true);
        return motion;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends the world; a world that holds more ends it after the world.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            World.Dispose();
        }
    }
}

/// <summary>Records the selection and hierarchy messages its node receives, as "node: message" lines.</summary>
public sealed class MessageProbe : Behaviour
{
    /// <summary>Where the lines go.</summary>
    public List<string> Heard { get; set; } = [];

    private void OnSelect() => Heard.Add($"{Node.Name}: OnSelect");

    private void OnUnselect() => Heard.Add($"{Node.Name}: OnUnselect");

    private void OnSceneViewChildrenChanged(SceneObject child) => Heard.Add($"{Node.Name}: children changed ({child.Node.Name})");

    private void OnSceneViewParentChanged(SceneObject? parent) => Heard.Add($"{Node.Name}: parent changed ({(parent is null ? "none" : parent.Node.Name)})");
}
