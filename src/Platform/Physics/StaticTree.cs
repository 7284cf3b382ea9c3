using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// The broadphase of colliders that stay where they were put (a course's ground and walls): built in one
/// pass over all of them, splitting each range where the surface-area cost is lowest, so that a course of
/// any size is ready in time that grows as n log n and queries cost the logarithm of its size. Nodes lie
/// in depth-first order (a node's first child follows it), and a leaf holds one collider. A removed
/// collider leaves an empty leaf behind until the next build.
/// </summary>
internal sealed class StaticTree
{
    private const int Bins = 16;
    private const int MaxCostDepth = 40;

    private Node[] _nodes = [];
    private int _nodeCount;
    private Collider?[] _items = [];
    private int _itemCount;
    private int[] _stack = new int[64];
    private float[] _entries = new float[64];

    // Build scratch, kept between builds.
    private Aabb[] _boxes = [];
    private Vector3[] _centres = [];
    private int[] _order = [];
    private readonly Aabb[] _binBoxes = new Aabb[Bins];
    private readonly int[] _binCounts = new int[Bins];
    private readonly float[] _rightCost = new float[Bins];
    private int[] _rightScratch = [];
    private List<Collider>? _building;
    private int _nextSlot;

    private struct Node
    {
        public Vector3 Min;

        /// <summary>An inner node's second child; a leaf's item slot.</summary>
        public int Other;
        public Vector3 Max;
        public bool IsLeaf;
    }

    /// <summary>Colliders in the tree, not counting the removed ones.</summary>
    public int Count { get; private set; }

    /// <summary>Leaves left empty by removals since the last build.</summary>
    public int Removed => _itemCount - Count;

    /// <summary>The height of the tree (0 for a single leaf or none).</summary>
    public int Height { get; private set; }

    /// <summary>Builds the tree anew over <paramref name="colliders"/>, each with its bounds up to date; each learns its slot.</summary>
    public void Build(List<Collider> colliders)
    {
        int n = colliders.Count;
        if (_boxes.Length < n)
        {
            int size = Math.Max(n, _boxes.Length * 2);
            _boxes = new Aabb[size];
            _centres = new Vector3[size];
            _order = new int[size];
        }

        if (_nodes.Length < 2 * n)
        {
            _nodes = new Node[Math.Max(2 * n, 16)];
        }

        if (_items.Length < n)
        {
            _items = new Collider?[n];
        }
        else
        {
            Array.Clear(_items);
        }

        for (int i = 0; i < n; i++)
        {
            var box = colliders[i].Bounds.Expanded(AabbTree.Margin);
            _boxes[i] = box;
            _centres[i] = 0.5f * (box.Min + box.Max);
            _order[i] = i;
        }

        _nodeCount = 0;
        _itemCount = n;
        _nextSlot = 0;
        Count = n;
        Height = 0;
        if (n > 0)
        {
            _building = colliders;
            Split(0, n, 0);
            _building = null;
        }

        // Leaves take their slots in the order of the walk, so a leaf's neighbours in memory are its neighbours in space.
        for (int i = 0; i < n; i++)
        {
            _items[i]!.StaticSlot = i;
        }
    }

    /// <summary>Adds every collider still in the tree to <paramref name="into"/>, in slot order.</summary>
    public void CollectItems(List<Collider> into)
    {
        for (int i = 0; i < _itemCount; i++)
        {
            if (_items[i] is { } c)
            {
                into.Add(c);
            }
        }
    }

    /// <summary>Takes a collider out: its leaf stays, empty, until the next build.</summary>
    public void Remove(Collider c)
    {
        int slot = c.StaticSlot;
        if (slot < 0 || _items[slot] != c)
        {
            return;
        }

        _items[slot] = null;
        c.StaticSlot = -1;
        Count--;
    }

    /// <summary>Lays out the range [start, end) of <see cref="_order"/> as the subtree at the next free node.</summary>
    private void Split(int start, int end, int depth)
    {
        int node = _nodeCount++;
        var bounds = _boxes[_order[start]];
        var centreMin = _centres[_order[start]];
        var centreMax = centreMin;
        for (int i = start + 1; i < end; i++)
        {
            int k = _order[i];
            bounds = Aabb.Union(bounds, _boxes[k]);
            centreMin = Vector3.Min(centreMin, _centres[k]);
            centreMax = Vector3.Max(centreMax, _centres[k]);
        }

        ref var n = ref _nodes[node];
        n.Min = bounds.Min;
        n.Max = bounds.Max;
        if (end - start == 1)
        {
            int slot = _nextSlot++;
            _items[slot] = _building![_order[start]];
            n.IsLeaf = true;
            n.Other = slot;
            Height = Math.Max(Height, depth);
            return;
        }

        // Surface-area splits of odd layouts can be lopsided; past this depth ranges are halved, which bounds the depth.
        int mid = depth < MaxCostDepth ? Partition(start, end, centreMin, centreMax) : (start + end) / 2;
        Split(start, mid, depth + 1);
        int right = _nodeCount;
        Split(mid, end, depth + 1);
        _nodes[node].IsLeaf = false;
        _nodes[node].Other = right;
    }

