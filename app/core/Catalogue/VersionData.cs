/*
 * Plain records mapped to JSON through the Portuguese keys in their attributes; the setters check
 * nothing.
 */
using Orvel.Serialization;

namespace DRV;

/// <summary>A released version of the application tables.</summary>
public class VersionData
{
    [SerializeProperty("id")]
    public int Id { get; set; }

    [SerializeProperty("liberada")]
    public bool Released { get; set; }
}

/// <summary>A test platform.</summary>
public class PlatformData
{
    [SerializeProperty("id")]
    public int Id { get; set; }

    [SerializeProperty("nome")]
    public string? Name { get; set; }

    /// <summary>
    /// Stays 0 when never set, which readers can't tell from a stored 0.
    /// </summary>
    [SerializeProperty("pressaoMaxima")]
    public int MaxPressure { get; set; }
}
