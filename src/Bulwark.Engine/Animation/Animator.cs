using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> for its object: parameter values, one state machine per layer, state
/// behaviours, root motion and the inverse-kinematics pass. Animators are evaluated in the frame's animation phase
/// (after the update handlers and the routines waiting for the next frame, before the late update handlers), in
/// creation order, with the scaled frame time × <see cref="speed"/>.
/// <para>
/// Each evaluation, per layer in order: the entry state is entered on the first evaluation; the current state (and
/// a state being faded in) advance; a finished cross-fade completes (the old state is left); then, when no
/// cross-fade is running, the transitions from any state and then those of the current state are checked in the
/// order added, and the first that holds fires (at most one per layer per evaluation; a running cross-fade is not
/// interrupted). Firing consumes the triggers its conditions test, enters the destination (its behaviours'
/// <see cref="StateMachineBehaviour.OnStateEnter"/>) and, for a zero duration, leaves the source at once. Last the
/// update handlers of the current and the incoming state run.
/// </para>
/// <para>
/// Root motion comes from layer 0: the current state's root velocity (from its blend tree if it has one), blended
/// with the incoming state's during a cross-fade, scaled by the state's speed, turned from the object's frame into
/// the world and multiplied by the frame time gives <see cref="deltaPosition"/>. With <see cref="applyRootMotion"/>
/// on, an enabled <see cref="IAnimatorMoveHandler"/> on the object applies it if there is one; otherwise the object's
/// enabled <see cref="CharacterController"/> is moved by it; otherwise the transform is moved. With it off the delta
/// is only reported.
/// </para>
/// <para>
/// The controller's layout is read when the animator first runs it; changes made to the controller afterwards are
/// seen after <see cref="Rebind"/>. The animator keeps its states while disabled.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    [NonCopied] private Runtime? _rt;
    [NonCopied] private HashSet<string>? _warned;
    [NonCopied] private bool _inIK;
    private readonly AnimatorIKPose _ik = new();
    private float _speed = 1f;

    /// <summary>Move the object by the animation (see the class remarks). The human player's fighter turns it off.</summary>
    public bool applyRootMotion = true;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _rt = null;
        }
    }

    /// <summary>Playback rate of the whole animator (0 or more).</summary>
    public float speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "animator speed must be 0 or more");
            _speed = value;
        }
    }

    /// <summary>The controller has been read and the layers are set up.</summary>
    public bool isInitialized => _rt != null;

    public int layerCount => _controller?.layers.Count ?? 0;

    public IReadOnlyList<AnimatorControllerParameter> parameters =>
        _controller?.parameters ?? (IReadOnlyList<AnimatorControllerParameter>)Array.Empty<AnimatorControllerParameter>();

    public int parameterCount => parameters.Count;

    /// <summary>World-space displacement of the root in the last evaluation.</summary>
    public Vector3 deltaPosition { get; private set; }

    /// <summary>Root rotation change of the last evaluation (the states carry no turning).</summary>
    public Quaternion deltaRotation => Quaternion.Identity;

    /// <summary>World-space root velocity of the last evaluation, units per second.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>The result of the inverse-kinematics pass, for the renderer.</summary>
    public AnimatorIKPose ik => _ik;

    /// <summary>A stable 32-bit id for a parameter, state or tag name (FNV-1a over the text's 16-bit units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "")
            {
                h ^= (byte)c;
                h *= 16777619;
                h ^= (byte)(c >> 8);
                h *= 16777619;
            }
            return (int)h;
        }
    }

    // ----- lifecycle -----

    protected internal override void Awake() => AnimationPass.Register(this);

    protected internal override void OnDestroy() => AnimationPass.Unregister(this);

    // ----- parameters -----

    public void SetFloat(string name, float value) => SetFloatAt(ParamIndex(name, AnimatorControllerParameterType.Float), value);

    public void SetFloat(int id, float value) => SetFloatAt(ParamIndex(id, AnimatorControllerParameterType.Float), value);

    /// <summary>Moves the float toward <paramref name="value"/> with a critically damped spring of <paramref name="dampTime"/> seconds over <paramref name="deltaTime"/>; a damp time of 0 sets it at once.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        DampFloatAt(ParamIndex(name, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) =>
        DampFloatAt(ParamIndex(id, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    public float GetFloat(string name) => GetFloatAt(ParamIndex(name, AnimatorControllerParameterType.Float));

    public float GetFloat(int id) => GetFloatAt(ParamIndex(id, AnimatorControllerParameterType.Float));

    public void SetInteger(string name, int value) => SetIntAt(ParamIndex(name, AnimatorControllerParameterType.Int), value);

    public void SetInteger(int id, int value) => SetIntAt(ParamIndex(id, AnimatorControllerParameterType.Int), value);

    public int GetInteger(string name) => GetIntAt(ParamIndex(name, AnimatorControllerParameterType.Int));

    public int GetInteger(int id) => GetIntAt(ParamIndex(id, AnimatorControllerParameterType.Int));

    /// <summary>Sets a bool (or a trigger).</summary>
    public void SetBool(string name, bool value) => SetFlagAt(ParamIndex(name, AnimatorControllerParameterType.Bool), value);

    public void SetBool(int id, bool value) => SetFlagAt(ParamIndex(id, AnimatorControllerParameterType.Bool), value);

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetFlagAt(ParamIndex(name, AnimatorControllerParameterType.Bool));

    public bool GetBool(int id) => GetFlagAt(ParamIndex(id, AnimatorControllerParameterType.Bool));

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetFlagAt(ParamIndex(name, AnimatorControllerParameterType.Trigger), true);

    public void SetTrigger(int id) => SetFlagAt(ParamIndex(id, AnimatorControllerParameterType.Trigger), true);

    public void ResetTrigger(string name) => SetFlagAt(ParamIndex(name, AnimatorControllerParameterType.Trigger), false);

    public void ResetTrigger(int id) => SetFlagAt(ParamIndex(id, AnimatorControllerParameterType.Trigger), false);

    public AnimatorControllerParameter GetParameter(int index) => parameters[index];

    // ----- layers and states -----

    public string GetLayerName(int layerIndex) => Layer(layerIndex).layer.name;

    /// <summary>The index of the layer with this name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (_controller == null) return -1;
        for (int i = 0; i < _controller.layers.Count; i++)
            if (_controller.layers[i].name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex).weight;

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
        if (l.next == null) return default;
        return new AnimatorTransitionInfo(l.TransitionProgress, l.transitionDuration, l.transitionFromAny);
    }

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
        _rt = null;
        deltaPosition = Vector3.Zero;
        velocity = Vector3.Zero;
    }

    /// <summary>The renderer's view of a layer (see <see cref="AnimatorLayerPose"/>).</summary>
    public AnimatorLayerPose GetLayerPose(int layerIndex)
    {
        var l = Layer(layerIndex);
        var n = l.next;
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

    // ----- inverse kinematics (meant for the IK pass) -----

    public void SetLookAtPosition(Vector3 lookAtPosition) => _ik.lookAtPosition = lookAtPosition;

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _ik.lookAtWeight = Clamp01(weight);
        _ik.bodyWeight = Clamp01(bodyWeight);
        _ik.headWeight = Clamp01(headWeight);
        _ik.eyesWeight = Clamp01(eyesWeight);
        _ik.clampWeight = Clamp01(clampWeight);
    }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) => _ik.GoalRef(goal).position = goalPosition;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) => _ik.GoalRef(goal).rotation = Quaternion.Normalize(goalRotation);

    public void SetIKPositionWeight(AvatarIKGoal goal, float value) => _ik.GoalRef(goal).positionWeight = Clamp01(value);

    public void SetIKRotationWeight(AvatarIKGoal goal, float value) => _ik.GoalRef(goal).rotationWeight = Clamp01(value);

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik.Goal(goal).position;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ik.Goal(goal).rotation;

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik.Goal(goal).positionWeight;

    public float GetIKRotationWeight(AvatarIKGoal goal) => _ik.Goal(goal).rotationWeight;

    /// <summary>True while the IK handlers of this animator run.</summary>
    public bool isInIKPass => _inIK;

    // ----- evaluation -----

    /// <summary>Evaluates the animator now by <paramref name="deltaTime"/> seconds (the frame pass does this with the scaled frame time × <see cref="speed"/>).</summary>
    public void Update(float deltaTime)
    {
        if (deltaTime < 0 || float.IsNaN(deltaTime)) throw new ArgumentOutOfRangeException(nameof(deltaTime));
        var rt = EnsureRuntime();
        if (rt == null) return;
        foreach (var l in rt.layers) StepLayer(l, deltaTime);
        if (IsDestroyed || _rt != rt) return; // a state handler destroyed the object or rebound the animator
        RootMotion(rt, deltaTime);
        IKPass(rt);
    }

    private void StepLayer(LayerRun l, float dt)
    {
        if (!l.entered)
        {
            l.entered = true;
            Call(l, l.current, Callback.Enter);
        }
        Advance(l.current, dt);
        if (l.next != null)
        {
            Advance(l.next, dt);
            l.transitionElapsed += dt;
            if (l.transitionElapsed >= l.transitionDuration) FinishTransition(l);
        }
        if (l.next == null) TryTransitions(l);
        var current = l.current;
        var next = l.next;
        Call(l, current, Callback.Update);
        if (next != null && l.next == next) Call(l, next, Callback.Update);
    }

    private void Advance(StateRun run, float dt)
    {
        run.prevNormalized = run.normalized;
        run.normalized += dt * Rate(run) / run.state.length;
    }

    private float Multiplier(StateRun run) => run.compiled.speedParam >= 0 ? _rt!.floats[run.compiled.speedParam] : 1f;

    private float Rate(StateRun run) => run.state.speed * Multiplier(run);

    private void TryTransitions(LayerRun l)
    {
        foreach (var ct in l.anyState)
        {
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

    private bool Holds(CompiledTransition ct, StateRun source)
    {
        var t = ct.transition;
        if (ct.conditions.Length == 0 && !t.hasExitTime) return false;
        var rt = _rt!;
        foreach (var c in ct.conditions)
        {
            bool ok;
            switch (rt.types[c.param])
            {
                case AnimatorControllerParameterType.Bool:
                case AnimatorControllerParameterType.Trigger:
                    ok = c.mode == AnimatorConditionMode.If ? rt.flags[c.param] : !rt.flags[c.param];
                    break;
                default:
                    float v = rt.types[c.param] == AnimatorControllerParameterType.Int ? rt.ints[c.param] : rt.floats[c.param];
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
        if (run.state.loop && exitTime < 1f)
        {
            float e = exitTime - MathF.Floor(exitTime);
            // passed k + e for some whole k during the last advance
            return MathF.Floor(run.normalized - e) > MathF.Floor(run.prevNormalized - e);
        }
        return run.normalized >= exitTime;
    }

    private void Fire(LayerRun l, CompiledTransition ct)
    {
        var t = ct.transition;
        foreach (int trig in ct.triggers) _rt!.flags[trig] = false;
        float duration = t.hasFixedDuration ? t.duration : t.duration * l.current.state.length;
        StartTransition(l, _rt!.states[t.destinationState], duration, t.offset, t.isAnyState);
    }

    private void StartTransition(LayerRun l, CompiledState dest, float duration, float offset, bool fromAny)
    {
        var run = Take(l, dest, offset);
        var dropped = l.next;
        l.next = run;
        if (dropped != null) Release(l, dropped);
        l.transitionElapsed = 0;
        l.transitionDuration = MathF.Max(0, float.IsNaN(duration) ? 0 : duration);
        l.transitionFromAny = fromAny;
        Call(l, run, Callback.Enter);
        if (l.next == run && l.transitionDuration <= 0) FinishTransition(l);
    }

    private void FinishTransition(LayerRun l)
    {
        if (l.next == null) return;
        var old = l.current;
        l.current = l.next;
        l.next = null;
        Call(l, old, Callback.Exit);
        Release(l, old);
    }

    // a layer's state runs are used again (a transition every few frames on every fighter would otherwise make garbage)

    private static StateRun Take(LayerRun l, CompiledState state, float start)
    {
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
        if (!l.entered)
        {
            l.entered = true;
            Call(l, l.current, Callback.Enter);
        }
        FinishTransition(l);
        float seconds = fixedDuration ? duration : duration * l.current.state.length;
        StartTransition(l, state, seconds, offset, false);
    }

    private (LayerRun?, CompiledState?) FindTarget(Runtime rt, int stateHash, int layer, string? nameForLog)
    {
        for (int i = 0; i < rt.layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = rt.layers[i].layer.stateMachine.FindState(stateHash);
            if (s != null) return (rt.layers[i], rt.states[s]);
        }
        if (layer >= rt.layers.Length) throw new ArgumentOutOfRangeException(nameof(layer), $"animator on \"{name}\" has {rt.layers.Length} layers");
        Warn("state:" + stateHash, $"Animator on \"{name}\": no state \"{nameForLog ?? stateHash.ToString()}\"" + (layer >= 0 ? $" in layer {layer}" : ""));
        return (null, null);
    }

    private void RootMotion(Runtime rt, float dt)
    {
        var local = Vector3.Zero;
        if (rt.layers.Length > 0)
        {
            var l = rt.layers[0];
            local = RootVelocity(l.current);
            if (l.next != null) local = Vector3.Lerp(local, RootVelocity(l.next), l.TransitionProgress);
        }
        var world = local == Vector3.Zero ? Vector3.Zero : Vector3.Transform(local, transform.rotation);
        velocity = world * _speed;
        deltaPosition = world * dt;
        if (!applyRootMotion) return;

        bool handled = false;
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IAnimatorMoveHandler h && comps[i] is Behaviour b && b.isActiveAndEnabled && !b.IsDestroyed)
            {
                handled = true;
                try
                {
                    h.OnAnimatorMove();
                }
                catch (Exception ex)
                {
                    Scene.ReportException(ex, $"{b.GetType().Name}.OnAnimatorMove on \"{(b.IsDestroyed ? "(destroyed)" : b.name)}\"");
                }
            }
        }
        if (handled) return;
        var controller = gameObject.GetComponent<CharacterController>();
        if (controller != null && controller.isActiveAndEnabled) controller.Move(deltaPosition);
        else if (deltaPosition != Vector3.Zero) transform.position += deltaPosition;
    }

    private Vector3 RootVelocity(StateRun run)
    {
        var tree = run.state.blendTree;
        var v = tree == null ? run.state.rootVelocity : tree.RootVelocity(BlendValues(run).X, BlendValues(run).Y);
        return v * Rate(run);
    }

    private Vector2 BlendValues(StateRun run)
    {
        var c = run.compiled;
        if (c.blendX < 0) return Vector2.Zero;
        return new Vector2(_rt!.floats[c.blendX], c.blendY >= 0 ? _rt.floats[c.blendY] : 0f);
    }

    private void IKPass(Runtime rt)
    {
        bool cleared = false;
        for (int i = 0; i < rt.layers.Length; i++)
        {
            var l = rt.layers[i];
            if (!l.layer.iKPass) continue;
            if (!cleared)
            {
                _ik.ClearWeights();
                cleared = true;
            }
            _inIK = true;
            try
            {
                var next = l.next;
                Call(l, l.current, Callback.IK);
                if (next != null) Call(l, next, Callback.IK);
                var comps = gameObject.Components;
                for (int c = 0; c < comps.Count; c++)
                {
                    if (comps[c] is IAnimatorIKHandler h && comps[c] is Behaviour b && b.isActiveAndEnabled && !b.IsDestroyed)
                    {
                        try
                        {
                            h.OnAnimatorIK(i);
                        }
                        catch (Exception ex)
                        {
                            Scene.ReportException(ex, $"{b.GetType().Name}.OnAnimatorIK on \"{(b.IsDestroyed ? "(destroyed)" : b.name)}\"");
                        }
                    }
                }
            }
            finally
            {
                _inIK = false;
            }
        }
    }

    private enum Callback
    {
        Enter,
        Update,
        Exit,
        IK,
    }

    private void Call(LayerRun l, StateRun run, Callback which)
    {
        var behaviours = run.compiled.behaviours;
        for (int i = 0; i < behaviours.Length; i++)
        {
            var b = behaviours[i];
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
                Scene.ReportException(ex, $"{b.GetType().Name}.OnState{which} in state \"{run.state.name}\" on \"{(IsDestroyed ? "(destroyed)" : name)}\"");
            }
            if (_rt == null) return; // rebound or given another controller by the handler
        }
    }

    private AnimatorStateInfo Info(LayerRun l, StateRun run) =>
        new(run.state, run.compiled.fullPathHash, run.compiled.tagHash, run.normalized, run.state.speed, Multiplier(run));

    private LayerRun Layer(int index)
    {
        var rt = EnsureRuntime();
        if (rt == null || index < 0 || index >= rt.layers.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"animator on \"{name}\" has no layer {index}");
        return rt.layers[index];
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    // ----- parameter storage -----

    private int ParamIndex(string paramName, AnimatorControllerParameterType want) => ParamIndex(StringToHash(paramName), want, paramName);

    private int ParamIndex(int id, AnimatorControllerParameterType want, string? paramName = null)
    {
        var rt = EnsureRuntime();
        if (rt == null || !rt.paramByHash.TryGetValue(id, out int i))
        {
            string shown = paramName ?? ("#" + id);
            Warn("param:" + id, $"Animator on \"{name}\": parameter \"{shown}\" does not exist");
            return -1;
        }
        var have = rt.types[i];
        bool fits = have == want
            || (want == AnimatorControllerParameterType.Bool && have == AnimatorControllerParameterType.Trigger);
        if (!fits)
        {
            Warn("type:" + id + ":" + want, $"Animator on \"{name}\": parameter \"{rt.names[i]}\" is a {have}, not a {want}");
            return -1;
        }
        return i;
    }

    private void SetFloatAt(int i, float v)
    {
        if (i < 0) return;
        _rt!.floats[i] = v;
        _rt.dampVelocity[i] = 0;
    }

    private void DampFloatAt(int i, float target, float dampTime, float deltaTime)
    {
        if (i < 0) return;
        if (dampTime <= 0)
        {
            SetFloatAt(i, target);
            return;
        }
        var rt = _rt!;
        rt.floats[i] = Mathx.SmoothDamp(rt.floats[i], target, ref rt.dampVelocity[i], dampTime, MathF.Max(0, deltaTime));
    }

    private float GetFloatAt(int i) => i < 0 ? 0f : _rt!.floats[i];

    private void SetIntAt(int i, int v)
    {
        if (i >= 0) _rt!.ints[i] = v;
    }

    private int GetIntAt(int i) => i < 0 ? 0 : _rt!.ints[i];

    private void SetFlagAt(int i, bool v)
    {
        if (i >= 0) _rt!.flags[i] = v;
    }

    private bool GetFlagAt(int i) => i >= 0 && _rt!.flags[i];

    private void Warn(string key, string text)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(key)) Log.Warning(text);
    }

    // ----- runtime -----

    private Runtime? EnsureRuntime()
    {
        if (_rt != null) return _rt;
        if (_controller == null) return null;
        _controller.Validate();
        _rt = new Runtime(_controller);
        return _rt;
    }

    private readonly record struct CompiledCondition(AnimatorConditionMode mode, int param, float threshold);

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
        public int speedParam = -1, blendX = -1, blendY = -1;
    }

    private sealed class StateRun
    {
        public CompiledState compiled;
        public float normalized;
        public float prevNormalized;

        public StateRun(CompiledState compiled, float start)
        {
            this.compiled = compiled;
            normalized = prevNormalized = start;
        }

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
        public bool entered;
        public StateRun? next;

        /// <summary>A run that has ended, kept to be used again.</summary>
        public StateRun? spare;
        public float transitionElapsed;
        public float transitionDuration;
        public bool transitionFromAny;

        public float TransitionProgress => transitionDuration <= 0 ? 1f : Math.Clamp(transitionElapsed / transitionDuration, 0f, 1f);
    }

    private sealed class Runtime
    {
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
                flags[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
            }

            foreach (var layer in controller.layers)
                foreach (var s in layer.stateMachine.states)
                {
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
            foreach (var cs in states.Values) cs.transitions = cs.state.transitions.Select(Compile).ToArray();

            layers = new LayerRun[controller.layers.Count];
            for (int i = 0; i < layers.Length; i++)
            {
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

        private int Param(string name) => paramByHash[Animator.StringToHash(name)];

        private CompiledTransition Compile(AnimatorStateTransition t)
        {
            var conditions = t.conditions.Select(c => new CompiledCondition(c.mode, Param(c.parameter), c.threshold)).ToArray();
            var triggers = conditions.Where(c => c.mode == AnimatorConditionMode.If && types[c.param] == AnimatorControllerParameterType.Trigger).Select(c => c.param).Distinct().ToArray();
            return new CompiledTransition { transition = t, conditions = conditions, triggers = triggers };
        }
    }
}
