using System.Numerics;

namespace Engine.UI.Tests.Core;

/// <summary>A derived scaler meets a mode through its handler and sees every value written to the canvas.</summary>
public sealed class CanvasScalerHandlerTests
{
    [Fact]
    public void A_derived_scaler_replaces_a_mode_handler_and_sees_the_writes()
    {
        using var ui = new UiScene();
        ui.World.SetScreen(1080, 1920, 216f);
        var scaler = ui.Canvas.Node.AddComponent<DoublingScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540, 1280);
        ui.World.Step(2);
        Assert.Equal(4f, ui.Canvas.ScaleFactor, 4);
        Assert.Contains(4f, scaler.Written);

        scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 1.25f;
        ui.World.Step();
        Assert.Equal(1.25f, ui.Canvas.ScaleFactor);
        scaler.Enabled = false;
        Assert.Equal((1f, 100f), (ui.Canvas.ScaleFactor, ui.Canvas.ReferencePixelsPerUnit));
        Assert.Equal(1f, scaler.Written[^1]);
    }

    private sealed class DoublingScaler : CanvasScaler
    {
        public List<float> Written { get; } = [];

        protected override void HandleScaleWithScreenSize() => SetScaleFactor(2f * ComputeScaleFactor(Screen.Width, Screen.Height, Screen.Dpi));

        protected override void SetScaleFactor(float scaleFactor)
        {
            Written.Add(scaleFactor);
            base.SetScaleFactor(scaleFactor);
        }
    }
}
