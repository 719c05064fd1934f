using Engine;

namespace Orvel;

/// <summary>Non-generic base of every service singleton; holds the process-wide creation switch.</summary>
public abstract class BaseSingleton : Behaviour
{
    private static bool s_enableSingletonCreation;

    static BaseSingleton() => ResetScope.Register(nameof(BaseSingleton), () => s_enableSingletonCreation = false);

    /// <summary>False until <see cref="EnableInstanceCreation"/>; nothing switches it off again during a run.</summary>
    public static bool EnableSingletonCreation
    {
        get => s_enableSingletonCreation;
        set
        {
            if (s_enableSingletonCreation != value)
            {
                s_enableSingletonCreation = value;
            }
        }
    }

    /// <summary>Start-up hook, before the first scene loads: lets <c>Singleton&lt;T&gt;.Instance</c> search and create.</summary>
    public static void EnableInstanceCreation() => EnableSingletonCreation = true;
}
