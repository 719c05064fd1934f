using System.Numerics;

namespace Engine;

public partial class Transform
{
    [ThreadStatic]
    private static List<Transform>? s_walk;

    /// <summary>
    /// Brings the kept world values up to date: finds the highest stale ancestor, then computes each level
    /// from its parent's on the way back down. A transform whose values are kept has ancestors whose values
    /// are kept, so the walk up stops at the first one that is.
    /// </summary>
    private void EnsureWorld()
    {
        if (_worldValid)
        {
            return;
        }

        var top = this;
        _staleBelow = null;
        while (top.Parent is { _worldValid: false } parent)
        {
            parent._staleBelow = top;
            top = parent;
        }

        for (Transform? t = top; t is not null;)
        {
            t.ComputeWorld();
            var below = t._staleBelow;
            t._staleBelow = null;
            t = below;
        }
    }

    private void ComputeWorld()
    {
        var local = LocalMatrix;
        if (Parent is { } parent)
        {
            _world = local * parent._world;
            _worldRotation = parent._worldRotation * _localRotation;
            _lossyScale = parent._lossyScale * _localScale;
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }

        _worldValid = true;
    }

    /// <summary>
    /// Drops the kept world values of this transform and its descendants (and, when <paramref name="changed"/>,
    /// sets their <see cref="HasChanged"/>), walking the subtree with a list, not the call stack.
    /// </summary>
    private void Invalidate(bool changed)
    {
        // Down the first child without the list: chains (skeletons, nested panels) cost a step a level.
        var walk = s_walk ??= [];
        var bottom = walk.Count;
        var t = this;
        while (true)
        {
            t._worldValid = false;
            t.HasChanged |= changed;
            var children = t._children;
            if (children.Count > 0)
            {
                for (var i = children.Count - 1; i > 0; i--)
                {
                    walk.Add(children[i]);
                }

                t = children[0];
                continue;
            }

            if (walk.Count == bottom)
            {
                return;
            }

            t = walk[^1];
            walk.RemoveAt(walk.Count - 1);
        }
    }
}
