using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Performance;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The model viewer screen: a <see cref="SceneViewFrame"/> stretched over its parent, with a top bar that
/// holds the breadcrumb title, the scene view buffer image in the middle (it shows the view camera's picture
/// and picks parts), and a bottom bar with the six display toggles and the button that opens the part
/// hierarchy. Its 3D world holds the view camera (render view, orbit controller, selection outline,
/// post-processing layer), the sun, the floor grid, a global post-processing volume and the node models are
/// made under.
/// </summary>
internal static class ModelViewerTemplate
{
    /// <summary>The height of the top bar, where the title is.</summary>
    public const float TopBarHeight = 56f;

    /// <summary>The height of the bottom bar, where the toggles are.</summary>
    public const float ToolBarHeight = 48f;

    private static readonly Color s_bar = new(0.12f, 0.13f, 0.15f);

    // The toggles' labels are the stock dark ink: their bar is light.
    private static readonly Color s_toolBar = new(0.93f, 0.93f, 0.95f);
    private static readonly Color s_ink = new(0.92f, 0.92f, 0.95f);

    public static Node Build()
    {
        var root = TemplateParts.Root("Model Viewer", Vector2.Zero);
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        var frame = root.Node.AddComponent<SceneViewFrame>();
        frame.hasBackground = false;
        // The screens speak Portuguese: the title reads "Modelo" and the breadcrumb.
        frame.m_titleFormat = "Modelo {0}";
        frame.m_3dContent = World(out var loadContent, out var grid, out var sun, out var volume);
        frame.m_3dContent.Transform.SetParent(root, worldPositionStays: false);
        frame.m_loadContent = loadContent;
        frame.m_grid = grid;
        frame.m_sceneLights.Add(sun);
        frame.m_postProcessVolumes.Add(volume);

        var image = TemplateParts.Stretch(root, "Scene View", 0f, 0f, ToolBarHeight, TopBarHeight);
        var buffer = image.Node.AddComponent<SceneViewBuffer>();
        buffer.UvBasedOnScreenRect = true;

        var top = TemplateParts.Stretch(root, "Top Bar");
        top.AnchorMin = new Vector2(0f, 1f);
        top.OffsetMin = new Vector2(0f, -TopBarHeight);
        TemplateParts.Image(top, s_bar, raycast: true);
        var title = TemplateParts.Stretch(top, "Title", 24f, 24f, 8f, 8f).Node.AddComponent<RichLabel>();
        title.FontSize = 24f;
        title.Color = s_ink;
        title.Alignment = TextAnchor.MiddleLeft;
        title.Text = "Model";
        frame.m_titleContent = title;

        var bar = TemplateParts.Stretch(root, "Tool Bar");
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.OffsetMax = new Vector2(0f, ToolBarHeight);
        TemplateParts.Image(bar, s_toolBar, raycast: true);
        frame.m_2dModeToggle = Toggle(bar, 0, "2D");
        frame.m_lightToggle = Toggle(bar, 1, "Luz");
        frame.m_shadowToggle = Toggle(bar, 2, "Sombra");
        frame.m_postProcessToggle = Toggle(bar, 3, "Efeitos");
        frame.m_gridToggle = Toggle(bar, 4, "Grade");
        frame.m_lockToggle = Toggle(bar, 5, "Travar");
        HierarchyButton(bar);
        return root.Node;
    }

    // A stock checkbox in the bottom bar's slot, its label the caption.
    internal static ToggleBase Toggle(RectTransform bar, int slot, string caption)
    {
        var toggle = StockTemplates.Instantiate<ToggleBase>(StockTemplates.Checkbox, bar)!;
        toggle.Node.Name = caption + " Toggle";
        var rect = (RectTransform)toggle.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(112f, 40f);
        rect.AnchoredPosition = new Vector2(8f + (slot * 116f), 0f);
        if (toggle.Transform.Find("Label")?.Node.GetComponent<Label>() is { } label)
        {
            label.Text = caption;
        }

        return toggle;
    }

    private static void HierarchyButton(RectTransform bar)
    {
        var button = StockTemplates.Instantiate<MaterialButton>(StockTemplates.RaisedButton, bar)!;
        button.Node.Name = "Hierarchy Button";
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(140f, 36f);
        rect.AnchoredPosition = new Vector2(-12f, 0f);
        button.textText = "HIERARQUIA";

        button.Node.AddComponent<HierarchyOpener>().m_button = button;
    }

    // The 3D world: camera rig, sun, grid, volume and the load content, all at the world's origin.
    private static Node World(out Transform loadContent, out Transform grid, out Light sun, out PostProcessVolume volume)
    {
        var world = new Node("3D Content");

        var cameraNode = new Node("Camera");
        cameraNode.Transform.SetParent(world.Transform, worldPositionStays: false);
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.2f, 0.22f, 0.26f);
        camera.FieldOfView = 40f;
        camera.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -0.4f, 1f)));
        cameraNode.AddComponent<SustainedCameraView>().UseRenderBuffer = true;

        // A wheel notch moves the camera 1.5 units, a pinch a little less than one finger's travel in pixels / 440.
        cameraNode.AddComponent<SceneViewMotion>().ZoomSpeed = 0.1f;
        cameraNode.AddComponent<SceneViewOutlineFX>();
        cameraNode.AddComponent<PostProcessLayer>();

        var sunNode = new Node("Sun");
        sunNode.Transform.SetParent(world.Transform, worldPositionStays: false);
        sun = sunNode.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.05f;
        sun.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(0.6f, -1.1f, 0.5f)));

        var gridNode = new Node("Grid");
        gridNode.Transform.SetParent(world.Transform, worldPositionStays: false);
        gridNode.AddComponent<MeshFilter>().SharedMesh = GridMesh(20, 1f, 0.015f);
        gridNode.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Name = "Grid", Color = new Color(0.32f, 0.34f, 0.38f) };
        grid = gridNode.Transform;

        var volumeNode = new Node("Post-processing Volume");
        volumeNode.Transform.SetParent(world.Transform, worldPositionStays: false);
        volume = volumeNode.AddComponent<PostProcessVolume>();

        var load = new Node("Load Content");
        load.Transform.SetParent(world.Transform, worldPositionStays: false);
        loadContent = load.Transform;
        return world;
    }

    // Lines every <paramref name="step"/> units across a square of <paramref name="cells"/> cells on the floor, as thin flat quads.
    internal static Mesh GridMesh(int cells, float step, float width)
    {
        var half = cells * step / 2f;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var i = 0; i <= cells; i++)
        {
            var at = -half + (i * step);
            Quad(vertices, triangles, new Vector3(at - width, 0f, -half), new Vector3(at + width, 0f, half));
            Quad(vertices, triangles, new Vector3(-half, 0f, at - width), new Vector3(half, 0f, at + width));
        }

        var mesh = new Mesh("Grid") { Vertices = [.. vertices], Triangles = [.. triangles] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Quad(List<Vector3> vertices, List<int> triangles, Vector3 min, Vector3 max)
    {
        var first = vertices.Count;
        vertices.Add(new Vector3(min.X, 0f, min.Z));
        vertices.Add(new Vector3(min.X, 0f, max.Z));
        vertices.Add(new Vector3(max.X, 0f, max.Z));
        vertices.Add(new Vector3(max.X, 0f, min.Z));
        triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }
}
