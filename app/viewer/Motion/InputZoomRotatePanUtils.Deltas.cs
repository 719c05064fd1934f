using System.Numerics;
using Orvel.EventSystems;

namespace DRV;

#pragma warning disable IDE1006 // The constant names the viewer's callers know.
public static partial class InputZoomRotatePanUtils
{
    /// <summary>
    /// This frame's pan (right, up) in the view's units. Pointer mode: the horizontal key axis × 0.5 with the
    /// keyboard (and the vertical one in 2D), plus the mouse's movement × -1.5 with the mouse. Touch mode:
    /// the first finger's movement in pixels × -0.04 with the mouse flag, else nothing.
    /// </summary>
    public static Vector2 GetDeltaAxisPan(bool is2D, bool supportMouse, bool supportKeyboard)
    {
        if (!IsPointerMode)
        {
            return supportMouse && InputCompat.touchCount > 0 ? InputCompat.GetTouch(0).DeltaPosition * -TOUCH_DELTA_NORMALIZER : Vector2.Zero;
        }

        var k = s_keyboardRawAxis;
        var x = (supportKeyboard ? k.X * PAN_KEYBOARD_ATTENUATION : 0f) + (supportMouse ? InputCompat.GetAxisRaw("Mouse X") * -PAN_ATTENUATION : 0f);
        var y = (supportKeyboard && is2D ? k.Y * PAN_KEYBOARD_ATTENUATION : 0f) + (supportMouse ? InputCompat.GetAxisRaw("Mouse Y") * -PAN_ATTENUATION : 0f);
        return new Vector2(x, y);
    }

    /// <summary>
    /// This frame's rotation in radians (x about the vertical axis, y about the view's right axis); none in
    /// 2D. Pointer mode: the mouse axes × 0.1 (y turned). Touch mode: the first finger's movement × 0.04
    /// (y turned), a component of one pixel or less dropped, × 0.1.
    /// </summary>
    public static Vector2 GetDeltaAxisRotation(bool is2D)
    {
        if (is2D)
        {
            return Vector2.Zero;
        }

        if (IsPointerMode)
        {
            return new Vector2(InputCompat.GetAxisRaw("Mouse X") * ROTATION_ATTENUATION, -InputCompat.GetAxisRaw("Mouse Y") * ROTATION_ATTENUATION);
        }

        if (InputCompat.touchCount == 0)
        {
            return Vector2.Zero;
        }

        var d = InputCompat.GetTouch(0).DeltaPosition;
        var x = DeadZone(d.X * TOUCH_DELTA_NORMALIZER, TOUCH_DELTA_NORMALIZER);
        var y = DeadZone(d.Y * -TOUCH_DELTA_NORMALIZER, TOUCH_DELTA_NORMALIZER);
        return new Vector2(x * ROTATION_ATTENUATION, y * ROTATION_ATTENUATION);
    }

    /// <summary>
    /// This frame's zoom, positive towards the view (in). Pointer mode: the wheel × 15 with the mouse, plus
    /// the vertical key axis × 0.5 with the keyboard in 3D. Touch mode (with the mouse flag): the change of
    /// the distance between the first two fingers in pixels × 0.0015 × 15, a change under one pixel dropped.
    /// </summary>
    public static float GetDeltaZoom(bool is2D, bool supportMouse, bool supportKeyboard)
    {
        if (IsPointerMode)
        {
            return (supportMouse ? s_mouseScrollWheel * ZOOM_ATTENUATION : 0f)
                + (supportKeyboard && !is2D ? s_keyboardRawAxis.Y * ZOOM_KEYBOARD_ATTENUATION : 0f);
        }

        if (!supportMouse || InputCompat.touchCount < 2)
        {
            return 0f;
        }

        var t0 = InputCompat.GetTouch(0);
        var t1 = InputCompat.GetTouch(1);
        var previous = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
        var current = Vector2.Distance(t0.Position, t1.Position);
        var m = (previous - current) * TOUCH_ZOOM_NORMALIZER;
        return MathF.Abs(m) >= TOUCH_ZOOM_NORMALIZER ? m * -ZOOM_ATTENUATION : 0f;
    }

    private static float DeadZone(float value, float zone) => MathF.Abs(value) <= zone ? 0f : value;
}
#pragma warning restore IDE1006
