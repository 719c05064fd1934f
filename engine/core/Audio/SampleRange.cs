namespace Engine;

/// <summary>Keeps decoded samples where a clip's samples live: within -1..1, with NaN as silence.</summary>
internal static class SampleRange
{
    /// <summary>Clamps every sample of <paramref name="samples"/> in place.</summary>
    public static void Clamp(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var value = samples[i];
            samples[i] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        }
    }
}
