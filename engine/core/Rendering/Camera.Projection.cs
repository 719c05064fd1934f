using System.Numerics;

namespace Engine;

public sealed partial class Camera
{
    /// <summary>World to view space (the node's position and rotation; scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix => MathEx.ViewMatrix(Transform.Position, Transform.Rotation);

    /// <summary>View to world space.</summary>
    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>View to clip space, from the projection values and <see cref="Aspect"/>.</summary>
    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    private Matrix4x4 Projection(float aspect)
    {
        aspect = aspect > 0f ? aspect : 1f;
        if (_orthographic)
        {
            var size = _orthographicSize != 0f ? _orthographicSize : 1e-5f;
            return MathEx.Orthographic(size, aspect, _nearClipPlane, Far(_nearClipPlane));
        }

        var near = Math.Max(_nearClipPlane, 1e-5f);
        return MathEx.Perspective(Math.Clamp(_fieldOfView, 0.01f, 179f), aspect, near, Far(near));
    }

    /// <summary>The ray from the near plane through screen pixel (<paramref name="position"/>.X, .Y), bottom-left origin; Z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>
    /// The ray from the near plane through a viewport point (0..1 across the camera's rect). Worked from
    /// the view's angles and extents rather than by inverting the projection, so the direction is finite
    /// for every near plane the camera takes (down to 0.00001 before a far plane of thousands).
    /// </summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var (slope, near) = ViewSlope(position);
        var toWorld = CameraToWorldMatrix;
        if (_orthographic)
        {
            return new Ray(Vector3.Transform(new Vector3(slope.X, slope.Y, near), toWorld), Vector3.TransformNormal(Vector3.UnitZ, toWorld));
        }

        var direction = new Vector3(slope, 1f);
        return new Ray(Vector3.Transform(direction * near, toWorld), Vector3.TransformNormal(direction, toWorld));
    }

    /// <summary>
    /// Screen pixel of a world point (bottom-left origin); Z is the point's distance in front of the
    /// camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>Viewport point (0..1 across the camera's rect) of a world point; Z as in <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector3.Transform(position, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = clip.W != 0f ? clip.W : 1e-20f;
        return new Vector3(((clip.X / w) + 1f) / 2f, ((clip.Y / w) + 1f) / 2f, view.Z);
    }

    /// <summary>The world point at screen pixel (X, Y), <paramref name="position"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>The world point at a viewport point, Z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var (slope, _) = ViewSlope(position);
        var view = _orthographic ? new Vector3(slope, position.Z) : new Vector3(slope * position.Z, position.Z);
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    /// <summary>Screen pixel to viewport point (Z kept).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var pixels = PixelRect;
        return new Vector3(
            pixels.Width > 0f ? (position.X - pixels.X) / pixels.Width : 0f,
            pixels.Height > 0f ? (position.Y - pixels.Y) / pixels.Height : 0f,
            position.Z);
    }

    /// <summary>Viewport point to screen pixel (Z kept).</summary>
    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var pixels = PixelRect;
        return new Vector3(pixels.X + (position.X * pixels.Width), pixels.Y + (position.Y * pixels.Height), position.Z);
    }

    /// <summary>
    /// For a viewport point, in view space: a perspective camera's X and Y per unit of depth, an
    /// orthographic camera's X and Y themselves; and the near plane's depth (as the projection takes it).
    /// </summary>
    private (Vector2 Slope, float Near) ViewSlope(Vector3 position)
    {
        var aspect = Aspect > 0f ? Aspect : 1f;
        var ndc = new Vector2((position.X * 2f) - 1f, (position.Y * 2f) - 1f);
        if (_orthographic)
        {
            var size = _orthographicSize != 0f ? _orthographicSize : 1e-5f;
            return (ndc * new Vector2(size * aspect, size), _nearClipPlane);
        }

        var tan = MathF.Tan(Math.Clamp(_fieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        return (ndc * new Vector2(tan * aspect, tan), Math.Max(_nearClipPlane, 1e-5f));
    }

    private float Far(float near) => _farClipPlane > near ? _farClipPlane : near + 1e-3f;
}
