using System.Numerics;
using Engine;
using Mode = DRV.InputZoomRotatePanUtils.InputMode;

namespace DRV;

public partial class SceneViewMotion
{
    // Radians to degrees, as the gestures' rotation is applied.
    private const float Degrees = 57.29578f;
    private const float SmallestViewSize = 0.1f;

    /// <summary>
    /// Applies this frame's gesture (after every frame): pan, rotate and zoom, in that order, each moving a
    /// target so that the camera follows with a short glide. With a lock target a pointer or finger pan
    /// orbits instead and the keyboard does not pan; over user interface nothing happens.
    /// <paramref name="keyboardSupported"/> is handed to the gesture reader (null: it decides).
    /// </summary>
    public virtual void ApplyMotion(bool? keyboardSupported = null)
    {
        if (_requireInit)
        {
            FillInitialValues();
        }

        InputZoomRotatePanUtils.UpdateTouchValues(keyboardSupported);
        var mode = InputZoomRotatePanUtils.GetCurrentInputMode(Is2D);
        var locked = LockTarget;
        if (locked != null && mode.Has(Mode.Pan))
        {
            if (mode.Has(Mode.PanTouch))
            {
                mode |= Mode.Rotate;
            }

            mode &= ~(Mode.PanKeyboard | Mode.PanTouch);
        }

        if (mode == Mode.None || InputZoomRotatePanUtils.IsPointerOverUI())
        {
            return;
        }

        if (mode.Has(Mode.Pan))
        {
            var a = InputZoomRotatePanUtils.GetDeltaAxisPan(Is2D, mode.Has(Mode.PanTouch), mode.Has(Mode.PanKeyboard));
            _position.target += Vector3.Transform(new Vector3(a.X * m_panSpeed, a.Y * m_panSpeed, 0f), Transform.Rotation);
        }

        if (mode.Has(Mode.Rotate))
        {
            Rotate(InputZoomRotatePanUtils.GetDeltaAxisRotation(Is2D), locked);
        }

        if (mode.Has(Mode.Zoom))
        {
            var z = InputZoomRotatePanUtils.GetDeltaZoom(Is2D, mode.Has(Mode.ZoomTouch), mode.Has(Mode.ZoomKeyboard));
            if (Is2D)
            {
                _size.target = MathF.Max(_size.target - (z * m_zoomSpeed), SmallestViewSize);
            }
            else
            {
                _position.target += Transform.Forward * (z * m_zoomSpeed);
            }
        }
    }

    // Pitch about the rotation target's own right axis, then yaw about the world's up; no pitch limit. In
    // perspective with a lock the camera stays on its sphere around the locked object's centre.
    private void Rotate(Vector2 r, Transform? locked)
    {
        var q = _rotation.target;
        q = MathEx.AngleAxis(r.Y * m_rotateSpeed * Degrees, Vector3.Transform(Vector3.UnitX, q)) * q;
        q = MathEx.AngleAxis(r.X * m_rotateSpeed * Degrees, Vector3.UnitY) * q;
        _rotation.target = q;
        if (Is2D || locked == null)
        {
            return;
        }

        var centre = locked.TransformPoint(CalculateAccurateLocalBounds(locked, FramingBoundsMargin).Center);
        var distance = Vector3.Distance(centre, _position.target);
        _position.target = centre - (distance * Vector3.Transform(Vector3.UnitZ, q));
    }
}
