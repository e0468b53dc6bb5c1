using Scripting;
using System.Numerics;
using Engine;

/// <summary>Keeps its object circling another object at an offset, turning about the vertical axis at a set speed.</summary>
[LuaClass(null, "EntityWreathe", Explicit = true)]
public sealed class EntityWreathe : Behaviour
{
    [LuaMember]
    public bool isWreathe;

    /// <summary>Degrees per second.</summary>
    [LuaMember]
    public float speedAngle;

    /// <summary>Degrees turned so far.</summary>
    [LuaMember]
    public float accSpeedAngle;

    [LuaMember]
    public GameObject? wreatheParent;

    /// <summary>Offset from the parent before turning.</summary>
    [LuaMember]
    public Vector3 distance;

    /// <summary>Starts circling <paramref name="wreatheParent"/> at <paramref name="angle"/> degrees per second.</summary>
    [LuaMember]
    public void StartWreathe(float angle, float deltaX, float deltaY, float deltaZ, GameObject? wreatheParent)
    {
        accSpeedAngle = 0;
        distance = new Vector3(deltaX, deltaY, deltaZ);
        speedAngle = angle;
        this.wreatheParent = wreatheParent;
        isWreathe = true;
    }

    /// <summary>Stops circling; the object stays where it is.</summary>
    [LuaMember]
    public void Stop()
    {
        isWreathe = false;
        wreatheParent = null;
    }

    protected override void Update()
    {
        if (!isWreathe || !IsAlive(wreatheParent))
        {
            return;
        }
        // The remainder keeps the dividend's sign, as the C# operator does.
        accSpeedAngle = (accSpeedAngle + speedAngle * Runtime.Time.deltaTime) % 360f;
        var parent = wreatheParent!.transform;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, accSpeedAngle * (MathF.PI / 180f));
        transform.position = parent.position + Vector3.Transform(distance, turn);
        transform.rotation = parent.rotation;
    }
}
