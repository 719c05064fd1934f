/*
 * Builds a text field as one root with separate nodes for text, hint, counter and validation
 * message, and wires them to an InputField for the typing and a MaterialInputField for the look.
 * Field makes the common parts first, then either the frame or the underline, and last the clear
 * button if asked for. InputFieldClearButton is the small component on that button: while enabled
 * it listens for clicks and passes them to the field above it in the tree.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Templates;

/// <summary>
/// The stock text fields: a hint that floats, an underline with its active line, a counter and a validation
/// message; outlined (a rounded frame instead of the underline), with a clear button, or for a password.
/// </summary>
internal static class InputFieldTemplates
{
    /// <summary>The kinds of stock field.</summary>
    public enum Kind
    {
        Underlined,
        /// <summary>
        /// Only this kind gets the frame; the other three take the underline branch in Field.
        /// </summary>
        Outlined,
        ClearButton,
        Password,
    }

    public static Node Field(string name, Kind kind)
    {
        var primary = MaterialColor.blue500;
        var root = TemplateParts.Root(name, new Vector2(300f, 72f));
        // An invisible image over the whole 300 by 72 root, there to catch clicks between and
        // around the texts.
        TemplateParts.Image(root, Color.Clear, raycast: true);
        var text = TemplateParts.Stretch(root, "Text");
        var textLabel = TemplateParts.Label(text, string.Empty, 16f, TemplateParts.Ink);
        var hint = TemplateParts.Stretch(root, "Hint");
        // With the pivot at the top left, that corner stays in place when the hint is scaled or
        // resized.
        hint.Pivot = new Vector2(0f, 1f);
        TemplateParts.Label(hint, "Hint", 16f, MaterialColor.textHintDark, TextAnchor.UpperLeft);
        // Lets clicks on the hint pass through to the field underneath.
        TemplateParts.Group(hint, 1f).BlocksRaycasts = false;
        var counter = TemplateParts.Stretch(root, "Counter");
        TemplateParts.Label(counter, "0", 12f, MaterialColor.textSecondaryDark, TextAnchor.MiddleRight);
        var validation = TemplateParts.Stretch(root, "Validation");
        // A zero-width space shows nothing but keeps the label from being empty; the group's alpha
        // of 0 hides the message from the start.
        TemplateParts.Label(validation, "\u200B", 12f, MaterialColor.red500);
        TemplateParts.Group(validation, 0f);

        var box = root.Node.AddComponent<InputField>();
        box.TextComponent = textLabel;
        box.Transition = Transition.None;
        box.ContentType = kind == Kind.Password ? ContentType.Password : ContentType.Standard;
        box.AsteriskChar = '\u2022';
        var field = root.Node.AddComponent<MaterialInputField>();
        field.inputText = textLabel;
        field.inputTextTransform = text;
        field.hintTextTransform = hint;
        field.counterTextTransform = counter;
        field.validationTextTransform = validation;
        field.lineActiveColor = primary;
        field.hintTextActiveColor = primary;
        field.floatingHintFontSize = 12;
        // A password field still has its counter node, but the counting is switched off.
        field.hasCharacterCounter = kind != Kind.Password;
        if (kind == Kind.Outlined)
        {
            var outline = TemplateParts.Stretch(root, "Outline");
            // The frame is created after the text nodes, so it is moved to the front of the child
            // order to be drawn behind them.
            outline.SetAsFirstSibling();
            field.outlineGraphic = TemplateParts.Image(outline, MaterialColor.disabledDark, StockSprites.Outline(4, 1.5f));
            field.outlineColors = (primary, MaterialColor.disabledDark);
            field.padding = new RectOffset(12, 12, 10, 10);
            field.backgroundLayoutMode = MaterialInputField.BackgroundLayoutMode.TextOnly;
        }
        else
        {
            var line = TemplateParts.Stretch(root, "Line");
            TemplateParts.Image(line, MaterialColor.disabledDark);
            // The active line starts with no width, 2 units high, at the middle of the idle line
            // and at alpha 0; from a centred pivot it can widen to both sides.
            var active = TemplateParts.At(line, "Active Line", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f));
            TemplateParts.Image(active, primary);
            TemplateParts.Group(active, 0f);
            field.lineTransform = line;
            field.activeLineTransform = active;
            field.padding = new RectOffset(0, 0, 4, 4);
        }

        if (kind == Kind.ClearButton)
        {
            var clear = TemplateParts.At(root, "Clear Button", new Vector2(1f, 1f), new Vector2(24f, 24f), pivot: new Vector2(1f, 0.5f));
            TemplateParts.Image(clear, Color.Clear, raycast: true);
            TemplateParts.Label(TemplateParts.Stretch(clear, "Cross"), "\u00D7", 20f, MaterialColor.iconDark, TextAnchor.MiddleCenter);
            clear.Node.AddComponent<Button>().Transition = Transition.None;
            clear.Node.AddComponent<InputFieldClearButton>();
            // The same node is given as the field's right-hand content and as its clear button, so
            // both references must change together.
            field.rightContentTransform = clear;
            field.clearButton = clear;
            field.clearButtonDisplayMode = MaterialInputField.ClearButtonDisplayModeEnum.Auto;
        }

        return root.Node;
    }
}

/// <summary>The clear button of a stock text field: a click empties the field it belongs to. Main thread only.</summary>
public sealed class InputFieldClearButton : Behaviour
{
    /// <summary>
    /// Kept in a field because RemoveListener needs the same delegate that was added; a new lambda
    /// at removal would not match.
    /// </summary>
    private Action? _clear;
    private Button? _button;

    protected override void OnEnable()
    {
        base.OnEnable();
        _button = Node.GetComponent<Button>();
        // The field is looked up at each click, not when enabled, so the button follows a change
        // of parent, and a click without a field above it does nothing.
        _clear ??= () => Node.GetComponentInParent<MaterialInputField>()?.ClearText();
        _button?.OnClick.AddListener(_clear);
    }

    protected override void OnDisable()
    {
        // Pairs with OnEnable, so repeated enabling never stacks up listeners; a node without a
        // Button skips both steps.
        if (_button != null && _clear is not null)
        {
            _button.OnClick.RemoveListener(_clear);
        }

        base.OnDisable();
    }
}
