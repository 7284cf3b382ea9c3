using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// The broadphase of colliders that stay where they were put (a course's ground and walls): built in one
/// pass over all of them, splitting each range where the surface-area cost is lowest, so that a course of
/// any size is ready in time that grows as n log n and queries cost the logarithm of its size. A node holds
/// the boxes of both its children, so that a walk reads one node (one or two cache lines) per level; a child
/// is another node or a leaf, one collider. A removed collider leaves an empty leaf behind until the next
/// build.
/// </summary>
internal sealed class StaticTree
{
    private const int Bins = 32;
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

    /// <summary>Two children: a child at or above zero is a node, below zero the leaf of item slot ~child.</summary>
    private struct Node
    {
        public Vector3 LeftMin;
        public int Left;
        public Vector3 LeftMax;
        public int Right;
        public Vector3 RightMin;
        public Vector3 RightMax;
    }

    private int _root;
    private Aabb _rootBox;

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

        if (_nodes.Length < n)
        {
            _nodes = new Node[Math.Max(n, 16)];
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
        _rootBox = default;
        _nextSlot = 0;
        Count = n;
        Height = 0;
        if (n > 0)
        {
            _building = colliders;
            _root = Split(0, n, 0, out _rootBox);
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

    /// <summary>Lays out the range [start, end) of <see cref="_order"/> as a subtree; returns its child reference and its box.</summary>
    private int Split(int start, int end, int depth, out Aabb bounds)
    {
        bounds = _boxes[_order[start]];
        if (end - start == 1)
        {
            int slot = _nextSlot++;
            _items[slot] = _building![_order[start]];
            Height = Math.Max(Height, depth);
            return ~slot;
        }

        var centreMin = _centres[_order[start]];
        var centreMax = centreMin;
        for (int i = start + 1; i < end; i++)
        {
            int k = _order[i];
            centreMin = Vector3.Min(centreMin, _centres[k]);
            centreMax = Vector3.Max(centreMax, _centres[k]);
        }

        int node = _nodeCount++;

        // Surface-area splits of odd layouts can be lopsided; past this depth ranges are halved, which bounds the depth.
        int mid = depth < MaxCostDepth ? Partition(start, end, centreMin, centreMax) : (start + end) / 2;
        int left = Split(start, mid, depth + 1, out var leftBox);
        int right = Split(mid, end, depth + 1, out var rightBox);
        ref var n = ref _nodes[node];
        n.Left = left;
        n.LeftMin = leftBox.Min;
        n.LeftMax = leftBox.Max;
        n.Right = right;
        n.RightMin = rightBox.Min;
        n.RightMax = rightBox.Max;
        bounds = Aabb.Union(leftBox, rightBox);
        return node;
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
        if (_itemCount == 0 || Count == 0 || !_rootBox.Overlaps(box))
        {
            return;
        }

        var nodes = _nodes;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int child = _stack[--top];
            if (child < 0)
            {
                if (_items[~child] is { } item)
                {
                    visitor.Visit(item);
                }

                continue;
            }

            ref var n = ref nodes[child];
            EnsureStack(top + 2);
            if (Overlaps(n.RightMin, n.RightMax, box))
            {
                _stack[top++] = n.Right;
            }

            if (Overlaps(n.LeftMin, n.LeftMax, box))
            {
                _stack[top++] = n.Left;
            }
        }
    }

    private static bool Overlaps(Vector3 min, Vector3 max, in Aabb box) =>
        min.X <= box.Max.X && box.Min.X <= max.X &&
        min.Y <= box.Max.Y && box.Min.Y <= max.Y &&
        min.Z <= box.Max.Z && box.Min.Z <= max.Z;

    /// <summary>
    /// Walks the leaves whose boxes a ray reaches within the distance the visitor still asks for, nearer child
    /// first; returns the distance still asked for at the end.
    /// </summary>
    public float RayCast<T>(Vector3 origin, Vector3 inverse, float maxDistance, ref T visitor) where T : struct, ITreeRayVisitor
    {
        if (_itemCount == 0 || Count == 0)
        {
            return maxDistance;
        }

        float rootEntry = Entry(_rootBox.Min, _rootBox.Max, origin, inverse, maxDistance);
        if (float.IsPositiveInfinity(rootEntry))
        {
            return maxDistance;
        }

        var nodes = _nodes;
        var stack = _stack;
        var entries = _entries;
        int top = 0;
        stack[0] = _root;
        entries[top++] = rootEntry;
        while (top > 0)
        {
            top--;
            int child = stack[top];
            if (entries[top] > maxDistance)
            {
                continue;
            }

            if (child < 0)
            {
                if (_items[~child] is { } item)
                {
                    maxDistance = float.Min(maxDistance, visitor.Visit(item, maxDistance));
                }

                continue;
            }

            ref var n = ref nodes[child];
            float left = Entry(n.LeftMin, n.LeftMax, origin, inverse, maxDistance);
            float right = Entry(n.RightMin, n.RightMax, origin, inverse, maxDistance);
            int near = n.Left;
            int far = n.Right;
            if (right < left)
            {
                (near, far) = (far, near);
                (left, right) = (right, left);
            }

            if (top + 2 > stack.Length)
            {
                EnsureStack(top + 2);
                stack = _stack;
                entries = _entries;
            }

            // The farther child goes in first so that the nearer one comes out first.
            if (!float.IsPositiveInfinity(right))
            {
                stack[top] = far;
                entries[top++] = right;
            }

            if (!float.IsPositiveInfinity(left))
            {
                stack[top] = near;
                entries[top++] = left;
            }
        }

        return maxDistance;
    }

    private static float Entry(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float maxDistance)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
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
