namespace Engine;

/// <summary>
/// The loop's animation step: advances every enabled clip player and animator by the frame's scaled
/// time, in the order they were enabled. Registered at every engine reset. Main thread only.
/// </summary>
internal static class AnimationSystem
{
    private static readonly List<Behaviour> s_players = [];
    private static readonly Action s_step = Step;
    private static Behaviour[] s_snapshot = [];

    /// <summary>Registers the step (the engine's reset does this).</summary>
    internal static void Reset()
    {
        s_players.Clear();
        EngineLoop.RemoveHook(LoopPhase.Animation, s_step);
        EngineLoop.AddHook(LoopPhase.Animation, s_step);
    }

    internal static void Add(Behaviour player) => s_players.Add(player);

    internal static void Remove(Behaviour player) => s_players.Remove(player);

    /// <summary>Advances every player by <paramref name="deltaTime"/> (the loop passes the frame's scaled time).</summary>
    internal static void Step(float deltaTime)
    {
        var count = s_players.Count;
        if (s_snapshot.Length < count)
        {
            s_snapshot = new Behaviour[Math.Max(count, s_snapshot.Length * 2)];
        }

        // Hooks of a state may enable or disable players; this frame's list is the snapshot.
        s_players.CopyTo(s_snapshot);
        for (var i = 0; i < count; i++)
        {
            var player = s_snapshot[i];
            s_snapshot[i] = null!;
            if (!player.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (player)
                {
                    case Animation animation:
                        animation.Advance(deltaTime);
                        break;
                    case Animator animator:
                        animator.Advance(deltaTime);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Step() => Step(Time.DeltaTime);
}
