using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// A 2D shape of float points with a lazily computed bounding rectangle. Main thread only (no locks).
/// </summary>
/// <remarks>
/// Changes to the points mark the bounds; <see cref="RectBounds"/> recomputes them on the next read.
/// Clipping scales shapes whose longer side is below <see cref="MIN_RECT_SIZE_TO_USE_AS_SCALE_FIXER"/> up
/// to that size first, so that the fixed clean-up distance stays small relative to the shape.
/// </remarks>
public abstract class BaseShape
{
    /// <summary>The size small shapes are scaled up to before clipping.</summary>
    public const float MIN_RECT_SIZE_TO_USE_AS_SCALE_FIXER = 500f;

    /// <summary>The bounding rectangle as last computed; (0, 0, 0, 0) at construction.</summary>
    protected Rect _rectBounds;

    /// <summary>The bounds must be recomputed before the next read.</summary>
    protected bool _recalcBounds;

    /// <summary>The bounding rectangle, recomputed first when marked.</summary>
    public Rect RectBounds
    {
        get
        {
            TryRecalcBounds(false);
            return _rectBounds;
        }
    }

    /// <summary>Whether the shape has no point at all.</summary>
    public abstract bool IsEmpty();

    /// <summary>
    /// Multiplies every point component-wise by <paramref name="p_scaleFactor"/> and rounds it: to whole
    /// numbers when <paramref name="p_amountOfDecimalPlaces"/> is below 1, else to that many decimal
    /// places, halves to even. Marks the bounds.
    /// </summary>
    public abstract void Resize(Vector2 p_scaleFactor, int p_amountOfDecimalPlaces);

    /// <summary>Marks the bounds for recalculation at the next read.</summary>
    public virtual void MarkToRecalcBounds() => _recalcBounds = true;

    /// <summary>Recomputes the bounds when marked or when <paramref name="p_force"/>; returns whether it did.</summary>
    public virtual bool TryRecalcBounds(bool p_force)
    {
        if (!_recalcBounds && !p_force)
        {
            return false;
        }

        _recalcBounds = false;
        RecalcBoundsInternal();
        return true;
    }

    /// <summary>Computes <see cref="_rectBounds"/> from the points.</summary>
    protected abstract void RecalcBoundsInternal();

    /// <summary><see cref="GetScaleFixerValue(float)"/> with <see cref="MIN_RECT_SIZE_TO_USE_AS_SCALE_FIXER"/>.</summary>
    public float GetScaleFixerValue() => GetScaleFixerValue(MIN_RECT_SIZE_TO_USE_AS_SCALE_FIXER);

    /// <summary>
    /// The longer side of the bounds divided by <paramref name="p_minRectSize"/>, clamped to [0, 1]: below 1
    /// the shape is smaller than that size, and 1 / the value scales it up to it.
    /// </summary>
    public float GetScaleFixerValue(float p_minRectSize)
    {
        var bounds = RectBounds;
        return Math.Clamp(Math.Max(bounds.Width / p_minRectSize, bounds.Height / p_minRectSize), 0f, 1f);
    }

    /// <summary>The rounding of <see cref="Resize"/> for one coordinate (the float widened to double).</summary>
    internal static float RoundCoordinate(float value, int decimals) =>
        decimals < 1
            ? (float)Math.Round((double)value, MidpointRounding.ToEven)
            : (float)Math.Round((double)value, decimals, MidpointRounding.ToEven);

    /// <summary>One scaled and rounded point of <see cref="Resize"/>.</summary>
    internal static Vector2 ResizePoint(Vector2 point, Vector2 scale, int decimals) =>
        new(RoundCoordinate(point.X * scale.X, decimals), RoundCoordinate(point.Y * scale.Y, decimals));
}