    /// <summary>
    /// Sorts the range into two by the cheapest of the bin borders along the axis where the centres spread
    /// most; returns where the second part starts. Ranges whose centres coincide are halved.
    /// </summary>
    private int Partition(int start, int end, Vector3 centreMin, Vector3 centreMax)
    {
        var extent = centreMax - centreMin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float lo = centreMin[axis];
        float span = extent[axis];
        if (!(span > 1e-6f))
        {
            return (start + end) / 2;
        }

        float scale = Bins / span;
        Array.Clear(_binCounts);
        for (int i = start; i < end; i++)
        {
            int k = _order[i];
            int bin = Math.Min(Bins - 1, (int)((_centres[k][axis] - lo) * scale));
            _binBoxes[bin] = _binCounts[bin] == 0 ? _boxes[k] : Aabb.Union(_binBoxes[bin], _boxes[k]);
            _binCounts[bin]++;
        }

        // Cost of a border after bin b: area times count on each side.
        var box = default(Aabb);
        int count = 0;
        for (int b = Bins - 1; b > 0; b--)
        {
            if (_binCounts[b] > 0)
            {
                box = count == 0 ? _binBoxes[b] : Aabb.Union(box, _binBoxes[b]);
                count += _binCounts[b];
            }

            _rightCost[b] = count == 0 ? 0f : box.SurfaceArea * count;
        }

        float best = float.PositiveInfinity;
        int bestBorder = -1;
        count = 0;
        for (int b = 0; b < Bins - 1; b++)
        {
            if (_binCounts[b] > 0)
            {
                box = count == 0 ? _binBoxes[b] : Aabb.Union(box, _binBoxes[b]);
                count += _binCounts[b];
            }

            if (count == 0 || count == end - start)
            {
                continue;
            }

            float cost = box.SurfaceArea * count + _rightCost[b + 1];
            if (cost < best)
            {
                best = cost;
                bestBorder = b;
            }
        }

        if (bestBorder < 0)
        {
            return (start + end) / 2;
        }

        // Stable in-place split: the left part keeps its order, the right part is gathered behind it.
        int write = start;
        int rightCount = 0;
        var right = _rightScratch;
        if (right.Length < end - start)
        {
            right = _rightScratch = new int[Math.Max(end - start, 2 * right.Length)];
        }

        for (int i = start; i < end; i++)
        {
            int k = _order[i];
            int bin = Math.Min(Bins - 1, (int)((_centres[k][axis] - lo) * scale));
            if (bin <= bestBorder)
            {
                _order[write++] = k;
            }
            else
            {
                right[rightCount++] = k;
            }
        }

        Array.Copy(right, 0, _order, write, rightCount);
        return write;
    }

    public void Query<T>(in Aabb box, ref T visitor) where T : struct, ITreeOverlapVisitor
    {
        if (_nodeCount == 0 || Count == 0)
        {
            return;
        }

        var nodes = _nodes;
        int top = 0;
        _stack[top++] = 0;
        while (top > 0)
        {
            int index = _stack[--top];
            ref var n = ref nodes[index];
            if (n.Min.X > box.Max.X || box.Min.X > n.Max.X ||
                n.Min.Y > box.Max.Y || box.Min.Y > n.Max.Y ||
                n.Min.Z > box.Max.Z || box.Min.Z > n.Max.Z)
            {
                continue;
            }

            if (n.IsLeaf)
            {
                var item = _items[n.Other];
                if (item != null)
                {
                    visitor.Visit(item);
                }

                continue;
            }

            EnsureStack(top + 2);
            _stack[top++] = n.Other;
            _stack[top++] = index + 1;
        }
    }

    /// <summary>
    /// Walks the leaves whose boxes a ray reaches within the distance the visitor still asks for, nearer child
    /// first; returns the distance still asked for at the end.
    /// </summary>
    public float RayCast<T>(Vector3 origin, Vector3 inverse, float maxDistance, ref T visitor) where T : struct, ITreeRayVisitor
    {
        if (_nodeCount == 0 || Count == 0)
        {
            return maxDistance;
        }

        var nodes = _nodes;
        float rootEntry = Entry(in nodes[0], origin, inverse, maxDistance);
        if (float.IsPositiveInfinity(rootEntry))
        {
            return maxDistance;
        }

        int top = 0;
        _stack[0] = 0;
        _entries[top++] = rootEntry;
        while (top > 0)
        {
            top--;
            int index = _stack[top];
            if (_entries[top] > maxDistance)
            {
                continue;
            }

            ref var n = ref nodes[index];
            if (n.IsLeaf)
            {
                var item = _items[n.Other];
                if (item != null)
                {
                    maxDistance = float.Min(maxDistance, visitor.Visit(item, maxDistance));
                }

                continue;
            }

            int near = index + 1;
            int far = n.Other;
            float left = Entry(in nodes[near], origin, inverse, maxDistance);
            float right = Entry(in nodes[far], origin, inverse, maxDistance);
            if (right < left)
            {
                (near, far) = (far, near);
                (left, right) = (right, left);
            }

            EnsureStack(top + 2);

            // The farther child goes in first so that the nearer one comes out first.
            if (!float.IsPositiveInfinity(right))
            {
                _stack[top] = far;
                _entries[top++] = right;
            }

            if (!float.IsPositiveInfinity(left))
            {
                _stack[top] = near;
                _entries[top++] = left;
            }
        }

        return maxDistance;
    }

    private static float Entry(in Node n, Vector3 origin, Vector3 inverse, float maxDistance)
    {
        var t1 = (n.Min - origin) * inverse;
        var t2 = (n.Max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        float enter = float.Max(float.Max(near.X, near.Y), float.Max(near.Z, 0f));
        float exit = float.Min(float.Min(far.X, far.Y), float.Min(far.Z, maxDistance));
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    private void EnsureStack(int size)
    {
        if (size > _stack.Length)
        {
            Array.Resize(ref _stack, Math.Max(size, _stack.Length * 2));
            Array.Resize(ref _entries, _stack.Length);
        }
    }
}
