/*
 * Checks that a MaterialInputField sharing a node with a NativeInputField adopts it as its
 * inputField within two world steps and passes the box's return key on to onReturnPressed.
 */
using System.Numerics;
using Engine.UI;

namespace Quillon.Widgets.Tests.InputFields;

/// <summary>A field over the native-overlay box hears the box's return key through the box's interface, once.</summary>
public sealed class NativeBoxTests : WidgetWorld
{
    [Fact]
    public void The_native_box_s_return_key_raises_the_field_s_return_event_once_and_a_full_update_rebuilds_its_keyboard_quietly()
    {
        var node = Rect("native field", new Vector2(300f, 60f)).Node;
        var box = node.AddComponent<Orvel.UI.NativeInputField>();
        box.TextComponent = Rect("text", new Vector2(300f, 30f), node.Transform).Node.AddComponent<Label>();
        var field = node.AddComponent<MaterialInputField>();
        var returns = 0;
        field.onReturnPressed.AddListener(() => returns++);
        World.Step(2);
        Assert.Same(box, field.inputField);

        box.HandleOnReturnPressed();
        Assert.Equal(1, returns);

        field.text = "ana@mail.com";
        field.ForceUpdateAll();
        World.Step(2);
        // A total of 2 rather than 3 shows that the full update left one return listener between
        // box and field, not two.
        box.HandleOnReturnPressed();
        Assert.Equal(2, returns);
    }
}
