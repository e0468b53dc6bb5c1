namespace Engine.Physics;

/// <summary>The colliders of one engine runtime.</summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();

    /// <summary>Every live collider, queryable or not.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider collider) => _colliders.Add(collider);

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    /// <summary>The nearest hit among queryable colliders whose object's layer is in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Rendering.Ray ray, out RaycastHit hitInfo, float maxDistance, int layerMask)
    {
        hitInfo = default;
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if ((layerMask & (1 << collider.gameObject.layer)) == 0)
            {
                continue;
            }
            if (collider.Raycast(ray, out var hit, best) && (!found || hit.distance < best))
            {
                hitInfo = hit;
                best = hit.distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Rendering.Ray ray, float maxDistance, int layerMask)
    {
        var hits = new List<RaycastHit>();
        foreach (var collider in _colliders)
        {
            if ((layerMask & (1 << collider.gameObject.layer)) != 0 && collider.Raycast(ray, out var hit, maxDistance))
            {
                hits.Add(hit);
            }
        }
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }
}
