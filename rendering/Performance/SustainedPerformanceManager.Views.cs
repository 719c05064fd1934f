using Engine;
using Engine.UI;

namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    private static LowPerformanceView? s_lowPerformanceView;
    private static bool s_canGenerateLowPerformanceView;

    // Set for the switch back to the low state after a frame that redrew a part of the screen: the view keeps
    // its capture until it next draws.
    private static bool s_captureBeforeNextDraw;

    /// <summary>The low-performance view the manager created, or none.</summary>
    public static LowPerformanceView? LowPerformanceView => s_lowPerformanceView == null ? null : s_lowPerformanceView;

    /// <summary>
    /// After every switch and buffer draw: the low-performance view is on exactly when no other enabled
    /// camera draws to the screen (created first when needed); removed when it may not exist.
    /// </summary>
    protected static void UpdateLowPerformanceViewActiveStatus()
    {
        if (s_canGenerateLowPerformanceView && Application.IsPlaying)
        {
            var any = AnyCameraDrawsToScreen();
            if (!any && s_lowPerformanceView == null)
            {
                ConfigureLowPerformanceView();
            }

            if (s_lowPerformanceView != null)
            {
                s_lowPerformanceView.SetViewActive(!any, s_captureBeforeNextDraw);
            }
        }
        else if (s_lowPerformanceView != null)
        {
            ConfigureLowPerformanceView();
        }
    }

    /// <summary>
    /// Creates the low-performance view (an inactive, hidden node "LowPerformanceView") when it may exist
    /// and does not, while playing; destroys it when it may not exist.
    /// </summary>
    protected static void ConfigureLowPerformanceView()
    {
        if (s_canGenerateLowPerformanceView)
        {
            if (Application.IsPlaying && s_lowPerformanceView == null)
            {
                var node = new Node(LowPerformanceView.NodeName) { HideFlags = HideFlags.HideAndDontSave };
                node.SetActive(false);
                s_lowPerformanceView = node.AddComponent<LowPerformanceView>();
            }
        }
        else if (s_lowPerformanceView != null)
        {
            var node = s_lowPerformanceView.Node;
            s_lowPerformanceView = null;
            if (Application.IsPlaying)
            {
                EngineObject.Destroy(node);
            }
            else
            {
                EngineObject.DestroyImmediate(node);
            }
        }
    }

    /// <summary>
    /// While playing with <see cref="AutoConfigureRenderViews"/>: every loaded camera (but the
    /// low-performance view's) and every root canvas without a render view gets one; then everything is
    /// invalidated.
    /// </summary>
    protected virtual void TryAutoCreateRenderViews()
    {
        if (!Application.IsPlaying || !m_autoConfigureRenderViews)
        {
            return;
        }

        var own = s_lowPerformanceView == null ? null : s_lowPerformanceView.Node;
        foreach (var camera in FindObjectsByType<Camera>(includeInactive: true))
        {
            if (camera != null && !ReferenceEquals(camera.Node, own) && camera.Node.GetComponent<SustainedRenderView>() == null)
            {
                camera.Node.AddComponent<SustainedCameraView>();
            }
        }

        foreach (var canvas in FindObjectsByType<Canvas>(includeInactive: true))
        {
            var parent = canvas.Transform.Parent;
            var root = parent is null || parent.Node.GetComponentInParent<Canvas>(true) == null;
            if (root && canvas.Node.GetComponent<SustainedRenderView>() == null)
            {
                canvas.Node.AddComponent<SustainedCanvasView>();
            }
        }

        Invalidate();
    }

    private static bool AnyCameraDrawsToScreen()
    {
        var own = s_lowPerformanceView == null ? null : s_lowPerformanceView.Camera;
        foreach (var camera in Camera.AllCameras)
        {
            if (camera != null && !ReferenceEquals(camera, own) && camera.Enabled && camera.TargetTexture == null)
            {
                return true;
            }
        }

        return false;
    }
}
