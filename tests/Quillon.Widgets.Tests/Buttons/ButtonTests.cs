/*
 * Checks a stock raised button and its shadows in a stepped, headless world. The constructor
 * places a 160 × 40 button at (400, 300) and counts its press and click events, and the tests then
 * send pointer input at that point or call the button directly. Shadow changes are animated, so
 * those tests step 0.6 seconds before reading which shadow is visible.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Buttons;

/// <summary>The stock raised button: its events, disabled look, content-fitted size and elevation shadows.</summary>
public sealed class ButtonTests : WidgetWorld
{
    private readonly MaterialButton _button;
    /// <summary>
    /// Counted apart from the clicks, so a test can tell one event being raised without the other.
    /// </summary>
    private int _presses;
    private int _clicks;

    public ButtonTests()
    {
        _button = Stock<MaterialButton>(Templates.StockTemplates.RaisedButton, 400f, 300f, new Vector2(160f, 40f));
        _button.onPress.AddListener(() => _presses++);
        _button.onClick.AddListener(() => _clicks++);
        World.Step(2);
    }

    [Fact]
    public void A_click_presses_and_clicks_once_and_a_disabled_button_dims_hides_its_shadows_and_raises_nothing()
    {
        World.Click(new Vector2(400f, 300f));
        Assert.Equal((1, 1), (_presses, _clicks));

        _button.interactable = false;
        Assert.Equal(0.5f, _button.canvasGroup!.Alpha);
        Assert.False(_button.canvasGroup.BlocksRaycasts);
        Assert.Equal(0f, _button.shadowsCanvasGroup!.Alpha);
        // A disabled button no longer blocks raycasts, so a mouse click would not reach it anyway.
        // Calling the handlers and Press directly proves that they refuse by themselves.
        _button.OnPointerDown(new Engine.EventSystems.PointerEventData(Events));
        _button.OnPointerClick(new Engine.EventSystems.PointerEventData(Events));
        _button.Press();
        World.Click(new Vector2(400f, 300f));
        Assert.Equal((1, 1), (_presses, _clicks));

        _button.interactable = true;
        Assert.Equal(1f, _button.canvasGroup.Alpha);
        // Press raises both events, which takes the counts from (1, 1) to (2, 2).
        _button.Press();
        Assert.Equal((2, 2), (_presses, _clicks));
    }

    [Fact]
    public void A_button_fitting_its_width_takes_its_content_s_width_plus_the_padding()
    {
        var content = _button.contentRectTransform!;
        var element = content.Node.AddComponent<LayoutElement>();
        element.PreferredWidth = 120f;
        // A raised priority makes this element's 120 win over other layout sources on the content.
        element.LayoutPriority = 5;
        _button.fitWidthToContent = true;
        World.Step(2);
        // 120 of content plus 30 of padding gives 150, which is also reported as both the
        // preferred and the minimum width.
        Assert.Equal(150f, _button.rectTransform.Rect.Width);
        Assert.Equal(120f, content.Rect.Width);
        Assert.Equal(150f, _button.PreferredWidth);
        Assert.Equal(150f, _button.MinWidth);
    }

    [Fact]
    public void The_normal_shadow_shows_at_rest_and_the_active_one_while_hovered()
    {
        // Index 0 is the shadow at rest and index 1 the one for hovering.
        var shadows = _button.materialShadow!.animatedShadows;
        Assert.Equal([true, false], shadows.Select(s => s.isVisible));
        World.MoveMouse(new Vector2(400f, 300f));
        World.StepSeconds(0.6);
        Assert.Equal([false, true], shadows.Select(s => s.isVisible));
        Assert.Equal([false, true], shadows.Select(s => s.Node.ActiveSelf));
        World.MoveMouse(new Vector2(10f, 10f));
        World.StepSeconds(0.6);
        Assert.Equal([true, false], shadows.Select(s => s.isVisible));
    }

    [Fact]
    public void Three_shadow_objects_show_only_the_one_of_the_asked_elevation()
    {
        var holder = Rect("shadows", Vector2.One);
        var shadows = Enumerable.Range(0, 3).Select(i => Rect("s" + i, Vector2.One, holder).Node.AddComponent<AnimatedShadow>()).ToArray();
        var shadow = holder.Node.AddComponent<MaterialShadow>();
        // Assigned before the first step, so the list is in place when the component starts.
        shadow.animatedShadows = shadows;
        World.Step(2);
        Assert.Equal([true, false, false], shadows.Select(s => s.Node.ActiveSelf));
        // Elevation 0 means no shadow at all; the first object, shown until now, must fade and go
        // inactive.
        shadow.SetShadows(0);
        World.StepSeconds(0.6);
        Assert.Equal([false, false, false], shadows.Select(s => s.Node.ActiveSelf));
    }
}
