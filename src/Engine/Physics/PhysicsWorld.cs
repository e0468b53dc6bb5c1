using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// The colliders of one engine runtime in a bounds tree. A collider whose transform or shape changes is noted as
/// moved and its leaf is brought up to date before the next query, so a query visits only the colliders near it.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _moved = new();
    private readonly BoundsTree _tree = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _overlaps = new();

    /// <summary>Every live collider, queryable or not.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Levels of the bounds tree (-1 when empty); a balanced tree of n colliders has about 2 log2 n.</summary>
    public int TreeHeight
    {
        get
        {
            Refresh();
            return _tree.Height;
        }
    }

    internal void Add(Collider collider)
    {
        _colliders.Add(collider);
        MarkMoved(collider);
    }

    internal void Remove(Collider collider)
    {
        _colliders.Remove(collider);
        if (collider.TreeLeaf >= 0)
        {
            _tree.Remove(collider.TreeLeaf);
            collider.TreeLeaf = -1;
        }
        if (collider.IsMarkedMoved)
        {
            _moved.Remove(collider);
            collider.IsMarkedMoved = false;
        }
    }

    internal void MarkMoved(Collider collider)
    {
        if (!collider.IsMarkedMoved)
        {
            collider.IsMarkedMoved = true;
            _moved.Add(collider);
        }
    }

    // Reading the bounds reads the world matrix, so the transform reports its next change again.
    private void Refresh()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var collider = _moved[i];
            collider.IsMarkedMoved = false;
            var b = collider.bounds;
            var min = b.min;
            var max = b.max;
            if (!IsFinite(min) || !IsFinite(max))
            {
                // A shape at a non-finite place cannot be hit; keep it out of the tree until it moves back.
                if (collider.TreeLeaf >= 0)
                {
                    _tree.Remove(collider.TreeLeaf);
                    collider.TreeLeaf = -1;
                }
                continue;
            }
            if (collider.TreeLeaf < 0)
            {
                collider.TreeLeaf = _tree.Insert(collider, min, max);
            }
            else
            {
                _tree.Update(collider.TreeLeaf, min, max);
            }
        }
        _moved.Clear();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool InMask(Collider collider, int layerMask) => (layerMask & (1 << collider.gameObject.layer)) != 0;

    /// <summary>The nearest hit among queryable colliders whose object's layer is in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance, int layerMask)
    {
        hitInfo = default;
        if (!ValidCast(ray.origin, ray.direction, maxDistance))
        {
            return false;
        }
        Refresh();
        var visitor = new NearestRay { Ray = ray, LayerMask = layerMask };
        _tree.Cast(ray.origin, ray.direction, maxDistance, 0f, ref visitor);
        hitInfo = visitor.Hit;
        return visitor.Found;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask)
    {
        var n = RaycastNonAlloc(ray, null, maxDistance, layerMask);
        var result = new RaycastHit[n];
        _hits.CopyTo(0, result, 0, n);
        return result;
    }

    /// <summary>Every hit along the ray, nearest first, copied into <paramref name="results"/> as far as it holds; the number of hits.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[]? results, float maxDistance, int layerMask)
    {
        _hits.Clear();
        if (!ValidCast(ray.origin, ray.direction, maxDistance))
        {
            return 0;
        }
        Refresh();
        var visitor = new AllRay { Ray = ray, LayerMask = layerMask, Hits = _hits };
        _tree.Cast(ray.origin, ray.direction, maxDistance, 0f, ref visitor);
        _hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        if (results is not null)
        {
            _hits.CopyTo(0, results, 0, Math.Min(results.Length, _hits.Count));
        }
        return _hits.Count;
    }

    /// <summary>The first collider a sphere of <paramref name="radius"/> touches moving from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask)
    {
        hitInfo = default;
        if (!ValidCast(origin, direction, maxDistance) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            return false;
        }
        Refresh();
        var visitor = new NearestSphere { Origin = origin, Direction = Vector3.Normalize(direction), Radius = radius, LayerMask = layerMask };
        _tree.Cast(origin, visitor.Direction, maxDistance, radius, ref visitor);
        hitInfo = visitor.Hit;
        return visitor.Found;
    }

    /// <summary>The queryable colliders in the mask that a sphere touches or holds part of, in no set order.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask)
    {
        var n = OverlapSphereNonAlloc(position, radius, null, layerMask);
        var result = new Collider[n];
        _overlaps.CopyTo(0, result, 0, n);
        return result;
    }

    /// <summary>As <see cref="OverlapSphere"/>, copied into <paramref name="results"/> as far as it holds; the number found.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[]? results, int layerMask)
    {
        _overlaps.Clear();
        if (!IsFinite(position) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            return 0;
        }
        Refresh();
        var visitor = new SphereOverlap { Position = position, Radius = radius, LayerMask = layerMask, Found = _overlaps };
        _tree.Overlap(position - new Vector3(radius), position + new Vector3(radius), ref visitor);
        if (results is not null)
        {
            _overlaps.CopyTo(0, results, 0, Math.Min(results.Length, _overlaps.Count));
        }
        return _overlaps.Count;
    }

    private static bool ValidCast(Vector3 origin, Vector3 direction, float maxDistance) =>
        IsFinite(origin) && IsFinite(direction) && direction.LengthSquared() > 0f && maxDistance > 0f && !float.IsNaN(maxDistance);

    private struct NearestRay : ICastVisitor
    {
        public Ray Ray;
        public int LayerMask;
        public RaycastHit Hit;
        public bool Found;

        public float Visit(Collider collider, float reach)
        {
            if (InMask(collider, LayerMask) && collider.Raycast(Ray, out var hit, reach) && (!Found || hit.distance < reach))
            {
                Hit = hit;
                Found = true;
                return hit.distance;
            }
            return reach;
        }
    }

    private struct AllRay : ICastVisitor
    {
        public Ray Ray;
        public int LayerMask;
        public List<RaycastHit> Hits;

        public float Visit(Collider collider, float reach)
        {
            if (InMask(collider, LayerMask) && collider.Raycast(Ray, out var hit, reach))
            {
                Hits.Add(hit);
            }
            return reach;
        }
    }

    private struct NearestSphere : ICastVisitor
    {
        public Vector3 Origin;
        public Vector3 Direction;
        public float Radius;
        public int LayerMask;
        public RaycastHit Hit;
        public bool Found;

        public float Visit(Collider collider, float reach)
        {
            if (InMask(collider, LayerMask) && collider.SphereCast(Origin, Radius, Direction, out var hit, reach) && (!Found || hit.distance < reach))
            {
                Hit = hit;
                Found = true;
                return hit.distance;
            }
            return reach;
        }
    }

    private struct SphereOverlap : IOverlapVisitor
    {
        public Vector3 Position;
        public float Radius;
        public int LayerMask;
        public List<Collider> Found;

        public void Visit(Collider collider)
        {
            if (InMask(collider, LayerMask) && collider.OverlapsSphere(Position, Radius))
            {
                Found.Add(collider);
            }
        }
    }
}
