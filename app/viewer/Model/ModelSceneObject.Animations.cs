using Engine;

namespace DRV.Model;

public partial class ModelSceneObject
{
    /// <summary>The legacy clip player on this object's node, or none.</summary>
    protected Animation? ClipPlayer => Node.GetComponent<Animation>();

    /// <summary>The state-machine animator on this object's node, or none.</summary>
    protected Animator? StateAnimator => Node.GetComponent<Animator>();

    /// <summary>
    /// Starts <paramref name="animationName"/>: with a clip player plays that clip and raises
    /// <see cref="OnAnimationChanged"/>; otherwise, with an animator, sets the trigger of that name (no event).
    /// An empty name does nothing.
    /// </summary>
    public virtual void SetAnimationActive(string? animationName)
    {
        if (string.IsNullOrEmpty(animationName))
        {
            return;
        }

        if (ClipPlayer is { } player)
        {
            player.Play(animationName);
            HandleOnAnimationChanged(animationName);
        }
        else if (StateAnimator is { } animator)
        {
            animator.SetTrigger(animationName);
        }
    }

    /// <summary>With a clip player, starts the clip at <paramref name="index"/> in the player's order; nothing otherwise.</summary>
    public virtual void SetAnimationActive(int index)
    {
        if (ClipPlayer is not null)
        {
            SetAnimationActive(ConvertClipIndexToName(index));
        }
    }

    /// <summary>The name of the clip at <paramref name="index"/>, or none.</summary>
    public virtual string? ConvertClipIndexToName(int index) => ConvertClipIndexToName(ClipPlayer, index);

    /// <summary>The clip at <paramref name="index"/> of the clip player, or none.</summary>
    public virtual AnimationClip? GetClipByIndex(int index) => GetClipByIndex(ClipPlayer, index);

    /// <summary>The position of the first state whose clip is named <paramref name="animationName"/> (states without a clip counted); -1 when none.</summary>
    public virtual int GetClipIndexByName(string? animationName) => GetClipIndexByName(ClipPlayer, animationName);

    /// <summary>The clip names of the clip player in order, else the animator's parameter names, else an empty list.</summary>
    public virtual List<string> GetClipNames()
    {
        if (ClipPlayer is { } player)
        {
            return GetClipNames(player);
        }

        return StateAnimator is { } animator ? GetParameterNames(animator) : [];
    }

    /// <summary>Whether the clip player plays <paramref name="animationName"/>; false for an empty name or without a player.</summary>
    public virtual bool IsAnimationPlaying(string? animationName) => IsAnimationPlaying(ClipPlayer, animationName);

    /// <summary>The clip of <paramref name="player"/>'s state at <paramref name="index"/> (from 0, in the player's order), or none.</summary>
    public static AnimationClip? GetClipByIndex(Animation? player, int index)
    {
        if (player == null || index < 0)
        {
            return null;
        }

        var states = player.States;
        return index < states.Count ? states[index].Clip : null;
    }

    /// <summary>The name of the clip at <paramref name="index"/> of <paramref name="player"/>, or none.</summary>
    public static string? ConvertClipIndexToName(Animation? player, int index) => GetClipByIndex(player, index)?.Name;

    /// <summary>The position, counting every state from 0, of the first state with a clip named exactly <paramref name="animationName"/>; -1 when there is none or no player.</summary>
    public static int GetClipIndexByName(Animation? player, string? animationName)
    {
        if (player == null)
        {
            return -1;
        }

        var states = player.States;
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Clip is { } clip && string.Equals(clip.Name, animationName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The names of the clips of <paramref name="player"/>'s states in order, states without a clip skipped; empty without a player.</summary>
    public static List<string> GetClipNames(Animation? player) =>
        player == null ? [] : [.. player.States.Where(s => s.Clip is not null).Select(s => s.Clip!.Name)];

    /// <summary>Whether <paramref name="player"/> plays the clip named <paramref name="animationName"/>.</summary>
    public static bool IsAnimationPlaying(Animation? player, string? animationName) =>
        !string.IsNullOrEmpty(animationName) && player != null && player.IsPlayingState(animationName);

    /// <summary>The names of every parameter of <paramref name="animator"/>; empty without one.</summary>
    public static List<string> GetParameterNames(Animator? animator) =>
        animator == null ? [] : [.. animator.Parameters.Select(p => p.Name)];
}
