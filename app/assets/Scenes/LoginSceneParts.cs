using DRV.UI;
using Quillon;

namespace DRV.Assets;

/// <summary>The parts of one build of the sign-in scene (or of its screens placed elsewhere), for the programs that drive it.</summary>
public sealed class LoginSceneParts(ScreenView? view)
{
    /// <summary>The scene's screen view; none where the screens are placed side by side.</summary>
    public ScreenView? View { get; } = view;

    public LoginForm? SignIn { get; internal set; }

    public LoggedUserProfileForm? Profile { get; internal set; }

    public RegisterAccForm? Register { get; internal set; }

    public RequestNewCodeForm? RequestCode { get; internal set; }

    public ChangePasswordForm? ChangePassword { get; internal set; }

    public LoggedUserEventTrigger? Trigger { get; internal set; }
}
