using System.Numerics;
using Engine;
using KSUtil;

namespace VUVevavi;

/// <summary>The parked objects of one template, with the local scale and rotation to restore on reuse.</summary>
public sealed class GameObjectPool
{
    /// <summary>Parked objects; its factory loads the template and instantiates it.</summary>
    public readonly ObjectPool<GameObject> pool;

    /// <summary>Local scale restored on reuse.</summary>
    public Vector3 scale;

    /// <summary>Rotation restored on reuse.</summary>
    public Quaternion qt;

    public GameObjectPool(Func<GameObject> factory, Vector3 scale, Quaternion qt)
    {
        pool = new ObjectPool<GameObject>(() => factory(), null, null);
        this.scale = scale;
        this.qt = qt;
    }
}
