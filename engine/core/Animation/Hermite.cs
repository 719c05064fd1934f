namespace Engine;

/// <summary>The cubic Hermite basis that the keyed curves share: a value and a tangent at each end of a span.</summary>
internal static class Hermite
{
    /// <summary>
    /// The weights at <paramref name="t"/> (0 … 1 across the span) of the start value, the start's out
    /// tangent, the end value and the end's in tangent; tangents are per unit of time, so callers scale
    /// the tangent weights by the span's length.
    /// </summary>
    public static (float StartValue, float StartTangent, float EndValue, float EndTangent) Weights(float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return ((2f * t3) - (3f * t2) + 1f, t3 - (2f * t2) + t, (-2f * t3) + (3f * t2), t3 - t2);
    }
}
