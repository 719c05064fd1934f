using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the shapes that <see cref="Physics"/> ray casts meet. An enabled collider on an active node
/// takes part, on its node's layer; a trigger is met only when the query asks for triggers. Shapes are
/// in the node's space and follow its transform. Main thread only.
/// </summary>
public abstract class Collider : Component
{
    private static readonly List<Collider> s_all = [];

    [SerializeField]
    private bool _enabled = true;

    [SerializeField]
    private bool _isTrigger;

    /// <summary>Whether the collider takes part in queries (default true).</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>True for a trigger: met only by queries that include triggers.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds => LocalBounds.Transformed(ShapeToWorld);

    /// <summary>The box around the shape in its own space (the node's, unless <see cref="ShapeToWorld"/> says otherwise).</summary>
    internal abstract Bounds LocalBounds { get; }

    /// <summary>From the shape's space to the world: the node's matrix, unless the shape stands elsewhere.</summary>
    internal virtual Matrix4x4 ShapeToWorld => Transform.LocalToWorldMatrix;

    /// <summary>Every collider made and not destroyed, in creation order.</summary>
    internal static List<Collider> All => s_all;

    /// <summary>True when the collider takes part now: enabled, alive and on a node active in the hierarchy.</summary>
    internal bool Participates => _enabled && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>
    /// The nearest crossing of <paramref name="ray"/> (in the shape's space, direction not normalized) with
    /// the shape at a ray parameter in [0, <paramref name="maxT"/>]; the normal in the shape's space.
    /// </summary>
    internal abstract bool RaycastLocal(in LocalRay ray, float maxT, out float t, out Vector3 normal, out int triangle);

    private protected override void OnAttached() => s_all.Add(this);

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        s_all.Remove(this);
        base.OnDestroyed();
    }
}

/// <summary>A ray in a collider's node space: origin and (unnormalized) direction, with its inverse for slab tests.</summary>
internal readonly struct LocalRay
{
    public LocalRay(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction;
        Inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 Inverse { get; }

    /// <summary>Slab test against the box [min, max]: the entry and exit parameters when they overlap [0, maxT].</summary>
    public bool HitsBox(Vector3 min, Vector3 max, float maxT, out float entry)
    {
        var t1 = (min - Origin) * Inverse;
        var t2 = (max - Origin) * Inverse;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);

        // NaN (a zero direction on an axis with the origin on a slab face) is treated as no limit.
        var near = MathF.Max(MathF.Max(Num(lo.X, float.NegativeInfinity), Num(lo.Y, float.NegativeInfinity)), MathF.Max(Num(lo.Z, float.NegativeInfinity), 0f));
        var far = MathF.Min(MathF.Min(Num(hi.X, float.PositiveInfinity), Num(hi.Y, float.PositiveInfinity)), MathF.Min(Num(hi.Z, float.PositiveInfinity), maxT));
        entry = near;
        return near <= far;
    }

    private static float Num(float value, float fallback) => float.IsNaN(value) ? fallback : value;
}
