using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A dynamic bounding-volume tree of colliders: leaves hold each collider's world box grown by a margin, so a
/// collider that moves a little keeps its leaf; one that leaves its box is taken out and put back in where the
/// tree grows least (surface-area cost), and the tree is kept balanced by rotations on the way up.
/// </summary>
internal sealed class BoundsTree
{
    private const float Margin = 0.1f;

    private Node[] _nodes = new Node[16];
    private int _root = -1;
    private int _free = -1;
    private int _count;
    private int[] _stack = new int[64];

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Parent;
        public int Left;
        public int Right;
        public int Height;
        public Collider? Item;

        public readonly bool IsLeaf => Left < 0;
    }

    /// <summary>Adds a leaf for <paramref name="item"/> with its world box; the leaf's id.</summary>
    public int Insert(Collider item, Vector3 min, Vector3 max)
    {
        var leaf = Allocate();
        _nodes[leaf].Min = min - new Vector3(Margin);
        _nodes[leaf].Max = max + new Vector3(Margin);
        _nodes[leaf].Item = item;
        _nodes[leaf].Height = 0;
        InsertLeaf(leaf);
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        FreeNode(leaf);
    }

    /// <summary>Moves a leaf when its new box leaves the grown one; whether it moved.</summary>
    public bool Update(int leaf, Vector3 min, Vector3 max)
    {
        ref var node = ref _nodes[leaf];
        if (Vector3.Min(node.Min, min) == node.Min && Vector3.Max(node.Max, max) == node.Max)
        {
            return false;
        }
        RemoveLeaf(leaf);
        _nodes[leaf].Min = min - new Vector3(Margin);
        _nodes[leaf].Max = max + new Vector3(Margin);
        InsertLeaf(leaf);
        return true;
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for the items whose boxes a segment from <paramref name="origin"/> along the
    /// unit <paramref name="direction"/> meets within the reach the visitor returns (it may shorten it after a hit),
    /// the boxes grown by <paramref name="radius"/>.
    /// </summary>
    public void Cast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, float radius, ref TVisitor visit)
        where TVisitor : struct, ICastVisitor
    {
        if (_root < 0)
        {
            return;
        }
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        var grow = new Vector3(radius);
        var reach = maxDistance;
        var top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            var index = _stack[--top];
            ref var node = ref _nodes[index];
            if (!SegmentHitsBox(origin, inverse, reach, node.Min - grow, node.Max + grow))
            {
                continue;
            }
            if (node.IsLeaf)
            {
                reach = visit.Visit(node.Item!, reach);
                continue;
            }
            Push(ref top, node.Left);
            Push(ref top, node.Right);
        }
    }

    /// <summary>Calls <paramref name="visit"/> for the items whose boxes overlap the box from min to max.</summary>
    public void Overlap<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visit)
        where TVisitor : struct, IOverlapVisitor
    {
        if (_root < 0)
        {
            return;
        }
        var top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            var index = _stack[--top];
            ref var node = ref _nodes[index];
            if (node.Min.X > max.X || node.Min.Y > max.Y || node.Min.Z > max.Z || node.Max.X < min.X || node.Max.Y < min.Y || node.Max.Z < min.Z)
            {
                continue;
            }
            if (node.IsLeaf)
            {
                visit.Visit(node.Item!);
                continue;
            }
            Push(ref top, node.Left);
            Push(ref top, node.Right);
        }
    }

    /// <summary>Height of the tree (0 for one leaf, -1 when empty).</summary>
    public int Height => _root < 0 ? -1 : _nodes[_root].Height;

    private void Push(ref int top, int index)
    {
        if (top == _stack.Length)
        {
            Array.Resize(ref _stack, _stack.Length * 2);
        }
        _stack[top++] = index;
    }

    private static bool SegmentHitsBox(Vector3 origin, Vector3 inverse, float maxDistance, Vector3 min, Vector3 max)
    {
        var t0 = (min - origin) * inverse;
        var t1 = (max - origin) * inverse;
        var near = Vector3.Min(t0, t1);
        var far = Vector3.Max(t0, t1);
        // A zero direction component gives NaN for a ray lying on a slab plane: treat that axis as passing.
        var tNear = MathF.Max(0f, MathF.Max(Fix(near.X, float.NegativeInfinity), MathF.Max(Fix(near.Y, float.NegativeInfinity), Fix(near.Z, float.NegativeInfinity))));
        var tFar = MathF.Min(maxDistance, MathF.Min(Fix(far.X, float.PositiveInfinity), MathF.Min(Fix(far.Y, float.PositiveInfinity), Fix(far.Z, float.PositiveInfinity))));
        return tNear <= tFar;
    }

    private static float Fix(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    private int Allocate()
    {
        if (_free < 0)
        {
            var old = _nodes.Length;
            if (_count == old)
            {
                Array.Resize(ref _nodes, old * 2);
            }
            for (var i = _nodes.Length - 1; i >= _count; i--)
            {
                _nodes[i].Parent = _free;
                _nodes[i].Height = -1;
                _free = i;
            }
        }
        var index = _free;
        _free = _nodes[index].Parent;
        _nodes[index] = new Node { Parent = -1, Left = -1, Right = -1 };
        _count++;
        return index;
    }

    private void FreeNode(int index)
    {
        _nodes[index] = new Node { Parent = _free, Left = -1, Right = -1, Height = -1 };
        _free = index;
        _count--;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
    }

    private void InsertLeaf(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }
        var min = _nodes[leaf].Min;
        var max = _nodes[leaf].Max;
        var index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref var node = ref _nodes[index];
            var area = Area(node.Min, node.Max);
            var combined = Area(Vector3.Min(node.Min, min), Vector3.Max(node.Max, max));
            var cost = 2f * combined;
            var inherited = 2f * (combined - area);
            var leftCost = ChildCost(node.Left, min, max) + inherited;
            var rightCost = ChildCost(node.Right, min, max) + inherited;
            if (cost < leftCost && cost < rightCost)
            {
                break;
            }
            index = leftCost < rightCost ? node.Left : node.Right;
        }
        var sibling = index;
        var oldParent = _nodes[sibling].Parent;
        var parent = Allocate();
        _nodes[parent].Parent = oldParent;
        _nodes[parent].Min = Vector3.Min(_nodes[sibling].Min, min);
        _nodes[parent].Max = Vector3.Max(_nodes[sibling].Max, max);
        _nodes[parent].Height = _nodes[sibling].Height + 1;
        _nodes[parent].Left = sibling;
        _nodes[parent].Right = leaf;
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;
        if (oldParent < 0)
        {
            _root = parent;
        }
        else if (_nodes[oldParent].Left == sibling)
        {
            _nodes[oldParent].Left = parent;
        }
        else
        {
            _nodes[oldParent].Right = parent;
        }
        Refit(_nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector3 min, Vector3 max)
    {
        ref var c = ref _nodes[child];
        var combined = Area(Vector3.Min(c.Min, min), Vector3.Max(c.Max, max));
        return c.IsLeaf ? combined : combined - Area(c.Min, c.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = -1;
            return;
        }
        var parent = _nodes[leaf].Parent;
        var grandParent = _nodes[parent].Parent;
        var sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grandParent < 0)
        {
            _root = sibling;
            _nodes[sibling].Parent = -1;
            FreeNode(parent);
            return;
        }
        if (_nodes[grandParent].Left == parent)
        {
            _nodes[grandParent].Left = sibling;
        }
        else
        {
            _nodes[grandParent].Right = sibling;
        }
        _nodes[sibling].Parent = grandParent;
        FreeNode(parent);
        Refit(grandParent);
    }

    // Walks to the root, balancing and refitting boxes and heights.
    private void Refit(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            ref var node = ref _nodes[index];
            ref var left = ref _nodes[node.Left];
            ref var right = ref _nodes[node.Right];
            node.Height = 1 + Math.Max(left.Height, right.Height);
            node.Min = Vector3.Min(left.Min, right.Min);
            node.Max = Vector3.Max(left.Max, right.Max);
            index = node.Parent;
        }
    }

    // A rotation that lifts the taller grandchild when one side is two or more levels taller; the node now in place.
    private int Balance(int a)
    {
        if (_nodes[a].IsLeaf || _nodes[a].Height < 2)
        {
            return a;
        }
        var b = _nodes[a].Left;
        var c = _nodes[a].Right;
        var balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1)
        {
            return Rotate(a, c, b, rightHeavy: true);
        }
        if (balance < -1)
        {
            return Rotate(a, b, c, rightHeavy: false);
        }
        return a;
    }

    // Lifts the heavy child up over a; its taller child stays with it and the shorter one goes to a.
    private int Rotate(int a, int heavy, int light, bool rightHeavy)
    {
        var f = _nodes[heavy].Left;
        var g = _nodes[heavy].Right;
        _nodes[heavy].Left = a;
        _nodes[heavy].Parent = _nodes[a].Parent;
        _nodes[a].Parent = heavy;
        var up = _nodes[heavy].Parent;
        if (up < 0)
        {
            _root = heavy;
        }
        else if (_nodes[up].Left == a)
        {
            _nodes[up].Left = heavy;
        }
        else
        {
            _nodes[up].Right = heavy;
        }
        var (keep, give) = _nodes[f].Height > _nodes[g].Height ? (f, g) : (g, f);
        _nodes[heavy].Right = keep;
        if (rightHeavy)
        {
            _nodes[a].Right = give;
        }
        else
        {
            _nodes[a].Left = give;
        }
        _nodes[give].Parent = a;
        ref var na = ref _nodes[a];
        na.Min = Vector3.Min(_nodes[light].Min, _nodes[give].Min);
        na.Max = Vector3.Max(_nodes[light].Max, _nodes[give].Max);
        na.Height = 1 + Math.Max(_nodes[light].Height, _nodes[give].Height);
        ref var nh = ref _nodes[heavy];
        nh.Min = Vector3.Min(na.Min, _nodes[keep].Min);
        nh.Max = Vector3.Max(na.Max, _nodes[keep].Max);
        nh.Height = 1 + Math.Max(na.Height, _nodes[keep].Height);
        return heavy;
    }
}

/// <summary>Narrow-phase step of a cast: tests one collider and returns the reach left.</summary>
internal interface ICastVisitor
{
    float Visit(Collider collider, float reach);
}

/// <summary>Narrow-phase step of an overlap query.</summary>
internal interface IOverlapVisitor
{
    void Visit(Collider collider);
}
