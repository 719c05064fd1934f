/*
 * Places 20 by 20 children with a RadialLayoutGroup in a 200 by 200 group and compares their
 * corners after one frame. Only positions are checked.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace UiBlocks.Tests.Layout;

/// <summary>Children on an ellipse from a table: each child's upper-left corner from the group's upper-left, "x,y"; "-" for a child left alone.</summary>
public sealed class RadialLayoutGroupTests
{
    /// <summary>
    /// The numbers after the radius are the minimum, maximum and start angle. A zero radius fills
    /// the group, so the first child is centred at 200,100 and its corner is at 190,90; later ones
    /// follow clockwise. For half a turn the step is 180 / 2 = 90, so the second child sits at 90
    /// degrees, not 180.
    /// </summary>
    public static TheoryData<string, Vector2, float, float, float, TextAnchor, string[], string> Cases => new()
    {
        { "a full turn in a circle filling the group", Vector2.Zero, 0, 0, 0, TextAnchor.UpperLeft, ["", "", "", ""], "190,90 90,190 -10,90 90,-10" },
        { "half a turn on a smaller centred ellipse", new Vector2(50, 30), 0, 180, 0, TextAnchor.MiddleCenter, ["", ""], "140,90 90,120" },
        { "a start angle turns every child", Vector2.Zero, 0, 0, 90, TextAnchor.UpperLeft, ["", ""], "90,190 90,-10" },
        { "inactive children take no place", Vector2.Zero, 0, 0, 0, TextAnchor.UpperLeft, ["", "off", ""], "190,90 - -10,90" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Group_places_children_on_the_ellipse(string name, Vector2 radius, float minAngle, float maxAngle, float startAngle, TextAnchor alignment, string[] flags, string expected)
    {
        using var ui = new UiTestScene();
        var group = ui.Add("group", new Rect(0, 0, 200, 200));
        var layout = group.Node.AddComponent<RadialLayoutGroup>();
        layout.Radius = radius;
        layout.MinAngle = minAngle;
        layout.MaxAngle = maxAngle;
        layout.StartAngle = startAngle;
        layout.ChildAlignment = alignment;
        // ToList makes the lazy Select add the children before the frame.
        var rects = flags.Select((flag, i) =>
        {
            var rect = ui.Add("child" + i, new Rect(0, 0, 20, 20), group);
            rect.Node.SetActive(flag != "off");
            return rect;
        }).ToList();

        ui.Frame();

        // Describe rounds to two decimals, which keeps floating-point noise from the angles out of
        // the comparison.
        var actual = string.Join(" ", rects.Select(r => UiTestScene.Describe(group, r, withSize: false)));
        Assert.True(expected == actual, $"{name}: {actual}");
    }
}
