using System.Numerics;
using System.Reflection;
using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Core;

public sealed class CanvasTests
{
    public static TheoryData<CanvasScaler.ScaleMode, CanvasScaler.ScreenMatchMode, float, int, int, float> ScalerCases => new()
    {
        { CanvasScaler.ScaleMode.ConstantPixelSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0, 1080, 1920, 1.5f },
        { CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0, 1080, 1920, 2f },
        { CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1, 1080, 1920, 1.5f },
        { CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1080, 1920, 1.7320508f },
        { CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.Expand, 0, 1080, 1920, 1.5f },
        { CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.Shrink, 0, 1080, 1920, 2f },
        { CanvasScaler.ScaleMode.ConstantPhysicalSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0, 1080, 1920, 3f },
    };

    [Theory]
    [MemberData(nameof(ScalerCases))]
    public void Scaler_sets_the_scale_factor(CanvasScaler.ScaleMode mode, CanvasScaler.ScreenMatchMode match, float matchWidthOrHeight, int width, int height, float expected)
    {
        using var ui = new UiScene();
        ui.World.SetScreen(width, height, 216f);
        var scaler = ui.Canvas.Node.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = mode;
        scaler.ScaleFactor = 1.5f;
        scaler.ReferenceResolution = new Vector2(540, 1280);
        scaler.MatchMode = match;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        scaler.PhysicalUnit = CanvasScaler.Unit.Points;

        ui.Frame();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, ui.CanvasRect.Size.X, 2);
        Assert.Equal(height / expected, ui.CanvasRect.Size.Y, 2);
        var pixels = ui.Canvas.PixelRect;
        Assert.Equal((0f, 0f, (float)width, (float)height), (MathF.Round(pixels.X, 2) + 0f, MathF.Round(pixels.Y, 2) + 0f, MathF.Round(pixels.Width, 2), MathF.Round(pixels.Height, 2)));
    }

    [Fact]
    public void Rebuilds_run_once_per_frame_layout_before_graphics_after_the_pre_perform_hook()
    {
        using var ui = new UiScene();
        var order = new List<string>();
        var element = new Recorder("a", order);
        Canvas.PreWillRenderCanvases += Hook;
        try
        {
            CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(element);
            CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(element);
            CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(element);
            ui.Frame();
            ui.Frame();
        }
        finally
        {
            Canvas.PreWillRenderCanvases -= Hook;
        }

        Assert.Equal(
            ["hook", "a:Prelayout", "a:Layout", "a:PostLayout", "a:layout done", "a:PreRender", "a:LatePreRender", "a:graphic done", "hook"],
            order);

        void Hook() => order.Add("hook");
    }

    [Fact]
    public void The_registry_keeps_the_members_a_replacement_reaches_by_name()
    {
        var registry = typeof(CanvasUpdateRegistry);
        const BindingFlags any = BindingFlags.Public | BindingFlags.NonPublic;
        var instance = registry.GetField("s_Instance", any | BindingFlags.Static);
        Assert.NotNull(instance);
        Assert.NotNull(registry.GetField("m_LayoutRebuildQueue", any | BindingFlags.Instance));
        Assert.NotNull(registry.GetField("m_GraphicRebuildQueue", any | BindingFlags.Instance));
        Assert.NotNull(registry.GetMethod("PerformUpdate", any | BindingFlags.Instance));
        var callback = typeof(Canvas).GetField("willRenderCanvases", any | BindingFlags.Static);
        Assert.NotNull(callback);

        // The registry's own update is an entry of the canvas callback, with the registry as its target.
        var current = CanvasUpdateRegistry.Instance;
        var entries = ((Delegate?)callback!.GetValue(null))?.GetInvocationList() ?? [];
        Assert.Contains(entries, d => ReferenceEquals(d.Target, current) && d.Method.Name == "PerformUpdate");
        Assert.IsAssignableFrom<IList<ICanvasElement>>(registry.GetField("m_LayoutRebuildQueue", any | BindingFlags.Instance)!.GetValue(current));
    }

    [Fact]
    public void A_throwing_will_render_handler_is_logged_and_the_handlers_after_it_run()
    {
        using var ui = new UiScene();
        var order = new List<string>();
        Action throws = () => throw new InvalidOperationException("broken hook");
        Action pre = () => order.Add("pre");
        Action will = () => order.Add("will");
        Canvas.PreWillRenderCanvases += throws;
        Canvas.PreWillRenderCanvases += pre;
        Canvas.WillRenderCanvases += throws;
        Canvas.WillRenderCanvases += will;
        try
        {
            ui.Frame();
        }
        finally
        {
            Canvas.PreWillRenderCanvases -= throws;
            Canvas.PreWillRenderCanvases -= pre;
            Canvas.WillRenderCanvases -= throws;
            Canvas.WillRenderCanvases -= will;
        }

        Assert.Equal(["pre", "will"], order);
        Assert.Equal(2, ui.World.Logs.Messages.Count(l => l.Contains("broken hook", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_element_that_throws_is_logged_and_the_pass_goes_on()
    {
        using var ui = new UiScene();
        var order = new List<string>();
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(new Recorder("bad", order, throws: true));
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(new Recorder("good", order));

        ui.Frame();

        Assert.Contains("good:PreRender", order);
        Assert.Contains(ui.World.Logs.Messages, l => l.Contains("bad rebuild", StringComparison.Ordinal));
    }

    [Fact]
    public void A_camera_canvas_covers_the_view_at_its_plane_distance_and_draws_in_the_camera_pass()
    {
        using var ui = new UiScene();
        var camera = new Node("camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        ui.Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        ui.Canvas.WorldCamera = camera;
        ui.Canvas.PlaneDistance = 10;
        ui.AddGraphic<QuadGraphic>("q", new Rect(0, 0, 10, 10));

        var batch = Assert.Single(ui.Frame());

        Assert.Equal(new Vector3(0, 0, 10), ui.CanvasRect.Position);
        Assert.Equal(10f / 960f, ui.CanvasRect.LocalScale.X, 5);
        Assert.Equal(camera.WorldToCameraMatrix * camera.ProjectionMatrix, batch.Model);
    }

    private sealed class Recorder(string name, List<string> order, bool throws = false) : ICanvasElement
    {
        private readonly Transform _transform = new Node(name).Transform;

        public Transform Transform => _transform;

        public void Rebuild(CanvasUpdate executing)
        {
            if (throws)
            {
                throw new InvalidOperationException(name + " rebuild");
            }

            order.Add($"{name}:{executing}");
        }

        public void LayoutComplete() => order.Add(name + ":layout done");

        public void GraphicUpdateComplete() => order.Add(name + ":graphic done");

        public bool IsDestroyed() => false;
    }
}
