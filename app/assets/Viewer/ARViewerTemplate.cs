using System.Numerics;
using DRV.Model.UI;
using Engine;
using Engine.Device;
using Engine.UI;
using Orvel.Performance;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The augmented-reality screen "Screen_ARObjectViewer": a screen carrying the <see cref="ARViewerForm"/>
/// and, stretched over it, the <see cref="ARViewFrame"/> with the camera image (a render-buffer image), a
/// top bar with the title, the instructions in the middle (they fade out once a surface is found), and a
/// bottom bar with the light and crosshair switches. Its AR content holds the AR session with its ray
/// caster, the AR camera (camera frames, render view) 1.4 units above the floor looking down, a light that
/// follows the AR light estimate, a floor grid, the crosshair marker and the node the copy is placed under.
/// </summary>
internal static class ARViewerTemplate
{
    /// <summary>The instructions shown until a surface is found.</summary>
    public const string InstructionText = "Aponte a câmera para o chão e mova o aparelho devagar.";

    /// <summary>Height of the top and bottom bars.</summary>
    public const float BarHeight = 56f;

    private static readonly Color s_bar = new(0.12f, 0.13f, 0.15f);
    private static readonly Color s_ink = new(0.92f, 0.92f, 0.95f);

    public static Node Build()
    {
        var root = TemplateParts.Root(ModelObjectActionFrame.AR_VIEWER_SCREEN, Vector2.Zero);
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        var screen = root.Node.AddComponent<MaterialScreen>();
        screen.Node.AddComponent<CanvasGroup>();
        TemplateParts.Image(root, s_bar, raycast: true);

        var viewRect = TemplateParts.Stretch(root, "AR View");
        var frame = viewRect.Node.AddComponent<ARViewFrame>();
        frame.hasBackground = false;
        root.Node.AddComponent<ARViewerForm>().m_sceneView = frame;

        frame.m_arContent = Content(frame);
        frame.m_arContent.SetParent(viewRect, worldPositionStays: false);

        var image = TemplateParts.Stretch(viewRect, "Camera Image", 0f, 0f, BarHeight, BarHeight);
        frame.m_buffer = image.Node.AddComponent<BufferRawImage>();
        frame.m_buffer.UvBasedOnScreenRect = true;

        var instructions = TemplateParts.At(viewRect, "Instructions", new Vector2(0.5f, 0.5f), new Vector2(420f, 72f));
        TemplateParts.Image(instructions, new Color(0f, 0f, 0f, 0.6f), StockSprites.RoundedRect(8));
        var text = TemplateParts.Label(TemplateParts.Stretch(instructions, "Text", 16f, 16f, 8f, 8f), InstructionText, 18f, s_ink, TextAnchor.MiddleCenter);
        text.RaycastTarget = false;
        instructions.Node.AddComponent<CanvasGroup>();
        frame.m_arInstructionContent = instructions.Node;

        var top = TemplateParts.Stretch(viewRect, "Top Bar");
        top.AnchorMin = new Vector2(0f, 1f);
        top.OffsetMin = new Vector2(0f, -BarHeight);
        TemplateParts.Image(top, s_bar, raycast: true);
        var title = TemplateParts.Stretch(top, "Title", 24f, 24f, 8f, 8f).Node.AddComponent<RichLabel>();
        title.FontSize = 24f;
        title.Color = s_ink;
        title.Alignment = TextAnchor.MiddleLeft;
        frame.m_titleContent = title;

        var bar = TemplateParts.Stretch(viewRect, "Tool Bar");
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.OffsetMax = new Vector2(0f, BarHeight);
        TemplateParts.Image(bar, new Color(0.93f, 0.93f, 0.95f), raycast: true);
        frame.m_lightToggle = ModelViewerTemplate.Toggle(bar, 0, "Luz");
        frame.m_crosshairToggle = ModelViewerTemplate.Toggle(bar, 1, "Mira");

        frame.m_sceneActionContent = TemplateParts.Stretch(viewRect, "Action Content", 0f, 0f, BarHeight, 0f);
        return root.Node;
    }

    // The AR session's objects; the view detaches them to the scene's top while it shows.
    private static Transform Content(ARViewFrame frame)
    {
        var content = new Node("AR Content");
        content.AddComponent<ARSession>();
        frame.m_arRaycastManager = content.AddComponent<ARRaycastManager>();

        var cameraNode = Child(content, "AR Camera");
        cameraNode.Transform.LocalPosition = new Vector3(0f, 1.4f, -2.2f);
        cameraNode.Transform.Rotation = MathEx.Euler(28f, 0f, 0f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.56f, 0.55f);
        camera.FieldOfView = 55f;
        var frames = cameraNode.AddComponent<ARCameraManager>();
        cameraNode.AddComponent<SustainedCameraView>().UseRenderBuffer = true;
        frame.m_arCamera = camera;

        var lightNode = Child(content, "AR Light");
        var light = lightNode.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(0.4f, -1.2f, 0.6f)));
        lightNode.AddComponent<ARLightEstimation>().m_arCameraManager = frames;
        frame.m_sceneLights.Add(light);

        var grid = Child(content, "Floor Grid");
        grid.AddComponent<MeshFilter>().SharedMesh = ModelViewerTemplate.GridMesh(16, 0.5f, 0.01f);
        grid.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Name = "AR Grid", Color = new Color(0.35f, 0.36f, 0.38f) };

        var crosshair = Child(content, "Crosshair");
        crosshair.AddComponent<MeshFilter>().SharedMesh = CrosshairMesh(0.3f, 0.025f);
        crosshair.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Name = "Crosshair", Color = new Color(1f, 0.8f, 0.1f) };
        frame.m_crosshairObject = crosshair;

        frame.m_loadContent = Child(content, "Load Content").Transform;
        return content.Transform;
    }

    private static Node Child(Node parent, string name)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return node;
    }

    // A square frame with a centre dot in the XY plane, seen from both sides; lying flat it marks the floor.
    private static Mesh CrosshairMesh(float size, float width)
    {
        var h = size / 2f;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        Bar(vertices, triangles, new Vector2(-h, h - width), new Vector2(h, h));
        Bar(vertices, triangles, new Vector2(-h, -h), new Vector2(h, -h + width));
        Bar(vertices, triangles, new Vector2(-h, -h), new Vector2(-h + width, h));
        Bar(vertices, triangles, new Vector2(h - width, -h), new Vector2(h, h));
        Bar(vertices, triangles, new Vector2(-width, -width), new Vector2(width, width));
        var mesh = new Mesh("Crosshair") { Vertices = [.. vertices], Triangles = [.. triangles] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Bar(List<Vector3> vertices, List<int> triangles, Vector2 min, Vector2 max)
    {
        var first = vertices.Count;
        vertices.Add(new Vector3(min.X, min.Y, 0f));
        vertices.Add(new Vector3(min.X, max.Y, 0f));
        vertices.Add(new Vector3(max.X, max.Y, 0f));
        vertices.Add(new Vector3(max.X, min.Y, 0f));
        triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3, first, first + 2, first + 1, first, first + 3, first + 2]);
    }
}
