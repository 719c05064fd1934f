using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon;

public partial class OverscrollConfig
{
    /// <summary>
    /// One edge effect: its scene object ("Overscroll Effect"), rectangle, image and canvas group, and the
    /// tween that shows or hides it. The shown level is written to the canvas group's alpha and to the
    /// vertical scale, so the glow grows inward from its edge. Main thread only.
    /// </summary>
    [Serializable]
    public class OverscrollObject
    {
        [SerializeField] public Node? node;
        [SerializeField] public RectTransform? rectTransform;
        [SerializeField] public Image? image;
        [SerializeField] public CanvasGroup? canvasGroup;

        /// <summary>The running tween's id; -1 while idle.</summary>
        [NonSerialized] public int tweenId = -1;

        /// <summary>Whether the edge is shown (or on its way to be).</summary>
        [NonSerialized] public bool isShow;

        /// <summary>Whether a tween runs (or waits out its delay).</summary>
        public bool isAnimating => tweenId >= 0;

        /// <summary>
        /// Rises to <paramref name="attenuation"/> (clamped to 0..1), then, after <paramref name="pingPongDelay"/>
        /// seconds at that level, falls back; only runs <paramref name="callback"/> while a tween runs, and
        /// only falls when the edge is shown already.
        /// </summary>
        public virtual void TransitionPingPong(float animationDuration, float attenuation, float pingPongDelay, Action? callback)
        {
            if (isAnimating)
            {
                callback?.Invoke();
                return;
            }

            if (isShow)
            {
                Transition(false, attenuation, animationDuration, 0f, callback);
                return;
            }

            Transition(true, attenuation, animationDuration, 0f, () => Transition(false, attenuation, animationDuration, pingPongDelay, callback));
        }

        /// <summary>
        /// Shows (to <paramref name="attenuation"/>, clamped to 0..1) or hides the edge over
        /// <paramref name="animationDuration"/> seconds on the real-time clock, after <paramref name="delay"/>
        /// seconds: a change of state with a scene object ends the running tween and starts one from the
        /// current level; at its end the object is deactivated when hidden and <paramref name="callback"/>
        /// runs. Without a change (or a scene object) only the state is stored and the callback runs at once.
        /// </summary>
        public virtual void Transition(bool show, float attenuation, float animationDuration, float delay, Action? callback)
        {
            var level = Math.Clamp(attenuation, 0f, 1f);
            if (node == null || isShow == show)
            {
                isShow = show;
                callback?.Invoke();
                return;
            }

            node.SetActive(true);
            var target = show ? level : 0f;
            isShow = show;
            var start = rectTransform == null ? 0f : Math.Clamp(rectTransform.LocalScale.Y, 0f, 1f);
            TweenManager.EndTween(tweenId, false);
            tweenId = TweenManager.TweenFloat(SetLevel, start, target, animationDuration, delay, () =>
            {
                tweenId = -1;
                if (!isShow && node != null)
                {
                    node.SetActive(false);
                }

                callback?.Invoke();
            }, false, Tween.TweenType.EaseOutQuint);
        }

        /// <summary>Shows the edge at once at <paramref name="attenuation"/> (clamped to 0..1), or hides it, ending any tween.</summary>
        public virtual void TransitionImmediate(bool show, float attenuation)
        {
            isShow = show;
            if (node == null)
            {
                return;
            }

            node.SetActive(show);
            TweenManager.EndTween(tweenId, false);
            tweenId = -1;
            SetLevel(show ? Math.Clamp(attenuation, 0f, 1f) : 0f);
        }

        /// <summary>Ends the running tween where it stands.</summary>
        public virtual void StopTransition()
        {
            TweenManager.EndTween(tweenId, false);
            tweenId = -1;
        }

        internal void SetLevel(float level)
        {
            if (canvasGroup != null)
            {
                canvasGroup.Alpha = level;
            }

            if (rectTransform != null)
            {
                var scale = rectTransform.LocalScale;
                rectTransform.LocalScale = new Vector3(scale.X, level, scale.Z);
            }
        }
    }
}
