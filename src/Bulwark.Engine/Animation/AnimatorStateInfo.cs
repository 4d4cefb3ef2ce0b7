namespace Bulwark.Engine.Animation;

/// <summary>What a layer is playing: the state's identity and its progress. The default value means "no state".</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, int fullPathHash, int tagHash, float normalizedTime, float speed, float speedMultiplier)
    {
        shortNameHash = state.nameHash;
        this.fullPathHash = fullPathHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        float rate = MathF.Abs(speed * speedMultiplier);
        length = rate > 0 ? state.length / rate : state.length;
        loop = state.loop;
    }

    /// <summary>Hash of the state's name.</summary>
    public int shortNameHash { get; }

    /// <summary>Hash of "layer name.state name".</summary>
    public int fullPathHash { get; }

    public int tagHash { get; }

    /// <summary>Passes played: the integer part counts the loops done, the fraction is the progress of the current one.
    /// A state that does not loop keeps counting past 1 while it holds its last pose.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds one pass takes at the state's current rate (its length when the rate is 0).</summary>
    public float length { get; }

    public float speed { get; }

    public float speedMultiplier { get; }

    public bool loop { get; }

    /// <summary>True for the state's name or its "layer name.state name" path.</summary>
    public bool IsName(string name)
    {
        if (shortNameHash == 0 && fullPathHash == 0) return false;
        int h = Animator.StringToHash(name);
        return h == shortNameHash || h == fullPathHash;
    }

    public bool IsTag(string tag) => (shortNameHash != 0 || fullPathHash != 0) && Animator.StringToHash(tag) == tagHash;
}
