using Engine;
using Engine.UI;
using Orvel;

namespace Quillon;

/// <summary>
/// Queues toasts and snackbars and shows them one at a time, each rising from the bottom of its canvas
/// (inside its safe area), staying, and sinking away. Animators come from the templates ("Toast" and
/// "Snackbar" unless a toast names its own) and are kept per template for the next toast; a toast with
/// colour or size overrides gets one of its own. A full queue drops a request silently; a toast whose
/// animator cannot be made is dropped and the next one shown. Static members reach the singleton through
/// <c>Instance</c>. Main thread only.
/// </summary>
public sealed class ToastManager : Singleton<ToastManager>
{
    [SerializeField] public int m_MaxQueueSize = int.MaxValue;
    [SerializeField] public float m_DefaultDuration = 2f;

    private readonly Queue<(Toast Toast, Canvas? Canvas)> m_ToastQueue = new();
    private readonly Dictionary<string, ToastAnimator> _AnimatorsCache = new(StringComparer.Ordinal);
    private Toast? m_CurrentToast;
    private Func<Toast?, ToastAnimator?, bool>? _onToastCompleted;

    /// <summary>The toast being shown, or none.</summary>
    public Toast? currentToast => m_CurrentToast;

    /// <summary>How many toasts wait behind the one shown.</summary>
    public int queueCount => m_ToastQueue.Count;

    public static void Show(string? content, Transform? canvasHierarchy = null, string? customAssetPath = null) =>
        Show(content, DefaultDuration(), null, null, null, canvasHierarchy, customAssetPath);

    public static void Show(string? content, float duration, Transform? canvasHierarchy = null, string? customAssetPath = null) =>
        Show(content, duration, null, null, null, canvasHierarchy, customAssetPath);

    /// <summary>Queues a toast on the root canvas above <paramref name="canvasHierarchy"/> (the dialog canvas when none).</summary>
    public static void Show(string? content, float duration, Color? panelColor, Color? textColor, int? fontSize, Transform? canvasHierarchy = null, string? customAssetPath = null) =>
        Enqueue(new Toast(content, duration, panelColor, textColor, fontSize, customAssetPath), canvasHierarchy);

    /// <summary>A snackbar with an "Ok" button that runs nothing.</summary>
    public static void ShowSnackbar(string? content, Transform? canvasHierarchy = null, string? customAssetPath = null) =>
        ShowSnackbar(content, DefaultDuration(), null, null, null, "Ok", null, canvasHierarchy, customAssetPath);

    public static void ShowSnackbar(string? content, string? actionName, Action? onActionButtonClicked, Transform? canvasHierarchy = null, string? customAssetPath = null) =>
        ShowSnackbar(content, DefaultDuration(), null, null, null, actionName, onActionButtonClicked, canvasHierarchy, customAssetPath);

    public static void ShowSnackbar(string? content, float duration, string? actionName, Action? onActionButtonClicked, Transform? canvasHierarchy = null, string? customAssetPath = null) =>
        ShowSnackbar(content, duration, null, null, null, actionName, onActionButtonClicked, canvasHierarchy, customAssetPath);

    /// <summary>Queues a snackbar; its button (hidden for an empty action name) runs the action once and sends the bar down.</summary>
    public static void ShowSnackbar(string? content, float duration, Color? panelColor, Color? textColor, int? fontSize, string? actionName, Action? onActionButtonClicked, Transform? canvasHierarchy = null, string? customAssetPath = null) =>
        Enqueue(new Snackbar(content, duration, panelColor, textColor, fontSize, actionName, onActionButtonClicked, customAssetPath), canvasHierarchy);

    /// <summary>Whether the shown or a queued request has exactly this content.</summary>
    public static bool IsRunning(string? content) => Any(content, snackbarsOnly: false);

    /// <summary>Whether the shown or a queued snackbar has exactly this content.</summary>
    public static bool IsRunningAsSnackbar(string? content) => Any(content, snackbarsOnly: true);

    private static float DefaultDuration() => Instance is { } manager ? manager.m_DefaultDuration : 2f;

