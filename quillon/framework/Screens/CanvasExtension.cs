using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>Copies canvas settings between canvases. Main thread only.</summary>
public static class CanvasExtension
{
    /// <summary>
    /// Copies the rectangle's placement, the scaler's settings (adding a <see cref="MaterialCanvasScaler"/>
    /// with its own flags when the source has one) and the canvas's settings from <paramref name="canvas"/>
    /// to <paramref name="otherCanvas"/>.
    /// </summary>
    public static void CopySettingsToOtherCanvas(this Canvas? canvas, Canvas? otherCanvas)
    {
        if (canvas == null || otherCanvas == null)
        {
            return;
        }

        if (canvas!.Transform is RectTransform from && otherCanvas!.Transform is RectTransform to)
        {
            (to.AnchorMin, to.AnchorMax, to.Pivot, to.SizeDelta, to.AnchoredPosition) = (from.AnchorMin, from.AnchorMax, from.Pivot, from.SizeDelta, from.AnchoredPosition);
            (to.LocalRotation, to.LocalScale) = (from.LocalRotation, from.LocalScale);
        }

        if (canvas.Node.GetComponent<CanvasScaler>() is { } scaler && scaler != null)
        {
            var target = otherCanvas!.Node.GetComponent<CanvasScaler>();
            if (target == null)
            {
                target = scaler is MaterialCanvasScaler ? otherCanvas.Node.AddComponent<MaterialCanvasScaler>() : otherCanvas.Node.AddComponent<CanvasScaler>();
            }

            target!.UiScaleMode = scaler.UiScaleMode;
            target.ReferenceResolution = scaler.ReferenceResolution;
            target.ScaleFactor = scaler.ScaleFactor;
            target.MatchMode = scaler.MatchMode;
            target.MatchWidthOrHeight = scaler.MatchWidthOrHeight;
            target.ReferencePixelsPerUnit = scaler.ReferencePixelsPerUnit;
            if (scaler is MaterialCanvasScaler material && target is MaterialCanvasScaler materialTarget)
            {
                materialTarget.m_UseLegacyPhysicalSizeCalc = material.m_UseLegacyPhysicalSizeCalc;
                materialTarget.m_SupportSafeArea = material.m_SupportSafeArea;
            }
        }

        otherCanvas!.RenderMode = canvas.RenderMode;
        otherCanvas.WorldCamera = canvas.WorldCamera;
        otherCanvas.PlaneDistance = canvas.PlaneDistance;
        otherCanvas.PixelPerfect = canvas.PixelPerfect;
        otherCanvas.OverrideSorting = canvas.OverrideSorting;
        otherCanvas.SortingOrder = canvas.SortingOrder;
    }

    /// <summary>Adds a canvas to <paramref name="nodeToAddTo"/> (or takes the one it has) with <paramref name="canvas"/>'s settings.</summary>
    public static Canvas? Copy(this Canvas? canvas, Node? nodeToAddTo)
    {
        if (canvas == null || nodeToAddTo == null)
        {
            return null;
        }

        var copy = nodeToAddTo!.GetComponent<Canvas>() ?? nodeToAddTo.AddComponent<Canvas>();
        canvas.CopySettingsToOtherCanvas(copy);
        return copy;
    }
}
