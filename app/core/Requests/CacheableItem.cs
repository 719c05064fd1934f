using Orvel.Serialization;

namespace DRV;

/// <summary>Base of every item the id caches hold.</summary>
public class CacheableItem
{
    [SerializeProperty("_id")]
    public string? Id { get; set; }
}
