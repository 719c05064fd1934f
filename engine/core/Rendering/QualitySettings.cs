namespace Engine;

/// <summary>Which lights throw shadows.</summary>
public enum ShadowQuality
{
    /// <summary>No light throws shadows.</summary>
    Disable = 0,

    /// <summary>Lights with hard shadows throw them; soft ones throw hard ones.</summary>
    HardOnly = 1,

    /// <summary>Every shadow-casting light throws its shadows.</summary>
    All = 2,
}

/// <summary>The render quality switches. Main thread only; reset with the engine.</summary>
public static class QualitySettings
{
    /// <summary>The global shadow switch (default <see cref="ShadowQuality.All"/>).</summary>
    public static ShadowQuality Shadows { get; set; } = ShadowQuality.All;

    /// <summary>Side in pixels of a directional light's shadow map (default 1024, at least 16).</summary>
    public static int ShadowResolution
    {
        get;
        set => field = Math.Max(16, value);
    } = 1024;

    /// <summary>Multisampling of render targets that follow the quality level (0 or 1 off; default 0).</summary>
    public static int AntiAliasing { get; set; }

    /// <summary>Back to the defaults (engine reset).</summary>
    internal static void Reset()
    {
        Shadows = ShadowQuality.All;
        ShadowResolution = 1024;
        AntiAliasing = 0;
    }
}
