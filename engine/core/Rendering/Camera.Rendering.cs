using System.Numerics;

namespace Engine;

public sealed partial class Camera
{
    /// <summary>The tag <see cref="Main"/> looks for.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_enabled = [];
    private static readonly List<DrawItem> s_drawList = [];
    private static readonly Comparison<DrawItem> s_drawOrder = CompareDrawItems;
    private static Camera[] s_passOrder = [];

    /// <summary>
    /// Raised on the main thread during every render of every camera, after the <c>OnPreRender</c> hooks
    /// of its node and before it binds its target, with the camera. Cleared when the engine resets.
    /// </summary>
    public static event Action<Camera>? PreRender;

    /// <summary>
    /// Raised on the main thread during every render of every camera, after its <c>OnPostRender</c> hooks,
    /// with the camera and its target still bound. Cleared when the engine resets.
    /// </summary>
    public static event Action<Camera>? PostRender;

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth (the earliest enabled among equals), or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? main = null;
            foreach (var camera in s_enabled)
            {
                if (camera.Node.Tag == MainCameraTag && (main is null || camera._depth < main._depth))
                {
                    main = camera;
                }
            }

            return main;
        }
    }

    /// <summary>The camera rendering right now (inside its hooks and events), else null.</summary>
    public static Camera? Current { get; private set; }

    /// <summary>How many cameras are enabled.</summary>
    public static int AllCamerasCount => s_enabled.Count;

    /// <summary>The enabled cameras, by depth (the earliest enabled first among equals), as a new array.</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var cameras = s_enabled.ToArray();
            SortByDepth(cameras, cameras.Length, targetsFirst: false);
            return cameras;
        }
    }

    /// <summary>Fills <paramref name="cameras"/> with the enabled cameras by depth, as far as it holds; returns how many it wrote.</summary>
    public static int GetAllCameras(Camera[] cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        var count = Math.Min(cameras.Length, s_enabled.Count);
        var sorted = AllCameras;
        Array.Copy(sorted, cameras, count);
        return count;
    }

    /// <summary>
    /// Renders the camera now, whether or not it is enabled (see the class remarks for the steps). Called
    /// from inside another camera's render, it nests and the outer render goes on afterwards. A destroyed
    /// camera, or one whose node is inactive, logs an error and draws nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called off the main thread.</exception>
    public void Render()
    {
        EngineThread.Check(nameof(Render));
        if (IsDestroyed || !Node.ActiveInHierarchy)
        {
            Log.Error($"[Camera] '{Name}' cannot render: it is destroyed or its node is inactive");
            return;
        }

        RenderNow();
    }

    /// <inheritdoc />
    protected override void OnEnable() => s_enabled.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>The loop's camera pass: cameras with a target texture, then screen cameras, each group by depth.</summary>
    internal static void RenderAll()
    {
        foreach (var renderer in Renderer.EnabledRenderers)
        {
            renderer.IsVisible = false;
        }

        var count = s_enabled.Count;
        if (s_passOrder.Length < count)
        {
            s_passOrder = new Camera[Math.Max(count, s_passOrder.Length * 2)];
        }

        s_enabled.CopyTo(s_passOrder);
        SortByDepth(s_passOrder, count, targetsFirst: true);
        for (var i = 0; i < count; i++)
        {
            var camera = s_passOrder[i];
            s_passOrder[i] = null!;

            // A hook of an earlier camera may have switched this one off.
            if (camera.IsActiveAndEnabled)
            {
                camera.RenderNow();
            }
        }
    }

    /// <summary>Forgets the static events and the current camera (engine reset).</summary>
    internal static void ResetStatics()
    {
        PreRender = null;
        PostRender = null;
        Current = null;
    }

    private static void SortByDepth(Camera[] cameras, int count, bool targetsFirst)
    {
        // Insertion sort: stable (enable order among equals) and allocation-free for the few cameras there are.
        for (var i = 1; i < count; i++)
        {
            var item = cameras[i];
            var j = i - 1;
            while (j >= 0 && Before(item, cameras[j], targetsFirst))
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = item;
        }
    }

    private static bool Before(Camera a, Camera b, bool targetsFirst)
    {
        if (targetsFirst)
        {
            var aTarget = a.TargetTexture is not null;
            if (aTarget != (b.TargetTexture is not null))
            {
                return aTarget;
            }
        }

        return a._depth < b._depth;
    }

    private void RenderNow()
    {
        var outerCamera = Current;
        var outerTarget = RenderTexture.Active;
        Current = this;
        try
        {
            Notify(EngineNotification.PreRender, PreRender);
            var device = GraphicsDevice.Current;
            if (Bind(device) is { } viewport)
            {
                DrawScene(device, viewport);
                RenderPipeline.RaiseCameraDrawn(this);
            }

            Notify(EngineNotification.PostRender, PostRender);
        }
        finally
        {
            RenderTexture.Active = outerTarget;
            Current = outerCamera;
        }
    }

    /// <summary>Makes the target active and sets the viewport; null when the target cannot be made.</summary>
    private Rect? Bind(IGraphicsDevice device)
    {
        var target = TargetTexture;
        RenderTexture.Active = target;
        if (target is not null && RenderTexture.Active != target)
        {
            Log.Error($"[Camera] '{Name}' cannot draw into '{target.Name}': the render texture could not be created");
            return null;
        }

        var (width, height) = target is not null ? (target.Width, target.Height) : (device.ScreenWidth, device.ScreenHeight);
        var x0 = Math.Clamp(_rect.XMin, 0f, 1f) * width;
        var y0 = Math.Clamp(_rect.YMin, 0f, 1f) * height;
        var x1 = Math.Clamp(_rect.XMax, 0f, 1f) * width;
        var y1 = Math.Clamp(_rect.YMax, 0f, 1f) * height;
        var viewport = Rect.MinMaxRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
        device.SetViewport(Engine.PixelRect.FromRect(viewport));
        switch (_clearFlags)
        {
            case CameraClearFlags.Skybox or CameraClearFlags.SolidColor:
                device.Clear(Engine.ClearFlags.All, _backgroundColor);
                break;
            case CameraClearFlags.Depth:
                device.Clear(Engine.ClearFlags.Depth | Engine.ClearFlags.Stencil, _backgroundColor);
                break;
        }

        return viewport;
    }

    private void DrawScene(IGraphicsDevice device, Rect viewport)
    {
        if (_cullingMask == 0)
        {
            return;
        }

        var view = WorldToCameraMatrix;
        var projection = Projection(_aspect > 0f ? _aspect : viewport.Height > 0f ? viewport.Width / viewport.Height : 1f);
        var viewProjection = view * projection;
        var eye = Transform.Position;
        s_drawList.Clear();
        var sequence = 0;
        foreach (var renderer in Renderer.EnabledRenderers)
        {
            if (!renderer.IsActiveAndEnabled || !Sees(renderer.Node.Layer))
            {
                continue;
            }

            var bounds = renderer.Bounds;
            if (Touches(viewProjection, bounds))
            {
                var queue = renderer.RenderQueue;
                var distance = Vector3.DistanceSquared(eye, bounds.Center);
                s_drawList.Add(new DrawItem(renderer, queue, queue >= Renderer.TransparentQueue ? -distance : distance, sequence++));
            }
        }

        if (s_drawList.Count == 0)
        {
            return;
        }

        s_drawList.Sort(s_drawOrder);
        device.SetLighting(Light.CurrentLighting());

        // Drawing may enable or destroy renderers; the list is this camera's snapshot.
        for (var i = 0; i < s_drawList.Count; i++)
        {
            var renderer = s_drawList[i].Renderer;
            if (renderer.IsActiveAndEnabled)
            {
                renderer.IsVisible = true;
                renderer.Draw(device, view, projection);
            }
        }

        s_drawList.Clear();
    }

    /// <summary>False when the box lies wholly outside one clip plane of <paramref name="viewProjection"/>.</summary>
    private static bool Touches(in Matrix4x4 viewProjection, Bounds bounds)
    {
        var outside = 0b11_1111;
        for (var corner = 0; corner < 8 && outside != 0; corner++)
        {
            var c = Vector4.Transform(new Vector4(bounds.GetCorner(corner), 1f), viewProjection);
            var codes = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
            outside &= codes;
        }

        return outside == 0;
    }

    private static int CompareDrawItems(DrawItem a, DrawItem b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.Key != b.Key ? a.Key.CompareTo(b.Key)
        : a.Sequence.CompareTo(b.Sequence);

    private void Notify(EngineNotification notification, Action<Camera>? staticEvent)
    {
        // Most camera nodes carry nothing else; skip the delivery (and its snapshot) then.
        foreach (var component in Node.ComponentList)
        {
            if (component is Behaviour && !ReferenceEquals(component, this))
            {
                Node.NotifyBehaviours(notification);
                break;
            }
        }

        Handlers.Raise(staticEvent, this);
    }

    private readonly record struct DrawItem(Renderer Renderer, int Queue, float Key, int Sequence);
}
