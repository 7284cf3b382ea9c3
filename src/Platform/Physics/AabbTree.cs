using System.Numerics;

namespace Tumbra.Platform;

/// <summary>What a broadphase query does with each collider whose box it reaches.</summary>
internal interface ITreeOverlapVisitor
{
    void Visit(Collider item);
}

/// <summary>What a broadphase ray walk does with each collider whose box the ray reaches.</summary>
internal interface ITreeRayVisitor
{
    /// <summary>Tests the collider and returns the distance the ray still needs to search (shorter after a hit).</summary>
    float Visit(Collider item, float maxDistance);

    /// <summary>
    /// The test of <see cref="Visit"/> in two halves, for a tree that keeps a copy of its colliders' shapes:
    /// whether the ray meets the shape within the distance ...
    /// </summary>
    bool Meets(in WorldShape shape, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>... and, where it does, whether the collider counts (as <see cref="Visit"/> decides); returns the distance still to search.</summary>
    float Take(Collider item, float distance, Vector3 normal, float maxDistance);
}

/// <summary>
/// A dynamic bounding-volume hierarchy: leaves hold colliders in boxes enlarged by a margin, so small moves
/// need no update; inner nodes bound their two children. Inserts choose the sibling by surface area and
/// rotations keep the tree balanced, so queries cost about the logarithm of the collider count.
/// Visitors are structs passed by reference: walks allocate nothing and call no delegate.
/// </summary>
internal sealed class AabbTree
{
    /// <summary>How far a leaf box reaches beyond its collider, in world units.</summary>
    public const float Margin = 0.1f;

    private const int Null = -1;

    private Node[] _nodes = new Node[16];
    private int _root = Null;
    private int _free = Null;
    private int[] _stack = new int[64];
    private float[] _entries = new float[64];

    private struct Node
    {
        public Aabb Box;
        public int Parent;
        public int Left;
        public int Right;
        public int Height;
        public Collider? Item;

        public readonly bool IsLeaf => Left == Null;
    }

    public AabbTree()
    {
        LinkFree(0);
    }

    public int Count { get; private set; }

    /// <summary>The height of the tree (0 for a single leaf), to check its balance.</summary>
    public int Height => _root == Null ? 0 : _nodes[_root].Height;

    public int Add(in Aabb box, Collider item)
    {
        int leaf = Allocate();
        ref var n = ref _nodes[leaf];
        n.Box = box.Expanded(Margin);
        n.Item = item;
        n.Height = 0;
        n.Left = Null;
        n.Right = Null;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
        Count--;
    }

    /// <summary>Refreshes a leaf after its collider moved; the leaf is reinserted only when it left its enlarged box.</summary>
    public bool Update(int leaf, in Aabb box)
    {
        if (_nodes[leaf].Box.Contains(box))
        {
            return false;
        }

        RemoveLeaf(leaf);
        _nodes[leaf].Box = box.Expanded(Margin);
        InsertLeaf(leaf);
        return true;
    }

    public void Query<T>(in Aabb box, ref T visitor) where T : struct, ITreeOverlapVisitor
    {
        if (_root == Null)
        {
            return;
        }

        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int index = _stack[--top];
            ref var n = ref _nodes[index];
            if (!n.Box.Overlaps(box))
            {
                continue;
            }

            if (n.IsLeaf)
            {
                visitor.Visit(n.Item!);
                continue;
            }

            EnsureStack(top + 2);
            _stack[top++] = n.Left;
            _stack[top++] = n.Right;
        }
    }

