namespace Engine;

/// <summary>
/// The post-processing switch of a camera: while enabled on a camera's node, the camera counts as
/// post-processed and the volumes of its <see cref="VolumeLayerMask"/> apply to it. A stand-in: the
/// picture itself is not changed. Main thread only.
/// </summary>
[DisallowMultiple]
public sealed class PostProcessLayer : Behaviour
{
    /// <summary>Layers whose volumes affect the camera (all by default).</summary>
    [field: SerializeField]
    public int VolumeLayerMask { get; set; } = -1;

    /// <summary>True while the layer is enabled on an active camera node.</summary>
    public bool IsActive => IsActiveAndEnabled && GetComponent<Camera>() is not null;

    /// <summary>The enabled volumes on the mask's layers, by priority (highest first), then enable order.</summary>
    public PostProcessVolume[] ActiveVolumes =>
        [.. PostProcessVolume.EnabledVolumes.Where(v => v.Weight > 0f && (VolumeLayerMask & (1 << v.Node.Layer)) != 0).OrderByDescending(v => v.Priority)];
}

/// <summary>A post-processing volume: global or local, with a weight and a priority. Data only (see <see cref="PostProcessLayer"/>).</summary>
public sealed class PostProcessVolume : Behaviour
{
    private static readonly List<PostProcessVolume> s_enabled = [];

    /// <summary>Whether the volume applies everywhere rather than inside its bounds.</summary>
    [field: SerializeField]
    public bool IsGlobal { get; set; } = true;

    /// <summary>0 (no effect) to 1 (full).</summary>
    [field: SerializeField]
    public float Weight { get; set; } = 1f;

    /// <summary>Higher wins over lower where volumes overlap.</summary>
    [field: SerializeField]
    public float Priority { get; set; }

    internal static List<PostProcessVolume> EnabledVolumes => s_enabled;

    /// <inheritdoc />
    protected override void OnEnable() => s_enabled.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => s_enabled.Remove(this);
}
