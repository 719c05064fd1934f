/*
 * Opens tooltips by hover or by Show on a plain image in mid-screen and reads the text from the
 * one live DialogAlert. Opening and closing are animated, so each test steps half a second before
 * it looks at the result. The text is taken over at opening time, which is why changes to tipText
 * are followed by another Show.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Spinners;

/// <summary>The tooltip: it opens while the pointer rests on its widget, only with something to show, and keeps what it shows until it opens again.</summary>
public sealed class TooltipTests : WidgetWorld
{
    private MaterialTooltip Tip(string text)
    {
        var rect = Rect("target", new Vector2(120f, 40f));
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(400f, 300f);
        // The image must accept raycasts, or the pointer would never hit the target and the hover
        // could not start.
        rect.Node.AddComponent<Image>().RaycastTarget = true;
        var tip = rect.Node.AddComponent<MaterialTooltip>();
        tip.tipText = text;
        // The tip hangs from the middle of the target's top edge by the middle of its own bottom
        // edge, which puts it above the widget.
        tip.dropdownExpandPivot = new Vector2(0.5f, 1f);
        tip.dropdownFramePivot = new Vector2(0.5f, 0f);
        World.Step(2);
        return tip;
    }

    /// <summary>
    /// Single throws unless exactly one alert is alive, so this may be called only while a tip is
    /// open.
    /// </summary>
    private static string Shown() => ((LabelBase)EngineObject.FindObjectsByType<DialogAlert>().Single().titleSection.text!).Text;

    [Fact]
    public void The_tip_opens_on_hover_above_the_widget_and_closes_when_the_pointer_leaves()
    {
        var tip = Tip("Price per unit");
        World.MoveMouse(new Vector2(400f, 300f));
        World.StepSeconds(0.5);
        Assert.True(tip.IsExpanded());
        Assert.Equal("Price per unit", Shown());
        Assert.False(tip.OpenDialogAsync);

        World.MoveMouse(new Vector2(100f, 100f));
        World.StepSeconds(0.5);
        Assert.False(tip.IsExpanded());
    }

    [Fact]
    public void A_tip_with_nothing_to_show_never_opens_and_closes_an_open_one()
    {
        var tip = Tip("Shown once");
        tip.Show();
        World.StepSeconds(0.5);
        Assert.True(tip.IsExpanded());

        tip.tipText = string.Empty;
        // Show with an empty text acts as a close on the open tip; the second Show starts from a
        // closed one and must leave it closed.
        tip.Show();
        World.StepSeconds(0.5);
        Assert.False(tip.IsExpanded());
        tip.Show();
        World.StepSeconds(0.5);
        Assert.False(tip.IsExpanded());
    }

    [Fact]
    public void A_new_text_shows_at_the_next_opening()
    {
        var tip = Tip("first");
        tip.Show();
        World.StepSeconds(0.5);
        tip.tipText = "second";
        World.Step();
        Assert.Equal("first", Shown());
        tip.Hide();
        World.StepSeconds(0.5);
        tip.Show();
        World.StepSeconds(0.5);
        Assert.Equal("second", Shown());
    }
}
