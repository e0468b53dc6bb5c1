namespace Engine.Animation;

/// <summary>Where a layer's state is: which state, how long one pass takes and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int shortNameHash, int fullPathHash, float length, float normalizedTime, float speed, float speedMultiplier)
    {
        this.shortNameHash = shortNameHash;
        this.fullPathHash = fullPathHash;
        this.length = length;
        this.normalizedTime = normalizedTime;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
    }

    /// <summary>Hash of the state's name.</summary>
    public int shortNameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash { get; }

    /// <summary>Seconds one pass of the state takes at its own speed.</summary>
    public float length { get; }

    /// <summary>Passes played: the whole part counts loops, the fraction is the position in the current pass.</summary>
    public float normalizedTime { get; }

    /// <summary>The state's speed.</summary>
    public float speed { get; }

    /// <summary>The animator's speed multiplying it.</summary>
    public float speedMultiplier { get; }

    /// <summary>True when the clip repeats.</summary>
    public bool loop { get; init; }

    /// <summary>True when <paramref name="name"/> is the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return hash == shortNameHash || hash == fullPathHash;
    }
}
