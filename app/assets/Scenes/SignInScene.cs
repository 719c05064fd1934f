using System.Numerics;
using DRV.UI;
using Engine;

namespace DRV.Assets;

/// <summary>
/// The sign-in scene as the app uses it: its screens centred across the window's width (their column is
/// the middle of the scene's 960-unit view, so it stays in the middle of a window of another width), and a
/// changer that loads the main scene when a sign-in succeeds, however it was started (typed, stored token, link or biometrics). Main
/// thread only.
/// </summary>
public static class SignInScene
{
    /// <summary>Adds the app's parts to a build of <see cref="LoginScene"/>.</summary>
    public static void Compose(LoginSceneParts parts, AppSceneNames names)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(names);
        if (parts.View is { } view)
        {
            var rect = (RectTransform)view.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -LoginScene.Size.Y / 2f);
        }

        var changer = new Node("Scene changer").AddComponent<ChangeSceneForm>();
        changer.DefaultSceneToChange = names.Main;
        parts.SignIn?.OnLoginSuccessCallback.AddListener(_ =>
        {
            Log.Info($"{AppScenes.Prefix}signed in; loading '{names.Main}'");
            changer.RequestLoadScene();
        });
        OnDemandScene.AddTo();
        AppScenes.ReportStart(names.SignIn);
    }
}
