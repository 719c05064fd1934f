using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// The tweens the widgets start: each ends the tween of the same id first, so repeated state changes never
/// stack animations, and each writes its value only while its target still exists. Outside play, or with
/// no duration, the value is set at once. Real-time clock. Main thread only.
/// </summary>
internal static class WidgetTweens
{
    /// <summary>Ends the tween <paramref name="id"/> (without its callback) and marks the id idle (-1).</summary>
    public static void End(ref int id)
    {
        if (id > 0)
        {
            TweenManager.EndTween(id, false);
        }

        id = -1;
    }

    /// <summary>Brings <paramref name="graphic"/>'s colour to <paramref name="target"/>, animated when <paramref name="animate"/>.</summary>
    public static void Color(ref int id, Graphic? graphic, Color target, bool animate, float duration, Tween.TweenType type = Tween.TweenType.EaseOutQuint, float delay = 0f)
    {
        End(ref id);
        if (graphic == null)
        {
            return;
        }

        if (!animate || duration <= 0f || !Application.IsPlaying)
        {
            graphic.Color = target;
            return;
        }

        id = TweenManager.TweenColor(
            c =>
            {
                if (graphic != null)
                {
                    graphic.Color = c;
                }
            },
            graphic.Color, target, duration, delay, null, false, type);
    }

    /// <summary>Brings <paramref name="group"/>'s alpha to <paramref name="target"/>; <paramref name="done"/> runs at the end (at once when not animated).</summary>
    public static void Alpha(ref int id, CanvasGroup? group, float target, bool animate, float duration, Tween.TweenType type, Action? done = null)
    {
        End(ref id);
        if (group == null)
        {
            return;
        }

        if (!animate || duration <= 0f || !Application.IsPlaying)
        {
            group.Alpha = target;
            done?.Invoke();
            return;
        }

        id = TweenManager.TweenFloat(
            a =>
            {
                if (group != null)
                {
                    group.Alpha = a;
                }
            },
            group.Alpha, target, duration, 0f, done, false, type);
    }

    /// <summary>Brings <paramref name="rect"/>'s local scale to <paramref name="target"/>.</summary>
    public static void Scale(ref int id, Transform? rect, Vector3 target, float duration, Tween.TweenType type, float delay = 0f)
    {
        End(ref id);
        if (rect == null)
        {
            return;
        }

        if (duration <= 0f || !Application.IsPlaying)
        {
            rect.LocalScale = target;
            return;
        }

        id = TweenManager.TweenVector3(
            s =>
            {
                if (rect != null)
                {
                    rect.LocalScale = s;
                }
            },
            rect.LocalScale, target, duration, delay, null, false, type);
    }
}

/// <summary>The questions every widget asks of the canvas groups around it.</summary>
internal static class WidgetGroups
{
    /// <summary>Whether <paramref name="own"/> is set and every enabled canvas group from <paramref name="component"/>'s node outward (stopping after one that ignores its parents) lets it take input.</summary>
    public static bool IsInteractable(Component component, bool own) => own && CanvasGroup.InheritedFlags(component.Node).Interactable;
}
