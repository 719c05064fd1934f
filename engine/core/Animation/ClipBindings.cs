namespace Engine;

/// <summary>
/// The transforms each clip's curves drive under one player's node, found once per clip and again when
/// the clip gained curves or a bound node was destroyed, so that posing every frame looks nothing up by
/// name. The tree is expected to keep its shape while it plays (renamed or moved nodes stay bound).
/// </summary>
internal sealed class ClipBindings
{
    private readonly Dictionary<AnimationClip, (int Curves, Transform?[] Targets)> _bound = new(ReferenceEqualityComparer.Instance);

    /// <summary>Poses <paramref name="root"/>'s tree with <paramref name="clip"/> at <paramref name="time"/>.</summary>
    public void Sample(AnimationClip clip, Transform root, float time)
    {
        if (!_bound.TryGetValue(clip, out var entry) || entry.Curves != clip.Curves.Count || Array.Exists(entry.Targets, t => t is not null && t == null))
        {
            entry = (clip.Curves.Count, clip.Bind(root));
            _bound[clip] = entry;
        }

        clip.Sample(entry.Targets, time);
    }
}
