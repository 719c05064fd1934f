using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Dialogs;

/// <summary>The widget world with the dialog manager on its canvas: stock dialogs open from the stock templates, keys and clicks reach them.</summary>
public abstract class DialogWorld : WidgetWorld
{
    /// <summary>A point on the dim background, beside every stock dialog.</summary>
    protected static readonly Vector2 Corner = new(20f, 20f);

    protected DialogWorld() => World.Step(2);

    /// <summary>The screen centre of <paramref name="component"/>'s rectangle.</summary>
    protected static Vector2 CentreOf(Component component)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)component.Transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>Lets a show or hide transition run out (the stock slide takes well under 0.6 s).</summary>
    protected void Settle() => World.StepSeconds(0.6);

    protected void Press(KeyCode key) => World.PressKey(key);

    protected void Click(Component component) => World.Click(CentreOf(component));

    /// <summary>Whether <paramref name="dialog"/>'s window is gone (destroyed) or hidden.</summary>
    protected static bool IsClosed(MaterialDialogFrame? dialog) => dialog == null || !dialog.activity.IsAlive() || !dialog.activity!.Node.ActiveSelf;
}
