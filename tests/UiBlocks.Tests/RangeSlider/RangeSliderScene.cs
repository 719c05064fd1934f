using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.UI;
using TestSupport;
using UiBlocks.Tests.EventSystems;

namespace UiBlocks.Tests.RangeSliders;

/// <summary>
/// A headless world with an overlay canvas and an event system, holding a range slider 200 × 20 at (100, 100)
/// on 0..10 with its fill in one track and 20-wide handles in another (both the slider's width). Every value
/// event is recorded in <see cref="Events"/>.
/// </summary>
internal sealed class RangeSliderScene : IDisposable
{
    public RangeSliderScene(bool handles = true)
    {
        World = new TestWorld();
        World.SetScreen(540, 960);
        GraphicsDevice.UseHeadless(540, 960);
        (var canvas, System) = UiNodes.CanvasWithEventSystem();
        var sliderRect = UiNodes.Add(canvas, "range", new Vector2(200, 20), new Vector2(100, 100), Vector2.Zero);
        sliderRect.Node.AddComponent<Quad>();
        Slider = sliderRect.Node.AddComponent<RangeSlider>();
        Slider.MaxValue = 10f;
        var fillArea = UiNodes.Add(sliderRect, "fill area", new Vector2(200, 20), Vector2.Zero, Vector2.Zero);
        Fill = UiNodes.Add(fillArea, "fill", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        Fill.Node.AddComponent<Image>();
        Slider.FillRect = Fill;
        if (handles)
        {
            var handleArea = UiNodes.Add(sliderRect, "handle area", new Vector2(200, 20), Vector2.Zero, Vector2.Zero);
            Low = UiNodes.Add(handleArea, "low", new Vector2(20, 0), Vector2.Zero, new Vector2(0.5f, 0.5f));
            High = UiNodes.Add(handleArea, "high", new Vector2(20, 0), Vector2.Zero, new Vector2(0.5f, 0.5f));
            Low.Node.AddComponent<Quad>();
            High.Node.AddComponent<Quad>();
            Slider.LowHandleRect = Low;
            Slider.HighHandleRect = High;
        }

        Slider.OnValueChanged.AddListener(v => Events.Add($"range {v.X:0.##} {v.Y:0.##}"));
        Slider.OnLowValueChanged.AddListener(v => Events.Add($"low {v:0.##}"));
        Slider.OnHighValueChanged.AddListener(v => Events.Add($"high {v:0.##}"));
        World.Step();
    }

    public TestWorld World { get; }

    public EventSystem System { get; }

    public RangeSlider Slider { get; }

    public RectTransform Fill { get; }

    public RectTransform? Low { get; }

    public RectTransform? High { get; }

    public List<string> Events { get; } = [];

    /// <summary>Presses the left button at <paramref name="at"/> and runs a frame.</summary>
    public void Press(Vector2 at)
    {
        World.MoveMouse(at);
        World.Step();
        Input.InjectMouseButton(0, down: true);
        World.Step();
    }

    /// <summary>Moves the pressed pointer to <paramref name="to"/> in <paramref name="steps"/> frames, then releases.</summary>
    public void DragTo(Vector2 from, Vector2 to, int steps = 5)
    {
        for (var i = 1; i <= steps; i++)
        {
            World.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            World.Step();
        }

        Release();
    }

    public void Release()
    {
        Input.InjectMouseButton(0, down: false);
        World.Step();
    }

    public void Dispose() => World.Dispose();
}
