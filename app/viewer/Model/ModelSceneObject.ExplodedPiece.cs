using System.Numerics;
using Engine;
using Orvel.Performance;

namespace DRV.Model;

public partial class ModelSceneObject
{
    /// <summary>
    /// One part the exploded view moves: its rest and exploded positions, kept in the root model's local
    /// space (world space without a root), and the position shown, gliding between them.
    /// </summary>
    /// <remarks>Main thread only. A part destroyed after the start is skipped when moved.</remarks>
    public class ExplodedPiece
    {
        public Transform? m_root;
        public Renderer? m_meshRenderer;
        public Vector3 m_originalPosition;
        public Vector3 m_explodedPosition;
        private readonly AnimValue<Vector3> _animatedValue = new(Vector3.Zero, Vector3.Zero, AnimValue<Vector3>.DefaultDuration);

        /// <summary>A piece of <paramref name="meshRenderer"/> under <paramref name="root"/>; both positions are given in world space.</summary>
        public ExplodedPiece(Transform? root, Renderer? meshRenderer, Vector3 originalPosition, Vector3 explodedPosition)
        {
            m_root = root;
            m_meshRenderer = meshRenderer;
            m_originalPosition = ToRootSpace(originalPosition);
            m_explodedPosition = ToRootSpace(explodedPosition);
            _animatedValue.valueChanged.AddListener(Apply);
        }

        /// <summary>The position shown now, in the root's space.</summary>
        public Vector3 CurrentValue => _animatedValue.value;

        /// <summary>Glides the part from where it is now to its exploded position.</summary>
        public void Show() => GlideTo(m_originalPosition, m_explodedPosition);

        /// <summary>Glides the part from where it is now back to its rest position.</summary>
        public void Hide() => GlideTo(m_explodedPosition, m_originalPosition);

        /// <summary>Whether the glide still runs.</summary>
        public bool IsAnimating() => _animatedValue.isAnimating;

        /// <summary>Ends the glide; with <paramref name="finalize"/> the part jumps to the glide's end.</summary>
        public void StopAnim(bool finalize) => _animatedValue.StopAnim(finalize);

        // A gone part starts from the position the glide leaves, so a later one still ends right.
        private void GlideTo(Vector3 whenGone, Vector3 target)
        {
            var start = m_meshRenderer != null ? ToRootSpace(m_meshRenderer.Transform.Position) : whenGone;
            _animatedValue.value = start;
            _animatedValue.target = target;
        }

        private void Apply()
        {
            if (m_meshRenderer == null)
            {
                return;
            }

            var value = _animatedValue.value;
            var part = m_meshRenderer.Transform;
            part.Position = m_root != null ? m_root.TransformPoint(value) : value;
            SustainedPerformanceManager.Invalidate(part, includeChildrens: false);
        }

        private Vector3 ToRootSpace(Vector3 world) => m_root != null ? m_root.InverseTransformPoint(world) : world;
    }
}
