/*
 * Holds a brand's name, bound to the JSON member "nome".
 */
using Orvel.Serialization;

namespace DRV;

/// <summary>A component brand.</summary>
public class Brand
{
    /// <summary>
    /// Null until a value is assigned.
    /// </summary>
    [SerializeProperty("nome")]
    public string? Name { get; set; }
}
