using System.Numerics;

namespace Engine.UI;

internal sealed partial class CanvasBatches
{
    private int _shownBatchCount;
    private bool _preparedBefore;

    /// <summary>The value of <see cref="EngineLoop.RenderedFrames"/> at the last <see cref="Prepare"/>.</summary>
    public long PreparedFrame { get; private set; } = -1;

    /// <summary>The transform of the last <see cref="Prepare"/>.</summary>
    public Matrix4x4 PreparedTransform { get; private set; }

    /// <summary>The viewport of the last <see cref="Prepare"/>.</summary>
    public PixelRect PreparedViewport { get; private set; }

    /// <summary>
    /// The target pixels the last <see cref="Prepare"/> found changed since the one before (empty when none);
    /// null when anything may have: the first prepare, or a new transform, viewport or full merge.
    /// </summary>
    public PixelRect? Damage { get; private set; }

    // Every batch drawn now or at the last prepare gives what it changed; the box of all of them, through the
    // transform, is the damage (a pixel wider each way for rounding and smoothed edges).
    private void TakeDamage(Matrix4x4 transform, PixelRect viewport, bool moved)
    {
        var shownCount = _hidden ? 0 : _batchCount;
        var count = Math.Max(shownCount, _shownBatchCount);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            if (_batches[i].TakeDamage(i < shownCount, i < _shownBatchCount, out var low, out var high))
            {
                min = Vector3.Min(min, low);
                max = Vector3.Max(max, high);
            }
        }

        _shownBatchCount = shownCount;
        var first = !_preparedBefore;
        _preparedBefore = true;
        Damage = moved || first ? null : min.X > max.X ? default(PixelRect) : ToPixels(min, max, transform, viewport);
    }

    // The pixels a world-space box covers through the transform; null when a corner lies behind the eye.
    private static PixelRect? ToPixels(Vector3 min, Vector3 max, in Matrix4x4 transform, PixelRect viewport)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector4((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z, 1f);
            var clip = Vector4.Transform(point, transform);
            if (clip.W <= 1e-6f || !float.IsFinite(clip.X) || !float.IsFinite(clip.Y))
            {
                return null;
            }

            var pixel = new Vector2(
                viewport.X + (((clip.X / clip.W) + 1f) * 0.5f * viewport.Width),
                viewport.Y + (((clip.Y / clip.W) + 1f) * 0.5f * viewport.Height));
            low = Vector2.Min(low, pixel);
            high = Vector2.Max(high, pixel);
        }

        var x0 = (int)MathF.Floor(Math.Max(low.X, -1f)) - 1;
        var y0 = (int)MathF.Floor(Math.Max(low.Y, -1f)) - 1;
        var x1 = (int)MathF.Ceiling(Math.Min(high.X, viewport.X + viewport.Width + 1f)) + 1;
        var y1 = (int)MathF.Ceiling(Math.Min(high.Y, viewport.Y + viewport.Height + 1f)) + 1;
        return x1 <= x0 || y1 <= y0 ? default(PixelRect) : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
