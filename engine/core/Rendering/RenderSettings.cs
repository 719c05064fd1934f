namespace Engine;

/// <summary>Scene-wide render values. Main thread only; reset with the engine.</summary>
public static class RenderSettings
{
    private static readonly Color s_defaultAmbient = new(0.2f, 0.2f, 0.2f);

    /// <summary>Light that reaches every lit surface whatever its facing (default 0.2 grey).</summary>
    public static Color AmbientLight { get; set; } = s_defaultAmbient;

    /// <summary>Back to the defaults (engine reset), with the quality switches.</summary>
    internal static void Reset()
    {
        AmbientLight = s_defaultAmbient;
        QualitySettings.Reset();
    }
}