    private static bool Any(string? content, bool snackbarsOnly)
    {
        var manager = Instance;
        if (manager == null)
        {
            return false;
        }

        bool Matches(Toast? toast) => toast is not null && (!snackbarsOnly || toast is Snackbar) && string.Equals(toast.content, content, StringComparison.Ordinal);
        if (Matches(manager!.m_CurrentToast))
        {
            return true;
        }

        foreach (var (toast, _) in manager.m_ToastQueue)
        {
            if (Matches(toast))
            {
                return true;
            }
        }

        return false;
    }

    private static void Enqueue(Toast toast, Transform? canvasHierarchy)
    {
        var manager = Instance;
        if (manager == null)
        {
            return;
        }

        if (manager!.m_ToastQueue.Count + (manager.m_CurrentToast is null ? 0 : 1) >= manager.m_MaxQueueSize)
        {
            return;
        }

        var canvas = canvasHierarchy is not null ? canvasHierarchy.GetRootCanvas() : DialogManager.parentCanvas;
        manager.m_ToastQueue.Enqueue((toast, canvas));
        manager.StartQueue();
    }

    // Shows the next toast while none is shown; a toast without an animator is dropped for the next one.
    private void StartQueue()
    {
        while (m_CurrentToast is null && m_ToastQueue.TryDequeue(out var next))
        {
            m_CurrentToast = next.Toast;
            var area = AreaOf(next.Canvas);
            var animator = AnimatorFor(next.Toast);
            if (animator == null)
            {
                Log.Warning($"[ToastManager] No toast template for '{next.Toast.content}': the toast is dropped");
                m_CurrentToast = null;
                continue;
            }

            var rect = (RectTransform)animator!.Transform;
            if (area != null)
            {
                rect.SetParent(area, worldPositionStays: false);
            }

            rect.LocalScale = System.Numerics.Vector3.One;
            rect.LocalRotation = System.Numerics.Quaternion.Identity;
            rect.SetAsLastSibling();
            if (next.Toast.IsCustomToast())
            {
                Uncache(animator);
            }

            _onToastCompleted ??= OnToastCompleted;
            animator.Show(next.Toast, area, _onToastCompleted);
        }
    }

    private static RectTransform? AreaOf(Canvas? canvas)
    {
        if (canvas == null)
        {
            return DialogManager.rectTransform;
        }

        var safeArea = canvas!.Node.GetComponent<CanvasSafeArea>();
        return safeArea != null && safeArea!.Content != null ? safeArea.Content : (RectTransform)canvas.Transform;
    }

    private ToastAnimator? AnimatorFor(Toast toast)
    {
        var stock = toast is Snackbar
            ? TemplateManager.ResourceTemplates?.snackbar?.Name ?? "Snackbar"
            : TemplateManager.ResourceTemplates?.toast?.Name ?? "Toast";
        var key = string.IsNullOrEmpty(toast.assetPath) ? stock : toast.assetPath;
        if (_AnimatorsCache.TryGetValue(key, out var cached) && cached != null)
        {
            return cached;
        }

        var node = TemplateManager.InstantiateNode(key, Transform, active: false) ?? TemplateManager.InstantiateNode(stock, Transform, active: false);
        var animator = node != null ? node!.GetComponent<ToastAnimator>() : null;
        if (animator == null)
        {
            if (node != null)
            {
                Destroy(node);
            }

            _AnimatorsCache.Remove(key);
            return null;
        }

        _AnimatorsCache[key] = animator!;
        return animator;
    }

    private void Uncache(ToastAnimator animator)
    {
        foreach (var (key, value) in _AnimatorsCache)
        {
            if (ReferenceEquals(value, animator))
            {
                _AnimatorsCache.Remove(key);
                return;
            }
        }
    }

    /// <summary>
    /// A toast has sunk: the next one starts (perhaps on the same animator); the answer tells the animator
    /// whether it is free to go (true) or was taken again for the next toast (false).
    /// </summary>
    private bool OnToastCompleted(Toast? toast, ToastAnimator? animator)
    {
        if (toast is not null && toast.IsCustomToast() && animator != null)
        {
            animator!.CanDestroyToast = true;
        }

        m_CurrentToast = null;
        StartQueue();
        return animator == null || !animator!.IsShowing(m_CurrentToast);
    }
}
