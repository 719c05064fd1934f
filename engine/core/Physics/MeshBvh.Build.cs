using System.Numerics;

namespace Engine;

internal sealed partial class MeshBvh
{
    /// <summary>
    /// Builds the tree over the first <paramref name="count"/> triangles, a box at a time from an explicit
    /// stack: each box's triangles are split at the median centroid of its longest axis, found by
    /// selection (linear on average, sorting where selection would go quadratic), so the build takes
    /// time in the order of n log n and the tree is log n deep.
    /// </summary>
    private void Build(int count)
    {
        var centroids = new Vector3[count];
        var mins = new Vector3[count];
        var maxs = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var (a, b, c) = Corners(i);
            mins[i] = Vector3.Min(a, Vector3.Min(b, c));
            maxs[i] = Vector3.Max(a, Vector3.Max(b, c));
            centroids[i] = (a + b + c) / 3f;
        }

        var keys = new float[count];
        var boxes = new Stack<(int Self, int Start, int Count)>();
        _nodes.Add(default);
        boxes.Push((0, 0, count));
        while (boxes.Count > 0)
        {
            var (self, start, length) = boxes.Pop();
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            var cMin = new Vector3(float.PositiveInfinity);
            var cMax = new Vector3(float.NegativeInfinity);
            for (var i = start; i < start + length; i++)
            {
                var index = _order[i];
                min = Vector3.Min(min, mins[index]);
                max = Vector3.Max(max, maxs[index]);
                cMin = Vector3.Min(cMin, centroids[index]);
                cMax = Vector3.Max(cMax, centroids[index]);
            }

            var extent = cMax - cMin;
            if (length <= LeafSize || extent == Vector3.Zero)
            {
                _nodes[self] = new BvhNode(min, max, start, length);
                continue;
            }

            var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            for (var i = start; i < start + length; i++)
            {
                keys[i] = centroids[_order[i]][axis];
            }

            var half = length / 2;
            Select(keys, _order, start, start + length, start + half);

            // Children sit next to each other; an inner node keeps the left child's index in Start.
            var left = _nodes.Count;
            _nodes.Add(default);
            _nodes.Add(default);
            _nodes[self] = new BvhNode(min, max, left, 0);
            boxes.Push((left + 1, start + half, length - half));
            boxes.Push((left, start, half));
        }
    }

    /// <summary>
    /// Reorders keys[lo..hi) (and items with them) so that the one at <paramref name="k"/> is where a sort
    /// would put it, those before it no greater and those after no smaller. Quickselect with a median-of-
    /// three pivot; a range that has not shrunk enough after about 2 log n rounds is sorted instead.
    /// </summary>
    private static void Select(float[] keys, int[] items, int lo, int hi, int k)
    {
        var rounds = (2 * BitOperations.Log2((uint)(hi - lo))) + 4;
        while (hi - lo > 16)
        {
            if (rounds-- == 0)
            {
                Array.Sort(keys, items, lo, hi - lo);
                return;
            }

            var pivot = Median(keys[lo], keys[lo + ((hi - lo) / 2)], keys[hi - 1]);
            int i = lo, j = hi - 1;
            while (i <= j)
            {
                while (keys[i] < pivot)
                {
                    i++;
                }

                while (keys[j] > pivot)
                {
                    j--;
                }

                if (i <= j)
                {
                    (keys[i], keys[j]) = (keys[j], keys[i]);
                    (items[i], items[j]) = (items[j], items[i]);
                    i++;
                    j--;
                }
            }

            // Now keys[lo..j] <= pivot <= keys[i..hi), and any between equal the pivot.
            if (k <= j)
            {
                hi = j + 1;
            }
            else if (k >= i)
            {
                lo = i;
            }
            else
            {
                return;
            }
        }

        Array.Sort(keys, items, lo, hi - lo);
    }

    private static float Median(float a, float b, float c) => MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));
}
