/*
 * Reads and writes parameter values that live in the arrays of the Runtime, one slot per parameter
 * in each array. A name is hashed and then takes the same way as an id: ParamIndex finds the slot
 * and checks the type, and the ...At methods touch the value. A missing parameter or a wrong type
 * gives slot -1, on which writes do nothing and reads return 0 or false. A slot of 0 or more
 * implies that ParamIndex has already built the runtime, which is why the ...At methods use _rt
 * without a check.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Animation;

/// <summary>The animator's parameters: floats (set, damped), integers, bools and triggers, by name or id, and their storage.</summary>
public sealed partial class Animator
{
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

    /// <summary>
    /// Takes the position in the parameter list, not the hashed id the other methods take.
    /// </summary>
    public AnimatorControllerParameter GetParameter(int index) => parameters[index];

    // ----- parameter storage -----

    private int ParamIndex(string paramName, AnimatorControllerParameterType want) => ParamIndex(StringToHash(paramName), want, paramName);

    /// <summary>
    /// Returns the parameter's slot, or -1 after a warning. The name is passed only to make the
    /// warning readable; without it the id is shown, as in "#123".
    /// </summary>
    private int ParamIndex(int id, AnimatorControllerParameterType want, string? paramName = null)
    {
        var rt = EnsureRuntime();
        // An animator without a controller has no runtime and ends up here too, so each parameter
        // it is asked for is reported as missing.
        if (rt == null || !rt.paramByHash.TryGetValue(id, out int i))
        {
            string shown = paramName ?? ("#" + id);
            Warn("param:" + id, $"Animator on \"{name}\": parameter \"{shown}\" does not exist");
            return -1;
        }
        var have = rt.types[i];
        // A trigger may be used through the bool methods, but not the other way round: SetTrigger
        // on a Bool is refused. Numbers are not converted either, so SetFloat on an Int parameter
        // warns and changes nothing.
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
        // A value set directly ends any damped movement; otherwise the next damped call would go
        // on with the old velocity.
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
        // The velocity is kept per parameter between calls, so the damping is smooth only if it is
        // called repeatedly, each time with the time since the last call. A negative time step
        // counts as 0.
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

    /// <summary>
    /// Logs a text once per key for this animator, as these calls are often made every frame. The
    /// type warning's key includes the wanted type, so one parameter can warn once for each wrong
    /// type it is used as.
    /// </summary>
    private void Warn(string key, string text)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(key)) Log.Warning(text);
    }
}
