using System.Numerics;
using Engine;

namespace DRV;

public partial class SceneViewOutlineFX
{
    // The blur's outermost taps lie this many texels of the blur target away, each way.
    private const float BlurReach = 3.2307692f;

    // Past this share of the picture a limited region saves too little to be worth its bookkeeping.
    private const float WholePictureShare = 0.5f;

    private Region? _recordedRegion;

    /// <summary>
    /// Where the passes of an outline may write, so that a software renderer fills only the neighbourhood
    /// of the outlined parts: <paramref name="Drawn"/> in the camera's picture (0, 0 at its corner) for the id
    /// and mask targets, <paramref name="Blurred"/> in the blur targets' pixels, <paramref name="Blended"/> in
    /// the camera target's own pixels. The first two reach twice the blur's spread past the parts' screen
    /// bounds, so that every pixel blended reads blurred pixels made from written ones only.
    /// </summary>
    private readonly record struct Region(PixelRect Drawn, PixelRect Blurred, PixelRect Blended);

    /// <summary>
    /// The region of the outlined renderers as the camera sees them now, or none for the whole picture: no
    /// camera, nothing outlined, a renderer reaching behind the camera, or a region not much smaller than
    /// the picture.
    /// </summary>
    private Region? CurrentRegion(int blurWidth)
    {
        if (_camera == null || _objectRenderers.Count == 0)
        {
            return null;
        }

        var picture = _camera.PixelRect;
        if (picture.Width < 1f || picture.Height < 1f)
        {
            return null;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderers in _objectRenderers.Values)
        {
            foreach (var renderer in renderers)
            {
                if (renderer == null || !renderer.Node.ActiveInHierarchy)
                {
                    continue;
                }

                var bounds = renderer.Bounds;
                for (var i = 0; i < 8; i++)
                {
                    var screen = _camera.WorldToScreenPoint(bounds.GetCorner(i));
                    if (screen.Z <= _camera.NearClipPlane || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
                    {
                        return null;
                    }

                    min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                    max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
                }
            }
        }

        if (min.X > max.X)
        {
            return null;
        }

        // The blur's spread in the picture's pixels, and a pixel more for bilinear reads.
        var scale = blurWidth > 0 ? blurWidth / picture.Width : 1f;
        var reach = MathF.Ceiling(BlurReach * MathF.Abs(m_blurSize) / scale) + 2f;
        var origin = new Vector2(picture.X, picture.Y);
        var drawn = Clamp(min - origin - new Vector2(2f * reach), max - origin + new Vector2(2f * reach), picture.Width, picture.Height);
        if (drawn.Width * (float)drawn.Height > WholePictureShare * picture.Width * picture.Height)
        {
            return null;
        }

        var blurred = Clamp(new Vector2(drawn.X, drawn.Y) * scale, new Vector2(drawn.X + drawn.Width, drawn.Y + drawn.Height) * scale, picture.Width * scale, picture.Height * scale);
        var blended = Clamp(min - origin - new Vector2(reach), max - origin + new Vector2(reach), picture.Width, picture.Height);
        return new Region(drawn, blurred, blended with { X = blended.X + (int)picture.X, Y = blended.Y + (int)picture.Y });
    }

    // Whole pixels covering min..max, inside a target of width × height.
    private static PixelRect Clamp(Vector2 min, Vector2 max, float width, float height)
    {
        var x0 = (int)Math.Clamp(MathF.Floor(min.X), 0f, width);
        var y0 = (int)Math.Clamp(MathF.Floor(min.Y), 0f, height);
        var x1 = (int)Math.Clamp(MathF.Ceiling(max.X), 0f, width);
        var y1 = (int)Math.Clamp(MathF.Ceiling(max.Y), 0f, height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rect AsRect(PixelRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