    /// <summary>
    /// Walks the leaves whose boxes a ray reaches within the distance the visitor still asks for, nearer child
    /// first, so that an early hit shortens the search and prunes the boxes behind it.
    /// </summary>
    public void RayCast<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor) where T : struct, ITreeRayVisitor
    {
        if (_root == Null)
        {
            return;
        }

        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        float rootEntry = _nodes[_root].Box.RayEntry(origin, inverse, maxDistance);
        if (float.IsPositiveInfinity(rootEntry))
        {
            return;
        }

        int top = 0;
        EnsureStack(1);
        _stack[top] = _root;
        _entries[top++] = rootEntry;
        while (top > 0)
        {
            top--;
            int index = _stack[top];
            if (_entries[top] > maxDistance)
            {
                continue;
            }

            ref var n = ref _nodes[index];
            if (n.IsLeaf)
            {
                maxDistance = float.Min(maxDistance, visitor.Visit(n.Item!, maxDistance));
                continue;
            }

            float left = _nodes[n.Left].Box.RayEntry(origin, inverse, maxDistance);
            float right = _nodes[n.Right].Box.RayEntry(origin, inverse, maxDistance);
            EnsureStack(top + 2);
            int near = n.Left;
            int far = n.Right;
            if (right < left)
            {
                (near, far) = (far, near);
                (left, right) = (right, left);
            }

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
    }

    // A zero component becomes a huge one, so the slab test never computes 0 * infinity.
    internal static float Inverse(float d) => 1f / (float.Abs(d) < 1e-20f ? (d < 0f ? -1e-20f : 1e-20f) : d);

    private void EnsureStack(int size)
    {
        if (size > _stack.Length)
        {
            Array.Resize(ref _stack, _stack.Length * 2);
            Array.Resize(ref _entries, _stack.Length);
        }
    }

    // ----- node storage -----

    private void LinkFree(int from)
    {
        for (int i = from; i < _nodes.Length - 1; i++)
        {
            _nodes[i].Parent = i + 1;
            _nodes[i].Height = -1;
        }

        _nodes[^1].Parent = _free;
        _nodes[^1].Height = -1;
        _free = from;
    }

    private int Allocate()
    {
        if (_free == Null)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            LinkFree(old);
        }

        int index = _free;
        _free = _nodes[index].Parent;
        _nodes[index] = new Node { Parent = Null, Left = Null, Right = Null };
        return index;
    }

    private void Release(int index)
    {
        _nodes[index] = new Node { Parent = _free, Height = -1, Left = Null, Right = Null };
        _free = index;
    }

    // ----- structure -----

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }

        var leafBox = _nodes[leaf].Box;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref var n = ref _nodes[index];
            float area = n.Box.SurfaceArea;
            float combined = Aabb.Union(n.Box, leafBox).SurfaceArea;

            // Making a new parent here costs the combined area; descending also grows this node by the difference.
            float cost = 2f * combined;
            float inheritance = 2f * (combined - area);
            float costLeft = DescentCost(n.Left, leafBox) + inheritance;
            float costRight = DescentCost(n.Right, leafBox) + inheritance;
            if (cost < costLeft && cost < costRight)
            {
                break;
            }

            index = costLeft < costRight ? n.Left : n.Right;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        ref var p = ref _nodes[newParent];
        p.Parent = oldParent;
        p.Box = Aabb.Union(leafBox, _nodes[sibling].Box);
        p.Height = _nodes[sibling].Height + 1;
        p.Left = sibling;
        p.Right = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent == Null)
        {
            _root = newParent;
        }
        else if (_nodes[oldParent].Left == sibling)
        {
            _nodes[oldParent].Left = newParent;
        }
        else
        {
            _nodes[oldParent].Right = newParent;
        }

        FixUpwards(newParent);
    }

    private float DescentCost(int child, in Aabb leafBox)
    {
        ref var c = ref _nodes[child];
        float union = Aabb.Union(leafBox, c.Box).SurfaceArea;
        return c.IsLeaf ? union : union - c.Box.SurfaceArea;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }

        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand == Null)
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
        }
        else
        {
            if (_nodes[grand].Left == parent)
            {
                _nodes[grand].Left = sibling;
            }
            else
            {
                _nodes[grand].Right = sibling;
            }

            _nodes[sibling].Parent = grand;
            FixUpwards(grand);
        }

        Release(parent);
        _nodes[leaf].Parent = Null;
    }

    private void FixUpwards(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var n = ref _nodes[index];
            n.Height = 1 + Math.Max(_nodes[n.Left].Height, _nodes[n.Right].Height);
            n.Box = Aabb.Union(_nodes[n.Left].Box, _nodes[n.Right].Box);
            index = n.Parent;
        }
    }

    /// <summary>If one child of <paramref name="a"/> is two levels taller than the other, turns it up into a's place; returns the node now there.</summary>
    private int Balance(int a)
    {
        ref var na = ref _nodes[a];
        if (na.IsLeaf || na.Height < 2)
        {
            return a;
        }

        int b = na.Left;
        int c = na.Right;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1)
        {
            return RotateUp(a, c, b, isRight: true);
        }

        if (balance < -1)
        {
            return RotateUp(a, b, c, isRight: false);
        }

        return a;
    }

    /// <summary>
    /// Moves the tall child <paramref name="up"/> of <paramref name="a"/> into a's place. a keeps its other child
    /// and takes the shorter grandchild; the taller grandchild stays under <paramref name="up"/>.
    /// </summary>
    private int RotateUp(int a, int up, int other, bool isRight)
    {
        int f = _nodes[up].Left;
        int g = _nodes[up].Right;
        int aParent = _nodes[a].Parent;

        _nodes[up].Left = a;
        _nodes[up].Parent = aParent;
        _nodes[a].Parent = up;
        if (aParent == Null)
        {
            _root = up;
        }
        else if (_nodes[aParent].Left == a)
        {
            _nodes[aParent].Left = up;
        }
        else
        {
            _nodes[aParent].Right = up;
        }

        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        _nodes[up].Right = keep;
        if (isRight)
        {
            _nodes[a].Right = give;
        }
        else
        {
            _nodes[a].Left = give;
        }

        _nodes[give].Parent = a;
        _nodes[a].Box = Aabb.Union(_nodes[other].Box, _nodes[give].Box);
        _nodes[a].Height = 1 + Math.Max(_nodes[other].Height, _nodes[give].Height);
        _nodes[up].Box = Aabb.Union(_nodes[a].Box, _nodes[keep].Box);
        _nodes[up].Height = 1 + Math.Max(_nodes[a].Height, _nodes[keep].Height);
        return up;
    }
}
