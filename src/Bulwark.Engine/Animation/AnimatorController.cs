/*
 * Holds the parameter and layer lists that describe an animation graph, and checks that the two
 * agree. The Add methods append to the lists and reject a clashing name at once, while references
 * made by name from transitions, speeds and blend trees are only resolved in Validate. Parameters
 * and states can therefore be added in either order, as long as everything named exists by the
 * time Validate runs. Validate walks layers, then states, and hands each reference to
 * CheckTransition or RequireFloat, which both look it up through FindParameter.
 */
namespace Bulwark.Engine.Animation;

/// <summary>
/// Parameters and layers of state machines, built in code and shared by every <see cref="Animator"/> that runs it.
/// Each animator keeps its own parameter values, states and copies of the state behaviours.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController(string name = "Controller") => this.name = name ?? "";

    public string name { get; set; }

    /// <summary>
    /// Exposes the live list, not a copy: later additions show through it, and adding while a
    /// caller enumerates it makes that enumeration throw.
    /// </summary>
    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        // Built before the loop so that an empty name is rejected and the hash is ready to
        // compare; a failed call leaves the list unchanged.
        var p = new AnimatorControllerParameter(name, type);
        foreach (var other in _parameters)
        {
            if (other.name == name) throw new ArgumentException($"controller \"{this.name}\" already has a parameter \"{name}\"", nameof(name));
            // Two different names can share a 32-bit hash, so this keeps nameHash unique within
            // the controller as well as the name.
            if (other.nameHash == p.nameHash) throw new ArgumentException($"parameters \"{other.name}\" and \"{name}\" have the same hash", nameof(name));
        }
        _parameters.Add(p);
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float value = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        // The parameter is already in the list here; the default is set on that same object.
        p.defaultFloat = value;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int value = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.defaultInt = value;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool value = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.defaultBool = value;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    /// <summary>
    /// Linear, case-sensitive search that gives null when nothing matches; the checks below turn
    /// that null into an exception.
    /// </summary>
    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
            if (p.name == name) return p;
        return null;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        foreach (var l in _layers)
            if (l.name == name) throw new ArgumentException($"controller \"{this.name}\" already has a layer \"{name}\"", nameof(name));
        var layer = new AnimatorControllerLayer(name);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Checks that every layer has a state, that every condition, blend tree and speed parameter names a parameter of
    /// a fitting kind, and that blend trees are laid out properly. Throws <see cref="InvalidOperationException"/>.
    /// An animator checks its controller when it first runs it.
    /// </summary>
    public void Validate()
    {
        // Stops at the first problem found and changes nothing; a controller without layers
        // passes.
        foreach (var layer in _layers)
        {
            if (layer.stateMachine.defaultState == null) throw new InvalidOperationException($"layer \"{layer.name}\" of \"{name}\" has no state");
            foreach (var t in layer.stateMachine.anyStateTransitions) CheckTransition(t);
            foreach (var s in layer.stateMachine.states)
            {
                foreach (var t in s.transitions) CheckTransition(t);
                // Null means the state has no speed parameter, but an empty string is still looked
                // up.
                if (s.speedParameter != null) RequireFloat(s.speedParameter, $"speed of state \"{s.name}\"");
                if (s.blendTree != null)
                {
                    RequireFloat(s.blendTree.blendParameter, $"blend tree of state \"{s.name}\"");
                    if (s.blendTree.blendParameterY != null) RequireFloat(s.blendTree.blendParameterY, $"blend tree of state \"{s.name}\"");
                    s.blendTree.Validate();
                }
            }
        }
    }

    private void CheckTransition(AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
        {
            var p = FindParameter(c.parameter) ?? throw new InvalidOperationException($"transition {t} of \"{name}\" tests unknown parameter \"{c.parameter}\"");
            bool flag = p.type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
            bool flagMode = c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
            // Both must be flag-like or both numeric: a Trigger tested with If passes (true,
            // true), an Int tested with If throws (false, true). Int and Float are not told apart,
            // and a transition without conditions passes.
            if (flag != flagMode) throw new InvalidOperationException($"transition {t} of \"{name}\" tests {p.type} parameter \"{p.name}\" with {c.mode}");
        }
    }

    private void RequireFloat(string parameter, string what)
    {
        var p = FindParameter(parameter) ?? throw new InvalidOperationException($"{what} of \"{name}\" uses unknown parameter \"{parameter}\"");
        // An Int is refused too; there is no conversion.
        if (p.type != AnimatorControllerParameterType.Float) throw new InvalidOperationException($"{what} of \"{name}\" uses {p.type} parameter \"{parameter}\"; it must be a float");
    }
}
