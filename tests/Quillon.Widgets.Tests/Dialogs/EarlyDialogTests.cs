using System.Numerics;
using Engine;

namespace Quillon.Widgets.Tests.Dialogs;

/// <summary>Dialogs shown in a scene's first frame, before the canvas under them has been laid out.</summary>
public sealed class EarlyDialogTests : WidgetWorld
{
    [Fact]
    public void An_alert_shown_before_the_first_frame_comes_to_rest_at_the_centre_of_the_laid_out_screen()
    {
        var alert = DialogManager.ShowAlert("Saved. 😀", "Quote", null)!;
        var activity = (RectTransform)alert.activity!.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        activity.GetWorldCorners(corners);
        Assert.NotEqual(new Vector3(800f, 600f, 0f), corners[2]); // the canvas is not laid out yet

        World.StepSeconds(0.6);

        ((RectTransform)alert.Transform).GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        Assert.Equal(400f, centre.X, 0.5f);
        Assert.Equal(300f, centre.Y, 0.5f);
    }
}
