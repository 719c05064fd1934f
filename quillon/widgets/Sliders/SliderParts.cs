using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>What the one- and two-handle slider skins share: the value texts, typed values, the dots and the press animations. Main thread only.</summary>
internal static class SliderParts
{
    /// <summary>The most value steps that get dots; a wider range builds none (no thousands of nodes in a frame).</summary>
    public const int MaxDots = 200;

    /// <summary>Writes <paramref name="value"/> ("#0.#" in the bubble, "#0.##" in the label and the field), invariant culture.</summary>
    public static void WriteValue(float value, Graphic? popupText, Graphic? valueText, MaterialInputField? field)
    {
        popupText.SetGraphicText(value.ToString("#0.#", CultureInfo.InvariantCulture));
        var exact = value.ToString("#0.##", CultureInfo.InvariantCulture);
        valueText.SetGraphicText(exact);
        if (field != null)
        {
            field.text = exact;
        }
    }

    /// <summary>A typed value: "," or "." as the decimal mark, no thousands separator ("1,5" is 1.5); false for anything else.</summary>
    public static bool TryReadTyped(string? text, out float value)
    {
        var parsed = DecimalText.TryParse(text?.Trim(), out var number);
        value = (float)number;
        return parsed && float.IsFinite(value);
    }

    /// <summary>Gives a numeric field the content type of the slider's values (integers for whole numbers), only when it differs.</summary>
    public static void FitContentType(MaterialInputField? field, bool wholeNumbers)
    {
        var wanted = wholeNumbers ? ContentType.IntegerNumber : ContentType.DecimalNumber;
        if (field != null && field.inputField is { } box && box.ContentType != wanted)
        {
            field.contentType = wanted;
        }
    }

    /// <summary>The number of whole value steps of a range: (max − min) rounded.</summary>
    public static int Steps(float min, float max) => (int)MathF.Round(max - min);

    /// <summary>
    /// Keeps the dots as wanted: with whole numbers and dots on, one dot per value (rebuilt only when the
    /// count of steps changes); otherwise, or for a range under 1 step or over <see cref="MaxDots"/>, none.
    /// True when the dots were rebuilt or destroyed.
    /// </summary>
    public static bool Validate(ref Graphic?[] dots, ref int numberOfDots, bool wanted, int steps, RectTransform? container, VectorImageData? icon)
    {
        if (wanted && steps >= 1 && steps <= MaxDots)
        {
            if (numberOfDots != steps)
            {
                Rebuild(ref dots, ref numberOfDots, steps, container, icon);
                return true;
            }

            return false;
        }

        if (numberOfDots > 0)
        {
            Destroy(ref dots, ref numberOfDots);
            return true;
        }

        return false;
    }

    /// <summary>One dot per value, steps + 1 of them: kept dots stay, missing ones come from the "SliderDot" template, extra ones go; dot i sits at i ÷ steps.</summary>
    public static void Rebuild(ref Graphic?[] dots, ref int numberOfDots, int steps, RectTransform? container, VectorImageData? icon)
    {
        if (container == null)
        {
            Destroy(ref dots, ref numberOfDots);
            return;
        }

        numberOfDots = steps;
        var old = dots;
        var rebuilt = new Graphic?[steps + 1];
        for (var i = 0; i < old.Length; i++)
        {
            if (i < rebuilt.Length)
            {
                rebuilt[i] = old[i];
            }
            else if (old[i] != null)
            {
                EngineObject.Destroy(old[i]!.Node);
            }
        }

        for (var i = 0; i < rebuilt.Length; i++)
        {
            var dot = rebuilt[i] != null ? rebuilt[i] : rebuilt[i] = CreateDot(container, icon);
            if (dot != null)
            {
                var x = (float)i / steps;
                dot.RectTransform.AnchorMin = new Vector2(x, 0.5f);
                dot.RectTransform.AnchorMax = new Vector2(x, 0.5f);
            }
        }

        dots = rebuilt;
    }

    /// <summary>Destroys every dot; the count becomes -1.</summary>
    public static void Destroy(ref Graphic?[] dots, ref int numberOfDots)
    {
        foreach (var dot in dots)
        {
            if (dot != null)
            {
                EngineObject.Destroy(dot.Node);
            }
        }

        dots = [];
        numberOfDots = -1;
    }

    /// <summary>Dots from <paramref name="low"/> to <paramref name="high"/> (indexes) take <paramref name="inRange"/>, the others <paramref name="background"/>.</summary>
    public static void Colour(Graphic?[] dots, int low, int high, Color inRange, Color background)
    {
        for (var i = 0; i < dots.Length; i++)
        {
            if (dots[i] is { } dot && dot != null)
            {
                dot.Color = i < low || i > high ? background : inRange;
            }
        }
    }

    /// <summary>The pressed look of one handle: its bubble grows in, the handle grows, the bubble's label fades in after a third of the time.</summary>
    public static void PressOn(ref int handleTween, ref int popupTween, ref int textTween, Graphic? handle, RectTransform? popup, Graphic? popupText, bool hasPopup, float duration, float scale)
    {
        if (hasPopup && popup != null)
        {
            WidgetTweens.Scale(ref popupTween, popup, Vector3.One, duration, Tween.TweenType.EaseOutSept);
        }

        if (handle != null)
        {
            WidgetTweens.Scale(ref handleTween, handle.RectTransform, Vector3.One * scale, duration, Tween.TweenType.SoftEaseOutQuint);
        }

        if (popupText != null)
        {
            var c = popupText.Color;
            WidgetTweens.Color(ref textTween, popupText, new Color(c.R, c.G, c.B, 1f), true, duration * 0.66f, Tween.TweenType.EaseOutQuint, duration * 0.33f);
        }
    }

    /// <summary>The resting look of one handle: the bubble shrinks away, the handle returns to its size, the label fades out quickly.</summary>
    public static void PressOff(ref int handleTween, ref int popupTween, ref int textTween, Graphic? handle, RectTransform? popup, Graphic? popupText, bool hasPopup, float duration)
    {
        if (hasPopup && popup != null)
        {
            WidgetTweens.Scale(ref popupTween, popup, Vector3.Zero, duration, Tween.TweenType.EaseOutQuint);
        }

        if (handle != null)
        {
            WidgetTweens.Scale(ref handleTween, handle.RectTransform, Vector3.One, duration, Tween.TweenType.EaseOutSept);
        }

        if (popupText != null)
        {
            var c = popupText.Color;
            WidgetTweens.Color(ref textTween, popupText, new Color(c.R, c.G, c.B, 0f), true, duration * 0.25f, Tween.TweenType.EaseOutQuint);
        }
    }

    /// <summary>The interactable colour of the handles and in-range dots.</summary>
    public static Color HandleColour(bool interactive, Color enabled, Color disabled) => interactive ? enabled : disabled;

    private static Graphic? CreateDot(RectTransform container, VectorImageData? icon)
    {
        var node = TemplateManager.InstantiateNode("SliderDot", container, active: true);
        if (node == null)
        {
            return null;
        }

        var rect = (RectTransform)node.Transform;
        rect.AnchoredPosition = Vector2.Zero;
        var graphic = node.GetComponent<Graphic>();
        if (icon is not null && icon.ContainsData())
        {
            graphic.SetImageData(icon);
        }

        return graphic;
    }
}
