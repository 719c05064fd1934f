using System.Numerics;

namespace Engine;

/// <summary>What a <see cref="NodeCurve"/> drives on its node's transform.</summary>
public enum CurveProperty
{
    /// <summary>Local position (X, Y, Z of the keys).</summary>
    Position,

    /// <summary>Local rotation (the keys are quaternions X, Y, Z, W).</summary>
    Rotation,

    /// <summary>Local scale (X, Y, Z of the keys).</summary>
    Scale,
}

/// <summary>How a curve fills the time between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>The earlier key's value until the next key.</summary>
    Step,

    /// <summary>Straight blend (spherical for rotations).</summary>
    Linear,

    /// <summary>Hermite spline through the keys with an in and an out tangent per key.</summary>
    CubicSpline,
}

/// <summary>
/// Keys over time for one transform property of one node, found from the animated root by
/// <see cref="Path"/> (child names joined by '/', empty for the root itself). Times are seconds,
/// increasing; a value is a vector (W unused) or a quaternion.
/// </summary>
public sealed class NodeCurve
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly Vector4[] _inTangents;
    private readonly Vector4[] _outTangents;

    /// <summary>Creates a curve; for <see cref="CurveInterpolation.CubicSpline"/> both tangent arrays must be given.</summary>
    /// <exception cref="ArgumentException">Keys and values differ in number, no key, times not increasing, or tangents missing.</exception>
    public NodeCurve(string path, CurveProperty property, CurveInterpolation interpolation, float[] times, Vector4[] values, Vector4[]? inTangents = null, Vector4[]? outTangents = null)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length == 0 || times.Length != values.Length)
        {
            throw new ArgumentException($"A curve needs as many values as key times ({times.Length} times, {values.Length} values).", nameof(values));
        }

        for (var i = 1; i < times.Length; i++)
        {
            if (!(times[i] >= times[i - 1]))
            {
                throw new ArgumentException($"Key times must not decrease (key {i}).", nameof(times));
            }
        }

        if (interpolation == CurveInterpolation.CubicSpline && (inTangents?.Length != times.Length || outTangents?.Length != times.Length))
        {
            throw new ArgumentException("A cubic spline needs an in and an out tangent per key.", nameof(inTangents));
        }

        Path = path ?? string.Empty;
        Property = property;
        Interpolation = interpolation;
        _times = (float[])times.Clone();
        _values = (Vector4[])values.Clone();
        _inTangents = inTangents is null ? [] : (Vector4[])inTangents.Clone();
        _outTangents = outTangents is null ? [] : (Vector4[])outTangents.Clone();
    }

    /// <summary>Names from the animated root down to the node ('/'-separated; empty for the root).</summary>
    public string Path { get; }

    public CurveProperty Property { get; }

    public CurveInterpolation Interpolation { get; }

    /// <summary>Time of the last key.</summary>
    public float EndTime => _times[^1];

    /// <summary>Number of keys.</summary>
    public int KeyCount => _times.Length;

    /// <summary>The value at <paramref name="time"/>: held at the first key before it and at the last key after it.</summary>
    public Vector4 Evaluate(float time)
    {
        if (time <= _times[0] || _times.Length == 1)
        {
            return _values[0];
        }

        if (time >= _times[^1])
        {
            return _values[^1];
        }

        var hi = Array.BinarySearch(_times, time);
        if (hi >= 0)
        {
            return _values[hi];
        }

        hi = ~hi;
        var lo = hi - 1;
        var span = _times[hi] - _times[lo];
        var t = span > 0f ? (time - _times[lo]) / span : 0f;
        return Interpolation switch
        {
            CurveInterpolation.Step => _values[lo],
            CurveInterpolation.CubicSpline => Hermite(lo, hi, t, span),
            _ when Property == CurveProperty.Rotation => Slerp(_values[lo], _values[hi], t),
            _ => Vector4.Lerp(_values[lo], _values[hi], t),
        };
    }

    private Vector4 Hermite(int lo, int hi, float t, float span)
    {
        var (h00, h10, h01, h11) = Engine.Hermite.Weights(t);
        var value = (h00 * _values[lo]) + (h10 * span * _outTangents[lo]) + (h01 * _values[hi]) + (h11 * span * _inTangents[hi]);
        return Property == CurveProperty.Rotation ? Vector4.Normalize(value) : value;
    }

    private static Vector4 Slerp(Vector4 a, Vector4 b, float t)
    {
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
