using DRV.Assets;
using DRV.UI;
using Engine;
using Engine.UI;
using Quillon;

namespace Gallery;

/// <summary>
/// The sign-in scene on the in-process services sandbox: type the demo account into the sign-in screen and
/// submit; the profile screen follows. The line at the bottom shows the screens' alerts, toasts and progress.
/// </summary>
public sealed class SignInPage : GalleryPage
{
    internal static readonly Rect FeedbackLine = new(20, 680, 920, 30);

    public override string Name => "sign-in";

    public override string Description => "The sign-in scene (sign-in, profile and account screens) against the services sandbox";

    public override bool UsesServices => true;

    // The scene's screens fade in for 0.2 s.
    public override int SettleFrames => 20;

    public override void Build(Scene scene)
    {
        LoginScene.Build(scene);
        UsePageFeedback();
    }

    /// <summary>A canvas above the scene's with the feedback line, which the screens' feedback writes.</summary>
    internal static void UsePageFeedback()
    {
        var root = new Node("Feedback canvas", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var line = UiKit.Label(root.Transform, "feedback", FeedbackLine.X, FeedbackLine.Y, FeedbackLine.Width, FeedbackLine.Height, "", 16f);
        line.Color = MaterialColor.textDark;
        ScreenFeedback.Use(new PageFeedback(line));
    }
}
