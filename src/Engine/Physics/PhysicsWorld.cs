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
    private readonly uint[] _ignored = new uint[32];
    private HashSet<(Collider A, Collider B)> _touching = new();
    private HashSet<(Collider A, Collider B)> _touchingNow = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<(Collider A, Collider B)> _exits = new();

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

    /// <summary>Stops (or restarts) triggers between colliders of the two layers: the collision matrix.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(layer1 is < 0 or > 31 ? nameof(layer1) : nameof(layer2), "Layers are 0..31.");
        }
        if (ignore)
        {
            _ignored[layer1] |= 1u << layer2;
            _ignored[layer2] |= 1u << layer1;
        }
        else
        {
            _ignored[layer1] &= ~(1u << layer2);
            _ignored[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (_ignored[layer1] & (1u << layer2)) != 0;

    /// <summary>
    /// Finds the pairs of overlapping colliders of which one is a trigger (layers not ignored by the matrix) and
    /// tells both objects' receivers of each pair that starts, goes on or ends; a pair with a collider gone or
    /// switched off ends. One receiver's failure is logged and the rest are still told.
    /// </summary>
    public void StepTriggers()
    {
        _triggers.Clear();
        foreach (var c in _colliders)
        {
            if (c.isTrigger && c.isQueryable)
            {
                _triggers.Add(c);
            }
        }
        if (_triggers.Count == 0 && _touching.Count == 0)
        {
            return;
        }
        Refresh();
        _touchingNow.Clear();
        foreach (var trigger in _triggers)
        {
            var b = trigger.bounds;
            _candidates.Clear();
            var visitor = new Candidates { Found = _candidates, Self = trigger };
            _tree.Overlap(b.min, b.max, ref visitor);
            foreach (var other in _candidates)
            {
                if (!other.isQueryable || GetIgnoreLayerCollision(trigger.gameObject.layer, other.gameObject.layer)
                    || ReferenceEquals(other.gameObject, trigger.gameObject) || !ShapeOverlap.Test(trigger, other))
                {
                    continue;
                }
                var pair = trigger.InstanceId < other.InstanceId ? (trigger, other) : (other, trigger);
                if (_touchingNow.Add(pair))
                {
                    Tell(pair, _touching.Contains(pair) ? TriggerCall.Stay : TriggerCall.Enter);
                }
            }
        }
        _exits.Clear();
        foreach (var pair in _touching)
        {
            if (!_touchingNow.Contains(pair))
            {
                _exits.Add(pair);
            }
        }
        foreach (var pair in _exits)
        {
            Tell(pair, TriggerCall.Exit);
        }
        (_touching, _touchingNow) = (_touchingNow, _touching);
    }

    private enum TriggerCall
    {
        Enter,
        Stay,
        Exit,
    }

    private static void Tell((Collider A, Collider B) pair, TriggerCall call)
    {
        TellObject(pair.A, pair.B, call);
        TellObject(pair.B, pair.A, call);
    }

    private static void TellObject(Collider self, Collider other, TriggerCall call)
    {
        if (self.IsDestroyed)
        {
            return;
        }
        var components = self.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerReceiver receiver || components[i].IsDestroyed)
            {
                continue;
            }
            try
            {
                switch (call)
                {
                    case TriggerCall.Enter:
                        receiver.OnTriggerEnter(other);
                        break;
                    case TriggerCall.Stay:
                        receiver.OnTriggerStay(other);
                        break;
                    default:
                        receiver.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Platform.LogConsole.Write(Platform.LogType.Exception, $"{ex.GetType().FullName}: {ex.Message} (in {components[i].GetType().Name}.OnTrigger{call} of '{self.gameObject.Name}')", ex.StackTrace ?? string.Empty);
            }
        }
    }

    private struct Candidates : IOverlapVisitor
    {
        public List<Collider> Found;
        public Collider Self;

        public void Visit(Collider collider)
        {
            if (!ReferenceEquals(collider, Self))
            {
                Found.Add(collider);
            }
        }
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
