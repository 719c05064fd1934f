using System.Numerics;
using Engine;

namespace DRV;

/// <summary>
/// Keeps a user-interface element at a fixed world scale whatever the scales of its parents, so that it
/// keeps its authored size inside scaled canvases. Only the product of the parents' local scales is made
/// up for; their rotations are not. The scale is set again when the component is enabled, and after its
/// rectangle's size, its transform parent or the canvases above it change. Main thread only.
/// </summary>
public class KeepLossyScale : Behaviour
{
    [SerializeField] protected Vector3 m_targetLossyScale = Vector3.One;

    /// <summary>The world scale to keep.</summary>
    public Vector3 TargetLossyScale
    {
        get => m_targetLossyScale;
        set => m_targetLossyScale = value;
    }

    /// <summary>The component-wise product of the local scales of every transform above <paramref name="t"/> (not <paramref name="t"/> itself); one for no parent.</summary>
    public static Vector3 GetGlobalToLocalScaleFactor(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var factor = Vector3.One;
        for (var up = t.Parent; up is not null; up = up.Parent)
        {
            factor *= up.LocalScale;
        }

        return factor;
    }

    /// <summary>Sets the local scale to the target divided by the parents' factor, per axis; 0 on an axis where the factor is 0.</summary>
    public virtual void RecalculateScale()
    {
        var f = GetGlobalToLocalScaleFactor(Transform);
        Transform.LocalScale = new Vector3(Divide(m_targetLossyScale.X, f.X), Divide(m_targetLossyScale.Y, f.Y), Divide(m_targetLossyScale.Z, f.Z));
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RecalculateScale();
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        RecalculateScale();
    }

    /// <inheritdoc />
    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        RecalculateScale();
    }

    /// <inheritdoc />
    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        RecalculateScale();
    }

    private static float Divide(float target, float factor) => factor == 0f ? 0f : target / factor;
}
