using Engine;
using Quillon;

namespace DRV;

/// <summary>
/// Brings catalogue entries into a 3D viewer: first the model of the entry that becomes the active one
/// (the last of the list) while a linear progress dialog shows its download and load, then the whole list
/// into the viewer frame, one the caller has or the frame of a screen opened by name.
/// </summary>
/// <remarks>
/// <para>Main thread only. The pre-load runs as a request of the app-wide request queue; its callbacks
/// arrive on the main thread once a frame.</para>
/// <para>A request that lacks its screen name, screen view, frame or entries shows the toast
/// <see cref="ERROR_MSG"/> and does nothing else. A pre-load the queue stops (its time limit) closes the
/// dialog, shows the same toast and loads nothing; a pre-load that merely yields no model still hands the
/// list on, and the viewer frame reports what it cannot load.</para>
/// </remarks>
public static partial class SceneLoaderUtils
{
    /// <summary>The progress dialog's body.</summary>
    public const string LOADING_MSG = "Carregando dados...";

    /// <summary>The toast for a request that lacks what it needs (or whose pre-load was stopped).</summary>
    public const string ERROR_MSG = "Erro ao tentar carregar os dados.";

    /// <summary>Opens the screen <paramref name="screenName"/> in <paramref name="screenView"/> and makes the list its viewer's loaded models.</summary>
    public static void LoadAndShowAsync(IReadOnlyList<AssetAddressBundle.AssetAddressData?>? sceneDatas, ScreenView? screenView, string? screenName, Action? onLoad) =>
        LoadIntoScreen(sceneDatas, screenView, screenName, additive: false, onLoad);

    /// <summary>As the list form, with one entry.</summary>
    public static void LoadAndShowAsync(AssetAddressBundle.AssetAddressData? sceneData, ScreenView? screenView, string? screenName, Action? onLoad) =>
        LoadIntoScreen([sceneData], screenView, screenName, additive: false, onLoad);

    /// <summary>Makes the list <paramref name="frameTarget"/>'s loaded models.</summary>
    public static void LoadAndShowAsync(IReadOnlyList<AssetAddressBundle.AssetAddressData?>? sceneDatas, SceneViewFrame? frameTarget, Action? onLoad) =>
        LoadIntoFrame(sceneDatas, frameTarget, additive: false, onLoad);

    /// <summary>As the list form, with one entry.</summary>
    public static void LoadAndShowAsync(AssetAddressBundle.AssetAddressData? sceneData, SceneViewFrame? frameTarget, Action? onLoad) =>
        LoadIntoFrame([sceneData], frameTarget, additive: false, onLoad);

    /// <summary>Opens the screen <paramref name="screenName"/> in <paramref name="screenView"/> and places the list after its viewer's loaded models.</summary>
    public static void LoadAndShowAdditiveAsync(IReadOnlyList<AssetAddressBundle.AssetAddressData?>? sceneDatas, ScreenView? screenView, string? screenName, Action? onLoad) =>
        LoadIntoScreen(sceneDatas, screenView, screenName, additive: true, onLoad);

    /// <summary>As the list form, with one entry.</summary>
    public static void LoadAndShowAdditiveAsync(AssetAddressBundle.AssetAddressData? sceneData, ScreenView? screenView, string? screenName, Action? onLoad) =>
        LoadIntoScreen([sceneData], screenView, screenName, additive: true, onLoad);

    /// <summary>Places the list after <paramref name="frameTarget"/>'s loaded models.</summary>
    public static void LoadAndShowAdditiveAsync(IReadOnlyList<AssetAddressBundle.AssetAddressData?>? sceneDatas, SceneViewFrame? frameTarget, Action? onLoad) =>
        LoadIntoFrame(sceneDatas, frameTarget, additive: true, onLoad);

    /// <summary>As the list form, with one entry.</summary>
    public static void LoadAndShowAdditiveAsync(AssetAddressBundle.AssetAddressData? sceneData, SceneViewFrame? frameTarget, Action? onLoad) =>
        LoadIntoFrame([sceneData], frameTarget, additive: true, onLoad);

    private static void LoadIntoScreen(IReadOnlyList<AssetAddressBundle.AssetAddressData?>? list, ScreenView? screenView, string? screenName, bool additive, Action? onLoad)
    {
        if (string.IsNullOrEmpty(screenName) || list is null || list.Count == 0 || screenView == null)
        {
            ShowError();
            return;
        }

        LoadDataAsync(list[^1], () => ScreenManager.ShowCustomScreenAsync<MaterialScreen>(
            screenName, screenView, screen => HandOver(screen, list, additive, onLoad), null, true, 0.5f));
    }

    private static void LoadIntoFrame(IReadOnlyList<AssetAddressBundle.AssetAddressData?>? list, SceneViewFrame? frame, bool additive, Action? onLoad)
    {
        if (list is null || list.Count == 0 || frame == null)
        {
            ShowError();
            return;
        }

        LoadDataAsync(list[^1], () => HandOver(frame, list, additive, onLoad));
    }

    private static void HandOver(Component? target, IReadOnlyList<AssetAddressBundle.AssetAddressData?> list, bool additive, Action? onLoad)
    {
        var frame = target as SceneViewFrame ?? (target == null ? null : target.GetComponent<SceneViewFrame>());
        if (frame == null)
        {
            return;
        }

        if (additive)
        {
            frame.LoadSceneAdditiveAsync(list, false, onLoad);
        }
        else
        {
            frame.LoadSceneAsync(list, false, onLoad);
        }
    }

    /// <summary>Shows the toast <see cref="ERROR_MSG"/> unless one is already showing or waiting.</summary>
    internal static void ShowError()
    {
        if (!ToastManager.IsRunning(ERROR_MSG))
        {
            ToastManager.Show(ERROR_MSG);
        }
    }
}
