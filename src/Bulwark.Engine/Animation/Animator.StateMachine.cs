/*
 * Runs each layer's state machine and answers questions about it. StepLayer advances the current
 * and the incoming run, ends a finished fade, looks for a transition and then calls the update
 * behaviours. Transitions and cross-fades go through StartTransition and FinishTransition, whereas
 * Play replaces the runs at once. Behaviours are called from the middle of these steps and may
 * themselves play, fade or rebind, so the code stores its new state before a call and compares the
 * layer's runs again afterwards.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Animation;

/// <summary>The animator's state machines: layer and state queries, playing and cross-fading, and each layer's step (states advancing, transitions, state behaviours).</summary>
public sealed partial class Animator
{
    // ----- layers and states -----

    public string GetLayerName(int layerIndex) => Layer(layerIndex).layer.name;

    /// <summary>The index of the layer with this name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        // Reads the controller directly, so asking for an index does not build the runtime.
        if (_controller == null) return -1;
        for (int i = 0; i < _controller.layers.Count; i++)
            if (_controller.layers[i].name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex).weight;

    /// <summary>
    /// NaN becomes 0, because clamping would let it through.
    /// </summary>
    public void SetLayerWeight(int layerIndex, float weight) => Layer(layerIndex).weight = Math.Clamp(float.IsNaN(weight) ? 0 : weight, 0f, 1f);

    /// <summary>The state the layer is in (during a cross-fade, the one being left).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var l = Layer(layerIndex);
        return Info(l, l.current);
    }

    /// <summary>The state being faded in, or the default value when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        var l = Layer(layerIndex);
        return l.next == null ? default : Info(l, l.next);
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex).next != null;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layerIndex)
    {
        var l = Layer(layerIndex);
        // Tested first because TransitionProgress and the duration keep the values of the last
        // fade after it has ended.
        if (l.next == null) return default;
        return new AnimatorTransitionInfo(l.TransitionProgress, l.transitionDuration, l.transitionFromAny);
    }

    /// <summary>
    /// Only looks the state up and logs nothing, so it can be used to test a hash before Play,
    /// which warns about unknown ones.
    /// </summary>
    public bool HasState(int layerIndex, int stateNameHash) => Layer(layerIndex).layer.stateMachine.FindState(stateNameHash) != null;

    /// <summary>Switches a layer to a state at once (<paramref name="layer"/> -1: the first layer that has it), from <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>Cross-fades a layer to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFadeTo(stateName, normalizedTransitionDuration, false, layer, normalizedTimeOffset);

    /// <summary>Cross-fades a layer to a state over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFadeTo(stateName, fixedTransitionDuration, true, layer, normalizedTimeOffset);

    /// <summary>Forgets states and parameter values; the next use reads the controller again and starts every layer in its entry state.</summary>
    public void Rebind()
    {
        // Layer weights and behaviour copies go with the runtime, so a behaviour obtained from
        // GetBehaviour earlier is no longer the one being called. Call also watches for this null
        // to stop after a handler that rebinds.
        _rt = null;
        deltaPosition = Vector3.Zero;
        velocity = Vector3.Zero;
    }

    /// <summary>The renderer's view of a layer (see <see cref="AnimatorLayerPose"/>).</summary>
    public AnimatorLayerPose GetLayerPose(int layerIndex)
    {
        var l = Layer(layerIndex);
        var n = l.next;
        // Without a next state the progress is given as 0, since TransitionProgress would report 1
        // or a leftover value.
        return new AnimatorLayerPose(
            layerIndex, l.layer.name, l.weight,
            l.current.state.name, l.current.normalized, l.current.state.loop, BlendValues(l.current),
            n?.state.name, n?.normalized ?? 0f, n?.state.loop ?? false, n == null ? Vector2.Zero : BlendValues(n),
            n == null ? 0f : l.TransitionProgress);
    }

    /// <summary>This animator's copy of the first state behaviour of type <typeparamref name="T"/>.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        var rt = EnsureRuntime();
        if (rt == null) return null;
        foreach (var s in rt.states.Values)
            foreach (var b in s.behaviours)
                if (b is T t) return t;
        return null;
    }

    /// <summary>
    /// Follows the controller's order of layers and states. States that are not in the runtime,
    /// such as those added after it was built, are skipped.
    /// </summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        var rt = EnsureRuntime();
        if (rt == null) return Array.Empty<T>();
        var list = new List<T>();
        foreach (var layer in _controller!.layers)
            foreach (var state in layer.stateMachine.states)
                if (rt.states.TryGetValue(state, out var cs))
                    foreach (var b in cs.behaviours)
                        if (b is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Advances one layer by dt seconds. The first step calls Enter for the entry state before any
    /// time passes in it.
    /// </summary>
    private void StepLayer(LayerRun l, float dt)
    {
        if (!l.entered)
        {
            l.entered = true;
            Call(l, l.current, Callback.Enter);
        }
        Advance(l.current, dt);
        // Both runs move on during a fade, so the incoming state does not stand still until it
        // takes over.
        if (l.next != null)
        {
            Advance(l.next, dt);
            l.transitionElapsed += dt;
            if (l.transitionElapsed >= l.transitionDuration) FinishTransition(l);
        }
        // Transitions are tested only when no fade is running, so they cannot interrupt one. A
        // fade that ended just above leaves room for the next to start in this same step.
        if (l.next == null) TryTransitions(l);
        // Kept in locals because an update handler may switch states; the incoming run gets its
        // update only if it is still the incoming one.
        var current = l.current;
        var next = l.next;
        Call(l, current, Callback.Update);
        if (next != null && l.next == next) Call(l, next, Callback.Update);
    }

    private void Advance(StateRun run, float dt)
    {
        run.prevNormalized = run.normalized;
        // Seconds become state lengths: 0.1 s at rate 2 in a state 0.5 s long adds 0.4. A negative
        // rate runs the state backwards.
        run.normalized += dt * Rate(run) / run.state.length;
    }

    /// <summary>
    /// The state's speed parameter as it stands now, or 1 if it has none; a change takes effect at
    /// the next advance.
    /// </summary>
    private float Multiplier(StateRun run) => run.compiled.speedParam >= 0 ? _rt!.floats[run.compiled.speedParam] : 1f;

    private float Rate(StateRun run) => run.state.speed * Multiplier(run);

    /// <summary>
    /// Fires at most one transition. Those from any state come before the current state's own, and
    /// within each list the first that holds wins, so list order is priority.
    /// </summary>
    private void TryTransitions(LayerRun l)
    {
        foreach (var ct in l.anyState)
        {
            // Without this a condition that stays true would restart the same state again and
            // again.
            if (!ct.transition.canTransitionToSelf && ct.transition.destinationState == l.current.state) continue;
            if (Holds(ct, l.current))
            {
                Fire(l, ct);
                return;
            }
        }
        foreach (var ct in l.current.compiled.transitions)
        {
            if (Holds(ct, l.current))
            {
                Fire(l, ct);
                return;
            }
        }
    }

    /// <summary>
    /// True when all conditions hold and the exit time, if there is one, has been reached in the
    /// source run.
    /// </summary>
    private bool Holds(CompiledTransition ct, StateRun source)
    {
        var t = ct.transition;
        // With nothing to wait for, the loop below would find no objection and the transition
        // would fire at once; it counts as never holding instead.
        if (ct.conditions.Length == 0 && !t.hasExitTime) return false;
        var rt = _rt!;
        foreach (var c in ct.conditions)
        {
            bool ok;
            switch (rt.types[c.param])
            {
                case AnimatorControllerParameterType.Bool:
                case AnimatorControllerParameterType.Trigger:
                    // For flags, any mode other than If tests for the flag being unset.
                    ok = c.mode == AnimatorConditionMode.If ? rt.flags[c.param] : !rt.flags[c.param];
                    break;
                default:
                    float v = rt.types[c.param] == AnimatorControllerParameterType.Int ? rt.ints[c.param] : rt.floats[c.param];
                    // Integers are compared as floats. A mode meant for flags never holds on a
                    // number.
                    ok = c.mode switch
                    {
                        AnimatorConditionMode.Greater => v > c.threshold,
                        AnimatorConditionMode.Less => v < c.threshold,
                        AnimatorConditionMode.Equals => v == c.threshold,
                        AnimatorConditionMode.NotEqual => v != c.threshold,
                        _ => false,
                    };
                    break;
            }
            if (!ok) return false;
        }
        return !t.hasExitTime || ExitTimeReached(source, t.exitTime);
    }

    private static bool ExitTimeReached(StateRun run, float exitTime)
    {
        // In a looping state an exit time below 1 comes round in every loop. With 0.75, going from
        // 1.7 to 1.8 moves the floor of the difference from 0 to 1, so it is reached; from 1.8 to
        // 1.9 the floor stays 1, so it is not.
        if (run.state.loop && exitTime < 1f)
        {
            // Brings a negative exit time into the loop, so -0.25 becomes 0.75; values from 0 up
            // to 1 stay as they are.
            float e = exitTime - MathF.Floor(exitTime);
            // passed k + e for some whole k during the last advance
            return MathF.Floor(run.normalized - e) > MathF.Floor(run.prevNormalized - e);
        }
        // Here the exit time counts from the state's start and stays reached: 1.5 in a looping
        // state means after one and a half loops.
        return run.normalized >= exitTime;
    }

    private void Fire(LayerRun l, CompiledTransition ct)
    {
        var t = ct.transition;
        // Consumed before any behaviour is called, so a trigger set by an Enter or Exit handler
        // survives for a later transition.
        foreach (int trig in ct.triggers) _rt!.flags[trig] = false;
        // A relative duration is a share of the length of the state being left: 0.25 of a 2 s
        // state is 0.5 s.
        float duration = t.hasFixedDuration ? t.duration : t.duration * l.current.state.length;
        StartTransition(l, _rt!.states[t.destinationState], duration, t.offset, t.isAnyState);
    }

    private void StartTransition(LayerRun l, CompiledState dest, float duration, float offset, bool fromAny)
    {
        // The new run is taken and stored before the dropped one is released, because Release
        // compares with the layer's runs to decide whether a run is free.
        var run = Take(l, dest, offset);
        var dropped = l.next;
        l.next = run;
        if (dropped != null) Release(l, dropped);
        l.transitionElapsed = 0;
        // A negative or NaN duration becomes 0, which means an immediate switch.
        l.transitionDuration = MathF.Max(0, float.IsNaN(duration) ? 0 : duration);
        l.transitionFromAny = fromAny;
        Call(l, run, Callback.Enter);
        // The Enter handler may have switched states itself, so the fade is finished only if this
        // run is still the incoming one. With a duration of 0 the new state's Enter therefore
        // comes before the old state's Exit.
        if (l.next == run && l.transitionDuration <= 0) FinishTransition(l);
    }

    private void FinishTransition(LayerRun l)
    {
        // CrossFadeTo calls this whether or not a fade is running.
        if (l.next == null) return;
        var old = l.current;
        // The layer is switched before Exit is called, so a handler that queries it already sees
        // the new state. The old run is released only afterwards, as the Exit call still reads its
        // time.
        l.current = l.next;
        l.next = null;
        Call(l, old, Callback.Exit);
        Release(l, old);
    }

    // a layer's state runs are used again (a transition every few frames on every fighter would otherwise make garbage)

    private static StateRun Take(LayerRun l, CompiledState state, float start)
    {
        // The layer holds at most one spare. It is taken out before use, so that no two runs can
        // share the object.
        var run = l.spare;
        if (run == null) return new StateRun(state, start);
        l.spare = null;
        run.Reset(state, start);
        return run;
    }

    /// <summary>Keeps a run that has ended for the next one, unless a handler made it current again.</summary>
    private static void Release(LayerRun l, StateRun run)
    {
        if (run != l.current && run != l.next) l.spare = run;
    }

    /// <summary>
    /// Switches at once, without a fade. The new run is in place before any handler is called; the
    /// incoming state of a cut fade gets its Exit first, then the old current one, then the new
    /// state its Enter. The old runs are released last, since the Exit calls still read them.
    /// </summary>
    private void Play(int stateHash, int layer, float normalizedTime, string? nameForLog)
    {
        var rt = EnsureRuntime();
        if (rt == null) return;
        var (l, state) = FindTarget(rt, stateHash, layer, nameForLog);
        if (l == null || state == null) return;
        var oldCurrent = l.current;
        var oldNext = l.next;
        bool wasEntered = l.entered;
        l.entered = true;
        l.current = Take(l, state, float.IsNaN(normalizedTime) ? 0 : normalizedTime);
        l.next = null;
        // A layer that was never entered has had no Enter call, so its entry state gets no Exit
        // either.
        if (wasEntered)
        {
            if (oldNext != null) Call(l, oldNext, Callback.Exit);
            Call(l, oldCurrent, Callback.Exit);
        }
        Call(l, l.current, Callback.Enter);
        if (oldNext != null) Release(l, oldNext);
        Release(l, oldCurrent);
    }

    private void CrossFadeTo(string stateName, float duration, bool fixedDuration, int layer, float offset)
    {
        var rt = EnsureRuntime();
        if (rt == null) return;
        var (l, state) = FindTarget(rt, StringToHash(stateName), layer, stateName);
        if (l == null || state == null) return;
        // A cross-fade before the first step still enters the entry state, so that its Exit at the
        // end of the fade has a matching Enter.
        if (!l.entered)
        {
            l.entered = true;
            Call(l, l.current, Callback.Enter);
        }
        // A running fade is completed first, so its target becomes the state being left, and the
        // line below measures a relative duration by that state's length.
        FinishTransition(l);
        float seconds = fixedDuration ? duration : duration * l.current.state.length;
        StartTransition(l, state, seconds, offset, false);
    }

    /// <summary>
    /// Returns the first layer in order that has the state, or only the given layer if the index is
    /// not negative. Two nulls, after a warning, mean that no such state was found.
    /// </summary>
    private (LayerRun?, CompiledState?) FindTarget(Runtime rt, int stateHash, int layer, string? nameForLog)
    {
        for (int i = 0; i < rt.layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = rt.layers[i].layer.stateMachine.FindState(stateHash);
            if (s != null) return (rt.layers[i], rt.states[s]);
        }
        // An index past the end matches no layer in the loop, so it arrives here and throws
        // instead of being reported as a missing state.
        if (layer >= rt.layers.Length) throw new ArgumentOutOfRangeException(nameof(layer), $"animator on \"{name}\" has {rt.layers.Length} layers");
        Warn("state:" + stateHash, $"Animator on \"{name}\": no state \"{nameForLog ?? stateHash.ToString()}\"" + (layer >= 0 ? $" in layer {layer}" : ""));
        return (null, null);
    }

    private enum Callback
    {
        Enter,
        Update,
        Exit,
        IK,
    }

    /// <summary>
    /// Calls one event on each behaviour of the run's state, in order. An exception is reported and
    /// the next behaviour still gets its call.
    /// </summary>
    private void Call(LayerRun l, StateRun run, Callback which)
    {
        var behaviours = run.compiled.behaviours;
        for (int i = 0; i < behaviours.Length; i++)
        {
            var b = behaviours[i];
            // Built anew for each behaviour, since the one before may have changed the speed
            // parameter or the run.
            var info = Info(l, run);
            try
            {
                switch (which)
                {
                    case Callback.Enter: b.OnStateEnter(this, info, l.index); break;
                    case Callback.Update: b.OnStateUpdate(this, info, l.index); break;
                    case Callback.Exit: b.OnStateExit(this, info, l.index); break;
                    default: b.OnStateIK(this, info, l.index); break;
                }
            }
            catch (Exception ex)
            {
                // The event's name completes the method name, as in OnStateEnter, so the enum
                // members have to match the method endings.
                Scene.ReportException(ex, $"{b.GetType().Name}.OnState{which} in state \"{run.state.name}\" on \"{(IsDestroyed ? "(destroyed)" : name)}\"");
            }
            if (_rt == null) return; // rebound or given another controller by the handler
        }
    }

    private AnimatorStateInfo Info(LayerRun l, StateRun run) =>
        new(run.state, run.compiled.fullPathHash, run.compiled.tagHash, run.normalized, run.state.speed, Multiplier(run));

    /// <summary>
    /// Throws for a bad index and also when there is no controller, unlike Play and CrossFade,
    /// which do nothing without one.
    /// </summary>
    private LayerRun Layer(int index)
    {
        var rt = EnsureRuntime();
        if (rt == null || index < 0 || index >= rt.layers.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"animator on \"{name}\" has no layer {index}");
        return rt.layers[index];
    }
}
