/*
 * Sets up a test world with a 540 by 960 headless device and fills it with nodes for the rendering
 * tests. Create the scene before calling the static Camera and Cube helpers, which take no scene
 * of their own; after stepping the world, Drawn reads the recorded mesh calls back.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Rendering;

/// <summary>A headless world with a recording device and helpers that build cameras and cubes.</summary>
internal sealed class RenderScene : IDisposable
{
    public RenderScene()
    {
        World = new TestWorld();
        Device = GraphicsDevice.UseHeadless(540, 960);
    }

    public TestWorld World { get; }

    public HeadlessGraphicsDevice Device { get; }

    public static Camera Camera(string name, float depth = 0f, Vector3? position = null)
    {
        var camera = new Node(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // By default the camera stands five units along negative Z from the origin, where Cube
        // places its mesh.
        camera.Transform.LocalPosition = position ?? new Vector3(0f, 0f, -5f);
        return camera;
    }

    public static MeshRenderer Cube(string name, int layer = 0, Vector3? position = null, string shader = "Unlit/Color")
    {
        var node = new Node(name) { Layer = layer };
        node.Transform.LocalPosition = position ?? Vector3.Zero;
        node.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cube();
        var renderer = node.AddComponent<MeshRenderer>();
        // Naming the material after the node is what lets Drawn tell the cubes apart.
        renderer.SharedMaterial = new Material(Shader.Find(shader)!) { Name = name };
        return renderer;
    }

    /// <summary>Names of the materials of the meshes drawn, in order.</summary>
    public List<string> Drawn() => [.. Device.Calls.Where(c => c.Kind == GraphicsCallKind.DrawMesh).Select(c => c.Material!.Name)];

    public void Dispose() => World.Dispose();
}
