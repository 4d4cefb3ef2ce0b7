/*
 * Turns a controller into the form one animator steps through. EnsureRuntime builds a Runtime on
 * first use; its constructor lays out the parameters, then compiles states and transitions so that
 * names become array slots, and last creates a LayerRun per layer, starting in its default state.
 * The compiled parts stay as built, while the parameter arrays, the layer runs and the times in
 * each StateRun change as the animator plays.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Animation;

/// <summary>The controller as the animator runs it: parameter values, compiled states and transitions, and each layer's runs.</summary>
public sealed partial class Animator
{
    // ----- runtime -----

    private Runtime? EnsureRuntime()
    {
        // Built once and kept until _rt is cleared, as Rebind does. Validate comes first because
        // the constructor looks up names and default states without checking them.
        if (_rt != null) return _rt;
        if (_controller == null) return null;
        _controller.Validate();
        _rt = new Runtime(_controller);
        return _rt;
    }

    private readonly record struct CompiledCondition(AnimatorConditionMode mode, int param, float threshold);

    /// <summary>
    /// A transition with its conditions resolved to parameter slots; triggers holds the slots that
    /// Fire clears.
    /// </summary>
    private sealed class CompiledTransition
    {
        public required AnimatorStateTransition transition;
        public required CompiledCondition[] conditions;
        public required int[] triggers;
    }

    private sealed class CompiledState
    {
        public required AnimatorState state;
        public required StateMachineBehaviour[] behaviours;
        public required int fullPathHash;
        public required int tagHash;
        public CompiledTransition[] transitions = Array.Empty<CompiledTransition>();
        /// <summary>
        /// Slots in the parameter arrays, with -1 for none.
        /// </summary>
        public int speedParam = -1, blendX = -1, blendY = -1;
    }

    private sealed class StateRun
    {
        public CompiledState compiled;
        /// <summary>
        /// Time in state lengths, not wrapped at 1: 2.25 is a quarter into the third loop.
        /// prevNormalized is the value before the last advance, and ExitTimeReached needs both to
        /// see a point being passed.
        /// </summary>
        public float normalized;
        public float prevNormalized;

        public StateRun(CompiledState compiled, float start)
        {
            this.compiled = compiled;
            normalized = prevNormalized = start;
        }

        /// <summary>
        /// Overwrites the same fields as the constructor, so a reused run carries nothing over from
        /// its earlier state.
        /// </summary>
        public void Reset(CompiledState state, float start)
        {
            compiled = state;
            normalized = prevNormalized = start;
        }

        public AnimatorState state => compiled.state;
    }

    private sealed class LayerRun
    {
        public required AnimatorControllerLayer layer;
        public required int index;
        public required StateRun current;
        public required CompiledTransition[] anyState;
        public float weight;
        /// <summary>
        /// False until the first state has had its Enter call, which waits for the first step, Play
        /// or cross-fade.
        /// </summary>
        public bool entered;
        /// <summary>
        /// Null exactly when the layer is not in a transition.
        /// </summary>
        public StateRun? next;

        /// <summary>A run that has ended, kept to be used again.</summary>
        public StateRun? spare;
        public float transitionElapsed;
        public float transitionDuration;
        public bool transitionFromAny;

        /// <summary>
        /// The share of the fade that is done: 0.1 s of 0.4 s gives 0.25. A duration of 0 gives 1
        /// instead of a division by zero, so this is also 1 on a layer that has not faded yet;
        /// check next first.
        /// </summary>
        public float TransitionProgress => transitionDuration <= 0 ? 1f : Math.Clamp(transitionElapsed / transitionDuration, 0f, 1f);
    }

    private sealed class Runtime
    {
        /// <summary>
        /// Maps a parameter's name hash to its slot. The arrays below share that slot, and each has
        /// room for every parameter whatever its type.
        /// </summary>
        public readonly Dictionary<int, int> paramByHash = new();
        public readonly string[] names;
        public readonly AnimatorControllerParameterType[] types;
        public readonly float[] floats;
        public readonly float[] dampVelocity;
        public readonly int[] ints;
        public readonly bool[] flags;
        public readonly Dictionary<AnimatorState, CompiledState> states = new();
        public readonly LayerRun[] layers;

        public Runtime(AnimatorController controller)
        {
            var ps = controller.parameters;
            names = new string[ps.Count];
            types = new AnimatorControllerParameterType[ps.Count];
            floats = new float[ps.Count];
            dampVelocity = new float[ps.Count];
            ints = new int[ps.Count];
            flags = new bool[ps.Count];
            for (int i = 0; i < ps.Count; i++)
            {
                var p = ps[i];
                paramByHash[p.nameHash] = i;
                names[i] = p.name;
                types[i] = p.type;
                floats[i] = p.defaultFloat;
                ints[i] = p.defaultInt;
                // Triggers start unset, even if the parameter has a default bool of true.
                flags[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
            }

            foreach (var layer in controller.layers)
                foreach (var s in layer.stateMachine.states)
                {
                    // Behaviours are instantiated per runtime, so what they store belongs to this
                    // animator alone. The full path is layer name, dot, state name, as in
                    // "Base.Run".
                    var cs = new CompiledState
                    {
                        state = s,
                        behaviours = s.behaviours.Select(b => b.Instantiate()).ToArray(),
                        fullPathHash = Animator.StringToHash(layer.name + "." + s.name),
                        tagHash = Animator.StringToHash(s.tag),
                        speedParam = s.speedParameter == null ? -1 : Param(s.speedParameter),
                    };
                    if (s.blendTree != null)
                    {
                        cs.blendX = Param(s.blendTree.blendParameter);
                        cs.blendY = s.blendTree.blendParameterY == null ? -1 : Param(s.blendTree.blendParameterY);
                    }
                    states[s] = cs;
                }
            // Compiling needs the parameter slots and types filled in above. Destination states
            // are not resolved here; Fire looks them up when the transition fires.
            foreach (var cs in states.Values) cs.transitions = cs.state.transitions.Select(Compile).ToArray();

            layers = new LayerRun[controller.layers.Count];
            for (int i = 0; i < layers.Length; i++)
            {
                // The states dictionary must be complete by now, since the layer's first run is
                // taken from it.
                var layer = controller.layers[i];
                layers[i] = new LayerRun
                {
                    layer = layer,
                    index = i,
                    weight = Math.Clamp(layer.defaultWeight, 0f, 1f),
                    current = new StateRun(states[layer.stateMachine.defaultState!], 0),
                    anyState = layer.stateMachine.anyStateTransitions.Select(Compile).ToArray(),
                };
            }
        }

        /// <summary>
        /// Throws for an unknown name, so a bad reference shows up when the runtime is built and
        /// not in the middle of play.
        /// </summary>
        private int Param(string name) => paramByHash[Animator.StringToHash(name)];

        private CompiledTransition Compile(AnimatorStateTransition t)
        {
            var conditions = t.conditions.Select(c => new CompiledCondition(c.mode, Param(c.parameter), c.threshold)).ToArray();
            // Only triggers tested for being set are consumed. One tested for being unset is left
            // out, and one tested twice is listed once.
            var triggers = conditions.Where(c => c.mode == AnimatorConditionMode.If && types[c.param] == AnimatorControllerParameterType.Trigger).Select(c => c.param).Distinct().ToArray();
            return new CompiledTransition { transition = t, conditions = conditions, triggers = triggers };
        }
    }
}
