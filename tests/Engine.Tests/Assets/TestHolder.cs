using System.Numerics;

namespace Engine.Tests.Assets;

public enum HolderMode
{
    Idle,
    Run,
}

public sealed class HolderStats
{
    public int hp;
    public float armor;
}

/// <summary>A component with one member of each kind the prefab reader sets.</summary>
public sealed class TestHolder : Behaviour
{
    public GameObject? target;
    public Transform? targetTransform;
    public TestHolder? peer;
    public List<int> numbers = new();
    public string[] tags = [];
    public string label = "";
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public HolderMode mode;
    public HolderStats stats = new();
    public int awakeCalls;
    public string? labelSeenInAwake;

    public float speed { get; set; }

    protected override void Awake()
    {
        awakeCalls++;
        labelSeenInAwake = label;
    }
}
