using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tumbra.Platform;

/// <summary>
/// The broadphase of colliders that stay where they were put (a course's ground and walls): built in one
/// pass over all of them, splitting each range where the surface-area cost is lowest, so that a course of
/// any size is ready in time that grows as n log n and queries cost the logarithm of its size. Each node
/// has up to four children (two levels of splits) and holds their boxes side by side, so that one node is
/// two cache lines, all four boxes are tested at once and a walk goes half as deep as through pairs. Nodes
/// lie in the order of a depth-first walk, in a block of large pages outside the collected heap. A child is another node or a leaf, one collider. A ray meets a
/// leaf's shape through a copy kept by slot, and reads the collider itself only where it hits. A removed
/// collider leaves an empty leaf behind until the next build.
/// </summary>
internal sealed class StaticTree
{
    private const int Bins = 32;
    private const int MaxCostDepth = 40;

    /// <summary>Bytes per node: six rows of four floats (the children's box bounds), the four children, padding to two cache lines.</summary>
    private const int NodeBytes = 128;

    private LargePageBlock? _nodes;
    private int _nodeCapacity;
    private int _nodeCount;
    private Collider?[] _items = [];

    /// <summary>The shapes of the leaves' colliders as they were built, by slot: a collider that changes leaves the tree before the next query.</summary>
    private LargePageBlock? _shapes;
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

    /// <summary>
    /// Up to four children, in lanes: the box of child k is (MinX[k], MinY[k], MinZ[k]) to (MaxX[k], MaxY[k],
    /// MaxZ[k]). A child above zero is a node, below zero the leaf of item slot ~child; zero marks an unused lane
    /// (the root, node 0, is nobody's child).
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Node
    {
        public Vector128<float> MinX;
        public Vector128<float> MinY;
        public Vector128<float> MinZ;
        public Vector128<float> MaxX;
        public Vector128<float> MaxY;
        public Vector128<float> MaxZ;
        public Vector128<int> Children;
    }

    private int _root;
    private Aabb _rootBox;

    /// <summary>Colliders in the tree, not counting the removed ones.</summary>
    public int Count { get; private set; }

    /// <summary>Leaves left empty by removals since the last build.</summary>
    public int Removed => _itemCount - Count;

    /// <summary>The height of the tree in splits (0 for a single leaf or none): about log2 of the collider count.</summary>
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

        if (_nodeCapacity < n)
        {
            // No more nodes than leaves: each has two children or more.
            _nodeCapacity = Math.Max(n, 16);
            _nodes?.Dispose();
            _nodes = new LargePageBlock((nuint)_nodeCapacity * NodeBytes);
        }

        if (_items.Length < n)
        {
            _items = new Collider?[n];
            _shapes?.Dispose();
            _shapes = new LargePageBlock((nuint)n * (nuint)Unsafe.SizeOf<WorldShape>());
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
            _root = n == 1 ? Leaf(0, 0, out _rootBox) : Split(0, n, 0, out _rootBox);
            _building = null;
        }

