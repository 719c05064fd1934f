using System.Numerics;
using Engine.UI;

namespace Orvel.UI;

public partial class NestedScrollRect
{
    /// <summary>
    /// A 2D value that moves linearly from its start to its target over a duration, advanced by
    /// <see cref="Step"/> with the caller's frame time (it reads no clock itself). A negative duration means
    /// no animation. Main thread only.
    /// </summary>
    public sealed class Vector2AnimValue
    {
        private const float DefaultDuration = 0.5f;

        private Vector2 _initial;
        private Vector2 _value;
        private Vector2 _target;
        private float _duration;
        private float _currentTime = -1f;

        public Vector2AnimValue(Vector2 value, Vector2 target, float duration = DefaultDuration)
        {
            _initial = value;
            _value = value;
            _target = target;
            _duration = duration;
        }

        /// <summary>Raised after <see cref="Value"/> moved in <see cref="Step"/> or was finalized in <see cref="StopAnim"/>.</summary>
        public UiEvent ValueChanged { get; } = new();

        /// <summary>Raised when a finalized animation ended (after the last <see cref="ValueChanged"/>).</summary>
        public UiEvent OnAnimationEnd { get; } = new();

        /// <summary>The current value; a change restarts the animation from it (raises nothing).</summary>
        public Vector2 Value
        {
            get => _value;
            set => Restart(ref _value, value);
        }

        /// <summary>Where the animation ends; a change restarts the animation from the current value.</summary>
        public Vector2 Target
        {
            get => _target;
            set => Restart(ref _target, value);
        }

        /// <summary>Seconds from start to target; a change restarts the animation from the current value.</summary>
        public float Duration
        {
            get => _duration;
            set
            {
                if (MathF.Abs(_duration - value) > 1e-6f)
                {
                    _duration = value;
                    BeginAnim();
                }
            }
        }

        public bool IsAnimating => _currentTime >= 0f && _duration >= 0f;

        /// <summary>The share of the duration gone, 0 to 1; 1 when not animating or without duration, 0 at the start or for a zero duration.</summary>
        public float CurrentNormalizedDeltaTime
        {
            get
            {
                if (_currentTime < 0f || _duration < 0f)
                {
                    return 1f;
                }

                if (_currentTime == 0f || _duration == 0f)
                {
                    return 0f;
                }

                return Math.Clamp(_currentTime / _duration, 0f, 1f);
            }
        }

        /// <summary>A value and target equal to <paramref name="value"/>, with the default duration.</summary>
        public static implicit operator Vector2AnimValue(Vector2 value) => new(value, value);

        /// <summary>Restarts from the current value (time 0); with a negative duration the start becomes the target instead.</summary>
        public void BeginAnim()
        {
            if (_duration >= 0f)
            {
                _initial = _value;
                _currentTime = 0f;
            }
            else
            {
                _initial = _target;
            }
        }

        /// <summary>While animating: advances by <paramref name="deltaTime"/> seconds, moves the value and raises <see cref="ValueChanged"/>; ends (finalized) once the duration is reached.</summary>
        public void Step(float deltaTime)
        {
            if (!IsAnimating)
            {
                return;
            }

            _currentTime += deltaTime;
            _value = _initial + ((_target - _initial) * CurrentNormalizedDeltaTime);
            ValueChanged.Invoke();
            if (_currentTime >= _duration)
            {
                StopAnim(true);
            }
        }

        /// <summary>While animating: stops; with <paramref name="finalize"/> the value jumps to the target, then <see cref="ValueChanged"/> and <see cref="OnAnimationEnd"/> are raised.</summary>
        public void StopAnim(bool finalize)
        {
            if (!IsAnimating)
            {
                return;
            }

            _currentTime = -1f;
            if (finalize)
            {
                _value = _target;
                ValueChanged.Invoke();
                OnAnimationEnd.Invoke();
            }
        }

        private void Restart(ref Vector2 field, Vector2 value)
        {
            if (field != value)
            {
                field = value;
                BeginAnim();
            }
        }
    }
}
