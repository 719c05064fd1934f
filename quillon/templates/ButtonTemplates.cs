/*
 * Builds the node tree of one button in code and returns its root, with the parts wired to the
 * components that drive them. Button creates shadows, background and label in that order, then
 * adds the click, ripple and shadow components to the root, and last MaterialButton, which is
 * handed the parts. The dialog, list and picker builders call it for their flat buttons and then
 * set the size and text themselves.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Templates;

/// <summary>The stock buttons: raised (a filled background with two elevation shadows, a light ripple) and flat (a clear background, a primary-coloured label and ripple).</summary>
internal static class ButtonTemplates
{
    public static Node Button(string name, bool raised)
    {
        var root = TemplateParts.Root(name, new Vector2(120f, 36f));
        var primary = MaterialColor.blue500;
        CanvasGroup? shadowsGroup = null;
        var shadows = new List<AnimatedShadow>();
        if (raised)
        {
            var holder = TemplateParts.Stretch(root, "Shadows");
            shadowsGroup = TemplateParts.Group(holder, 1f);
            shadowsGroup.Interactable = false;
            shadowsGroup.BlocksRaycasts = false;
            // Negative insets push each shadow past the button's edge, further below than above:
            // shadow 1 by 2 at the sides, 3 below and 1 above, shadow 2 by twice that. Shadow 1
            // starts active at alpha 1, shadow 2 inactive at alpha 0.
            for (var i = 1; i <= 2; i++)
            {
                var shadow = TemplateParts.Stretch(holder, "Shadow " + i, -i * 2f, -i * 2f, -i * 3f, -i);
                TemplateParts.Image(shadow, new Color(0f, 0f, 0f, 0.18f + (0.06f * i)), StockSprites.Shadow(4 + (2 * i)));
                TemplateParts.Group(shadow, i == 1 ? 1f : 0f);
                shadows.Add(shadow.Node.AddComponent<AnimatedShadow>());
                shadow.Node.SetActive(i == 1);
            }
        }

        var background = TemplateParts.Stretch(root, "Background");
        // The flat background keeps the primary hue at alpha 0: nothing is seen, yet it still
        // takes the raycasts and serves as the graphic of both button and ripple.
        var backgroundImage = TemplateParts.Image(background, raised ? primary : new Color(primary.R, primary.G, primary.B, 0f), StockSprites.RoundedRect(4), raycast: true);
        var content = TemplateParts.Stretch(root, "Text", 15f, 15f, 9f, 9f);
        // The text depends on the exact name, so a raised button under another name reads FLAT
        // until its caller sets textText.
        var label = TemplateParts.Label(content, name == "Raised Button" ? "BUTTON" : "FLAT", 15f, raised ? Color.White : primary, TextAnchor.MiddleCenter);

        root.Node.AddComponent<CanvasGroup>();
        var button = root.Node.AddComponent<Engine.UI.Button>();
        button.Transition = Transition.None;
        button.TargetGraphic = backgroundImage;
        var ripple = root.Node.AddComponent<MaterialRipple>();
        ripple.highlightGraphic = backgroundImage;
        ripple.autoMatchGraphicColor = false;
        ripple.rippleData.RippleParent = background;
        ripple.rippleData.Color = raised ? Color.White : primary;
        ripple.rippleData.StartAlpha = raised ? 0.35f : 0.25f;
        ripple.rippleData.EndAlpha = raised ? 0.2f : 0.12f;
        if (raised)
        {
            var shadow = root.Node.AddComponent<MaterialShadow>();
            shadow.animatedShadows = [.. shadows];
        }

        var material = root.Node.AddComponent<MaterialButton>();
        material.contentRectTransform = content;
        material.text = label;
        material.backgroundImage = backgroundImage;
        // Stays null for a flat button, which has no shadow nodes.
        material.shadowsCanvasGroup = shadowsGroup;
        return root.Node;
    }
}
