using DRV.UI;
using Quillon;

namespace DRV.Assets;

/// <summary>The parts of one build of the sign-in scene, for the programs that drive it.</summary>
public sealed class LoginSceneParts(ScreenView view)
{
    public ScreenView View { get; } = view;

    public LoginForm SignIn { get; internal set; } = null!;

    public LoggedUserProfileForm Profile { get; internal set; } = null!;

    public LoggedUserEventTrigger Trigger { get; internal set; } = null!;
}
