using System.Numerics;
using Engine;
using static DRV.InputZoomRotatePanUtils;

namespace DRV;

/// <summary>
/// Lets the user turn a placed AR object about its own vertical axis (a one- or two-finger drag, the right
/// mouse button) and scale it (a pinch, the wheel) within <see cref="ZoomMin"/> and <see cref="ZoomMax"/>
/// per axis. The scale change is added, not multiplied. Main thread only; runs after every frame.
/// </summary>
#pragma warning disable IDE1006 // The member names the AR view knows.
public class ARObjectMotion : Behaviour
{
    // Radians to degrees, turned: a drag to the right turns the object to the left, as seen from above.
    private const float RadiansToTurn = -57.29578f;

    [SerializeField] protected float m_rotateSpeed = 1f;
    [SerializeField] protected float m_zoomSpeed = 1f;
    [SerializeField] protected float m_zoomMin = 0.1f;
    [SerializeField] protected float m_zoomMax = 20f;

    private bool _lockMotion;

    /// <summary>The factor on the turn, 0 to 10.</summary>
    public float RotateSpeed
    {
        get => m_rotateSpeed;
        set => m_rotateSpeed = Math.Clamp(value, 0f, 10f);
    }

    /// <summary>The factor on the scale change, 0 to 10.</summary>
    public float ZoomSpeed
    {
        get => m_zoomSpeed;
        set => m_zoomSpeed = Math.Clamp(value, 0f, 10f);
    }

    /// <summary>The smallest local scale of each axis.</summary>
    public float ZoomMin
    {
        get => m_zoomMin;
        set => m_zoomMin = value;
    }

    /// <summary>The largest local scale of each axis.</summary>
    public float ZoomMax
    {
        get => m_zoomMax;
        set => m_zoomMax = value;
    }

    /// <summary>While set, gestures neither turn nor scale the object.</summary>
    public bool LockMotion
    {
        get => _lockMotion;
        set => _lockMotion = value;
    }

    /// <summary>Reads this frame's gesture and turns or scales the object by it; nothing over the user interface.</summary>
    public virtual void ApplyMotion()
    {
        if (_lockMotion)
        {
            return;
        }

        UpdateTouchValues(null);
        var mode = GetCurrentInputMode(is2D: false);
        if (mode == InputMode.None || IsPointerOverUI())
        {
            return;
        }

        if (mode.Has(InputMode.Rotate) || mode.Has(InputMode.Pan))
        {
            var x = GetDeltaAxisRotation(false).X;
            var degrees = x * m_rotateSpeed * RadiansToTurn;
            Transform.Rotate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
        }

        if (mode.Has(InputMode.Zoom))
        {
            var z = GetDeltaZoom(false, mode.Has(InputMode.ZoomTouch), mode.Has(InputMode.ZoomKeyboard));
            var s = Transform.LocalScale;
            var add = m_zoomSpeed * z;
            Transform.LocalScale = new Vector3(
                Math.Clamp(s.X + add, m_zoomMin, m_zoomMax),
                Math.Clamp(s.Y + add, m_zoomMin, m_zoomMax),
                Math.Clamp(s.Z + add, m_zoomMin, m_zoomMax));
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate() => ApplyMotion();
}
