using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using TestSupport;

namespace Quillon.Framework.Tests.Windows;

/// <summary>
/// A headless world with an 800 × 600 overlay canvas that takes clicks (raycaster and event system), where
/// windows open: dialogs are 300 × 200 panels in the middle of the canvas, recording their callbacks.
/// </summary>
public abstract class WindowWorld : FrameworkWorld
{
    protected const int Width = 800;
    protected const int Height = 600;

    protected WindowWorld()
    {
        World.SetScreen(Width, Height);
        var canvasNode = new Node("Canvas", typeof(RectTransform));
        Canvas = canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<GraphicRaycaster>();
        var events = new Node("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        World.Step(2);
    }

    protected Canvas Canvas { get; }

    protected RectTransform CanvasRect => (RectTransform)Canvas.Transform;

    protected EventRecorder Events => World.Events;

    /// <summary>The centre of the screen, where dialogs sit (screen pixels from the bottom left).</summary>
    protected static Vector2 Centre => new(Width / 2f, Height / 2f);

    /// <summary>A point on the dim background, outside the dialogs.</summary>
    protected static Vector2 Corner => new(20f, 20f);

    /// <summary>A dialog node outside every window: a 300 × 200 panel under <paramref name="parent"/>, recording its callbacks as "<paramref name="name"/>.Callback".</summary>
    protected RecordingDialog NewDialog(string name, Transform? parent = null, bool animated = true)
    {
        var node = NewPanel(name, parent);
        var dialog = node.AddComponent<RecordingDialog>();
        dialog.Recorder = Events;
        if (!animated)
        {
            // A tween behaviour that completes at once: the dialog gets no sliding animator of its own.
            node.AddComponent<InstantTween>();
        }

        return dialog;
    }

    /// <summary>A 300 × 200 image in the middle of <paramref name="parent"/> (the canvas when not given).</summary>
    protected Node NewPanel(string name, Transform? parent = null)
    {
        var node = new Node(name, typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(parent ?? Canvas.Transform, worldPositionStays: false);
        rect.SizeDelta = new Vector2(300f, 200f);
        node.AddComponent<Image>().Color = Color.White;
        return node;
    }

    /// <summary>Presses and releases <paramref name="key"/> (two frames).</summary>
    protected void Press(KeyCode key) => World.PressKey(key);

    /// <summary>Steps <paramref name="seconds"/> of the fixed-step clock.</summary>
    protected void Wait(double seconds) => World.StepSeconds(seconds);
}

/// <summary>A dialog that records the four window callbacks and its hides.</summary>
public sealed class RecordingDialog : MaterialDialogCompat
{
    public EventRecorder? Recorder;

    public override void OnActivityBeginShow()
    {
        base.OnActivityBeginShow();
        Record("BeginShow");
    }

    public override void OnActivityEndShow()
    {
        base.OnActivityEndShow();
        Record("EndShow");
    }

    public override void OnActivityBeginHide()
    {
        base.OnActivityBeginHide();
        Record("BeginHide");
    }

    public override void OnActivityEndHide()
    {
        base.OnActivityEndHide();
        Record("EndHide");
    }

    private void Record(string what) => Recorder?.Record(Node.Name + "." + what);
}

/// <summary>A component under a frame that records the callbacks it hears, as the frame's children do.</summary>
public sealed class CallbackProbe : Behaviour
{
    public EventRecorder? Recorder;

    public void OnActivityBeginShow() => Recorder?.Record("probe.BeginShow");

    public void OnActivityEndShow() => Recorder?.Record("probe.EndShow");

    public void OnActivityBeginHide() => Recorder?.Record("probe.BeginHide");

    public void OnActivityEndHide() => Recorder?.Record("probe.EndHide");
}

/// <summary>A tween behaviour whose every animation ends within the call.</summary>
public sealed class InstantTween : AbstractTweenBehaviour
{
    public override void Tween(string tag, Action<string>? callback) => callback?.Invoke(tag);
}
