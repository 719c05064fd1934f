using Engine;
using Engine.UI;
using Quillon.Reflection;

namespace Quillon;

/// <summary>
/// The simplest style element: a panel whose style properties each bring one graphic to their colour, at
/// once (its refresh passes a duration of 0). The base of the progress indicators. Main thread only.
/// </summary>
public class MaterialStylePanel : StyleElement<MaterialStylePanel.PanelStyleProperty>
{
    /// <inheritdoc />
    public override void RefreshVisualStyles(bool canAnimate = true) => SetStylePropertyColorsActive_Internal(canAnimate, 0f);

    /// <summary>A style property with one colour (marked for styling) that its target's graphic is brought to.</summary>
    [Serializable]
    public class PanelStyleProperty : StyleProperty
    {
        [SerializeField, SerializeStyleProperty] protected Color m_color = Color.White;

        public PanelStyleProperty()
        {
        }

        /// <summary>A property named <paramref name="name"/> driving the object of <paramref name="target"/> (none for none).</summary>
        public PanelStyleProperty(string? name, Component? target, Color color, bool useStyleGraphic)
        {
            m_name = name ?? string.Empty;
            m_target = target == null ? null : target.Transform;
            m_color = color;
            m_useStyleGraphic = useStyleGraphic;
        }

        /// <summary>The colour the target's graphic is brought to (opaque white by default).</summary>
        public Color Color
        {
            get => m_color;
            set => m_color = value;
        }

        /// <summary>
        /// Ends the running tween; then, when the target carries a graphic, sets its colour at once (without
        /// animation, or outside play), or tweens it from its current colour over
        /// <paramref name="animationDuration"/> seconds on the real-time clock (EaseOutQuint).
        /// </summary>
        public override void Tween(BaseStyleElement sender, bool canAnimate, float animationDuration)
        {
            EndTween();
            var graphic = TargetGraphic;
            if (graphic is null)
            {
                return;
            }

            if (!canAnimate || !Application.IsPlaying)
            {
                graphic.Color = m_color;
                return;
            }

            _tweenId = TweenManager.TweenColor(
                color =>
                {
                    if (graphic != null)
                    {
                        graphic.Color = color;
                    }
                },
                graphic.Color, m_color, animationDuration, 0f, null, false, Quillon.Tween.TweenType.EaseOutQuint);
        }
    }
}
