using System.Collections;

namespace Bulwark.Engine.Core;

/// <summary>
/// A component with an enabled flag and the lifecycle handlers of the frame loop:
/// <see cref="Awake"/> when created (or when its object is first activated), <see cref="OnEnable"/>/<see cref="OnDisable"/>,
/// <see cref="Start"/> before its first frame, then <see cref="Update"/> and <see cref="LateUpdate"/> each frame and
/// <see cref="FixedUpdate"/> each physics step (all three only after <see cref="Start"/>), and <see cref="OnDestroy"/>
/// (only when <see cref="Awake"/> ran).
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Live; // OnEnable has run and OnDisable has not
    internal int Order; // creation order of behaviours
    internal byte Handlers; // the per-frame handlers its type has of its own
    internal byte Listed; // the handler passes' lists it has a place in
    internal bool PendingRefresh; // queued to have its handlers brought up to date when the current build ends
    internal int RoutineCount; // routines of this behaviour still held by the routine runner

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Scene.Refresh(this);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => Live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine: it runs at once up to its first wait. It stops when this object is deactivated or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Scene.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, unless this object is deactivated or destroyed first.</summary>
    public Routine Invoke(Action action, float delay) => StartCoroutine(DelayedCall(action, delay));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="rate"/> scaled seconds.</summary>
    public Routine InvokeRepeating(Action action, float delay, float rate) => StartCoroutine(RepeatedCall(action, delay, rate));

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        else yield return null;
        action();
    }

    private static IEnumerator RepeatedCall(Action action, float delay, float rate)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        else yield return null;
        while (true)
        {
            action();
            if (rate > 0) yield return new WaitForSeconds(rate);
            else yield return null;
        }
    }
}
