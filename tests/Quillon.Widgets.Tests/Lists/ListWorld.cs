using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Lists;

/// <summary>A widget world whose dialogs open from the stock list templates; options are named o0, o1, ….</summary>
public abstract class ListWorld : WidgetWorld
{
    protected ListWorld(PlatformProfile profile = PlatformProfile.Desktop)
        : base(profile)
    {
        World.Step(2);
    }

    protected static List<OptionData> Options(int count) => [.. Enumerable.Range(0, count).Select(i => new OptionData("o" + i, null, null))];

    /// <summary>Steps until the dialog's show animation is over.</summary>
    protected void Settle() => World.StepSeconds(1);

    /// <summary>The screen centre of the row showing <paramref name="text"/>.</summary>
    protected static Vector2 RowCentre(BaseDialogList list, string text)
    {
        var row = list.scrollDataView!.Node.GetComponentsInChildren<DialogClickableOption>()
            .First(r => r.Node.ActiveInHierarchy && (r.Data as OptionData)?.text == text);
        var rect = (RectTransform)row.Transform;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
