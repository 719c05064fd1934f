namespace Engine.Device;

/// <summary>
/// The Java bridge's current class registry. The composition root picks it once for the platform
/// profile (<c>JavaBridge.Use(JavaStandIns.ForProfile(Application.Profile))</c>; the desktop registry
/// until then); tests install their own with recording fakes. Every <see cref="ResetScope"/> boundary
/// goes back to a fresh desktop registry. Any thread.
/// </summary>
public static class JavaBridge
{
    private static JavaClassRegistry s_registry = JavaStandIns.Desktop();

    static JavaBridge() => ResetScope.Register(nameof(JavaBridge), () => Use(JavaStandIns.Desktop()));

    /// <summary>The registry new handles resolve their classes in.</summary>
    public static JavaClassRegistry Registry => Volatile.Read(ref s_registry);

    /// <summary>Makes <paramref name="registry"/> current; handles already open keep the stand-ins they found.</summary>
    public static void Use(JavaClassRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        Volatile.Write(ref s_registry, registry);
    }
}