        // Leaves take their slots in the order of the walk, so a leaf's neighbours in memory are its neighbours in space.
        for (int i = 0; i < n; i++)
        {
            _items[i]!.StaticSlot = i;
        }
    }

    /// <summary>Asks for a node's two cache lines ahead of its test: the children met are fetched side by side.</summary>
    private unsafe void Prefetch(int index)
    {
        if (Sse.IsSupported)
        {
            byte* p = (byte*)_nodes!.Start + ((long)index * NodeBytes);
            Sse.Prefetch0(p);
            Sse.Prefetch0(p + 64);
        }
    }

    private unsafe ref Node NodeAt(int index) => ref Unsafe.AsRef<Node>((byte*)_nodes!.Start + ((long)index * NodeBytes));

    private unsafe ref WorldShape ShapeAt(int slot) => ref Unsafe.Add(ref Unsafe.AsRef<WorldShape>(_shapes!.Start), slot);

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

    private int Leaf(int start, int depth, out Aabb bounds)
    {
        bounds = _boxes[_order[start]];
        int slot = _nextSlot++;
        var c = _building![_order[start]];
        _items[slot] = c;
        ShapeAt(slot) = c.Shape;
        Height = Math.Max(Height, depth);
        return ~slot;
    }

    /// <summary>
    /// Lays out the range [start, end) of <see cref="_order"/>, two or more colliders, as a node: split in two,
    /// each part of more than one split in two again, and each of the parts a child. Returns the node and its box.
    /// </summary>
    private int Split(int start, int end, int depth, out Aabb bounds)
    {
        int node = _nodeCount++;

        // Up to four parts, each from its start to the next one's; a half of one collider stays whole.
        Span<int> starts = stackalloc int[5];
        Span<int> depths = stackalloc int[4];
        int parts = 0;
        int mid = Divide(start, end, depth);
        foreach (var (from, to) in (ReadOnlySpan<(int, int)>)[(start, mid), (mid, end)])
        {
            starts[parts] = from;
            if (to - from > 1)
            {
                depths[parts++] = depth + 2;
                starts[parts] = Divide(from, to, depth + 1);
                depths[parts++] = depth + 2;
            }
            else
            {
                depths[parts++] = depth + 1;
            }
        }

        starts[parts] = end;
        Span<int> children = stackalloc int[4];
        Span<Aabb> boxes = stackalloc Aabb[4];
        for (int k = 0; k < parts; k++)
        {
            int from = starts[k];
            int to = starts[k + 1];
            children[k] = to - from == 1 ? Leaf(from, depths[k], out boxes[k]) : Split(from, to, depths[k], out boxes[k]);
        }

        bounds = boxes[0];
        for (int k = 1; k < parts; k++)
        {
            bounds = Aabb.Union(bounds, boxes[k]);
        }

        // Unused lanes keep an empty box and child zero, which every test leaves out.
        for (int k = parts; k < 4; k++)
        {
            boxes[k] = default;
            children[k] = 0;
        }

        ref var n = ref NodeAt(node);
        n.MinX = Vector128.Create(boxes[0].Min.X, boxes[1].Min.X, boxes[2].Min.X, boxes[3].Min.X);
        n.MinY = Vector128.Create(boxes[0].Min.Y, boxes[1].Min.Y, boxes[2].Min.Y, boxes[3].Min.Y);
        n.MinZ = Vector128.Create(boxes[0].Min.Z, boxes[1].Min.Z, boxes[2].Min.Z, boxes[3].Min.Z);
        n.MaxX = Vector128.Create(boxes[0].Max.X, boxes[1].Max.X, boxes[2].Max.X, boxes[3].Max.X);
        n.MaxY = Vector128.Create(boxes[0].Max.Y, boxes[1].Max.Y, boxes[2].Max.Y, boxes[3].Max.Y);
        n.MaxZ = Vector128.Create(boxes[0].Max.Z, boxes[1].Max.Z, boxes[2].Max.Z, boxes[3].Max.Z);
        n.Children = Vector128.Create(children[0], children[1], children[2], children[3]);
        return node;
    }

    /// <summary>Where the range [start, end) of two or more is split: by surface-area cost, or halved past the depth where that could run away.</summary>
    private int Divide(int start, int end, int depth)
    {
        var centreMin = _centres[_order[start]];
        var centreMax = centreMin;
        for (int i = start + 1; i < end; i++)
        {
            int k = _order[i];
            centreMin = Vector3.Min(centreMin, _centres[k]);
            centreMax = Vector3.Max(centreMax, _centres[k]);
        }

        // Surface-area splits of odd layouts can be lopsided; past this depth ranges are halved, which bounds the depth.
        return depth < MaxCostDepth ? Partition(start, end, centreMin, centreMax) : (start + end) / 2;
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

        var lowX = Vector128.Create(box.Min.X);
        var lowY = Vector128.Create(box.Min.Y);
        var lowZ = Vector128.Create(box.Min.Z);
        var highX = Vector128.Create(box.Max.X);
        var highY = Vector128.Create(box.Max.Y);
        var highZ = Vector128.Create(box.Max.Z);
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

            ref var n = ref NodeAt(child);
            var overlap = Vector128.LessThanOrEqual(n.MinX, highX) & Vector128.LessThanOrEqual(lowX, n.MaxX) &
                Vector128.LessThanOrEqual(n.MinY, highY) & Vector128.LessThanOrEqual(lowY, n.MaxY) &
                Vector128.LessThanOrEqual(n.MinZ, highZ) & Vector128.LessThanOrEqual(lowZ, n.MaxZ);
            uint lanes = Used(n, overlap);
            if (lanes == 0)
            {
                continue;
            }

            // Later lanes go in first, so that the children come out in their order: leaves are met in slot order.
            EnsureStack(top + 4);
            for (int k = 3; k >= 0; k--)
            {
                if ((lanes & (1u << k)) != 0)
                {
                    _stack[top++] = n.Children.GetElement(k);
                }
            }
        }
    }

    /// <summary>The lanes of <paramref name="test"/> that passed and hold a child, as bits.</summary>
    private static uint Used(in Node n, Vector128<float> test) =>
        Vector128.AndNot(test.AsInt32(), Vector128.Equals(n.Children, Vector128<int>.Zero)).ExtractMostSignificantBits();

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

        var originX = Vector128.Create(origin.X);
        var originY = Vector128.Create(origin.Y);
        var originZ = Vector128.Create(origin.Z);
        var inverseX = Vector128.Create(inverse.X);
        var inverseY = Vector128.Create(inverse.Y);
        var inverseZ = Vector128.Create(inverse.Z);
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
                // The shape is tested first, from the copy beside the tree: the collider is read only where the ray meets it.
                if (visitor.Meets(ShapeAt(~child), maxDistance, out float distance, out var normal) && _items[~child] is { } item)
                {
                    maxDistance = float.Min(maxDistance, visitor.Take(item, distance, normal, maxDistance));
                }

                continue;
            }

            // The four slab tests at once, as the single box test does them one by one.
            ref var n = ref NodeAt(child);
            var x1 = (n.MinX - originX) * inverseX;
            var x2 = (n.MaxX - originX) * inverseX;
            var y1 = (n.MinY - originY) * inverseY;
            var y2 = (n.MaxY - originY) * inverseY;
            var z1 = (n.MinZ - originZ) * inverseZ;
            var z2 = (n.MaxZ - originZ) * inverseZ;
            var enter = Vector128.Max(
                Vector128.Max(Vector128.Min(x1, x2), Vector128.Min(y1, y2)),
                Vector128.Max(Vector128.Min(z1, z2), Vector128<float>.Zero));
            var exit = Vector128.Min(
                Vector128.Min(Vector128.Max(x1, x2), Vector128.Max(y1, y2)),
                Vector128.Min(Vector128.Max(z1, z2), Vector128.Create(maxDistance)));
            uint lanes = Used(n, Vector128.LessThanOrEqual(enter, exit));
            if (lanes == 0)
            {
                continue;
            }

            if (top + 4 > stack.Length)
            {
                EnsureStack(top + 4);
                stack = _stack;
                entries = _entries;
            }

            // The children met go in farthest first, so that the nearest comes out first (of equals, the earlier lane).
            int first = top;
            while (lanes != 0)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(lanes);
                lanes &= lanes - 1;
                float entry = enter.GetElement(k);
                int at = top++;
                while (at > first && entries[at - 1] <= entry)
                {
                    stack[at] = stack[at - 1];
                    entries[at] = entries[at - 1];
                    at--;
                }

                int next = n.Children.GetElement(k);
                stack[at] = next;
                entries[at] = entry;
                if (next > 0)
                {
                    Prefetch(next);
                }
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
