namespace Bulwark.Engine.Animation;

/// <summary>A layer of an <see cref="AnimatorController"/>: a state machine, a starting weight and whether it has an IK pass.</summary>
public sealed class AnimatorControllerLayer
{
    internal AnimatorControllerLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        this.name = name;
        stateMachine = new AnimatorStateMachine(this);
    }

    public string name { get; }

    public AnimatorStateMachine stateMachine { get; }

    /// <summary>Weight of the layer when an animator starts (0..1); the renderer blends the layer's pose by it.</summary>
    public float defaultWeight = 1f;

    /// <summary>The inverse-kinematics handlers run once for this layer each evaluation.</summary>
    public bool iKPass;

    public override string ToString() => name;
}
