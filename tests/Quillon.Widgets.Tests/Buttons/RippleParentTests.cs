using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Buttons;

/// <summary>Where a ripple without a set parent grows: the first active image without a shadow, else the first graphic.</summary>
public sealed class RippleParentTests : WidgetWorld
{
    // Children in order: "shadow" (an image with an animated shadow), "hidden" (an inactive image),
    // "face" (a plain image), "label" (a label).
    [Theory]
    [InlineData(new[] { "shadow", "face" }, "face")]
    [InlineData(new[] { "hidden", "shadow", "face" }, "face")]
    [InlineData(new[] { "label", "face" }, "face")]
    [InlineData(new[] { "shadow", "label" }, "shadow")]
    [InlineData(new[] { "hidden", "label" }, "label")]
    public void The_ripple_parent_at_start_is_the_first_active_image_without_a_shadow_else_the_first_graphic(string[] children, string parent)
    {
        var holder = Rect("button", new Vector2(120f, 40f));
        var ripple = holder.Node.AddComponent<MaterialRipple>();
        foreach (var name in children)
        {
            var child = Rect(name, new Vector2(120f, 40f), holder);
            if (name == "label")
            {
                child.Node.AddComponent<Label>().Text = "OK";
                continue;
            }

            child.Node.AddComponent<Image>();
            if (name == "shadow")
            {
                child.Node.AddComponent<AnimatedShadow>();
            }

            child.Node.SetActive(name != "hidden");
        }

        World.Step(2);
        Assert.Equal(parent, ripple.rippleData.RippleParent?.Node.Name);
    }
}
