using System.Collections;

namespace Bulwark.Engine.Core;

/// <summary>Runs the scene's routines in the order they were started.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner != null && (!owner.gameObject.activeInHierarchy || owner.IsDestroyed))
        {
            Log.Error($"Routine cannot start: object \"{owner.name}\" is inactive");
            r.Finish();
            return r;
        }
        _routines.Add(r);
        Step(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    public void StopAllOf(GameObject go)
    {
        foreach (var r in _routines)
            if (r.Owner != null && (r.Owner.IsDestroyed || r.Owner.gameObject.IsSelfOrDescendantOf(go))) r.Stop();
    }

    /// <summary>The routine phase after the update handlers: next-frame waits set in an earlier frame, elapsed times, conditions and finished nested routines.</summary>
    public void RunFramePhase()
    {
        int frame = Time.frameCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            bool ready = r.Wait switch
            {
                Routine.WaitKind.NextFrame => r.WaitSetFrame < frame,
                Routine.WaitKind.ScaledTime => Time.time >= r.ResumeAt - 1e-5f && r.WaitSetFrame < frame,
                Routine.WaitKind.RealTime => Time.unscaledTime >= r.ResumeAt - 1e-5f && r.WaitSetFrame < frame,
                Routine.WaitKind.Until => SafeCondition(r),
                Routine.WaitKind.Nested => r.Nested!.IsDone,
                _ => false,
            };
            if (ready) Step(r);
        }
        Compact();
    }

    public void RunEndOfFramePhase()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Wait == Routine.WaitKind.EndOfFrame) Step(r);
        }
        Compact();
    }

    public void Clear() => _routines.Clear();

    private static bool SafeCondition(Routine r)
    {
        try
        {
            return r.Until!();
        }
        catch (Exception ex)
        {
            Scene.ReportException(ex, "routine condition");
            r.Finish();
            return false;
        }
    }

    private void Step(Routine r)
    {
        if (r.IsDone) return;
        if (r.Owner != null && (r.Owner.IsDestroyed || !r.Owner.gameObject.activeInHierarchy))
        {
            r.Finish();
            return;
        }
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            Scene.ReportException(ex, "routine of " + (r.Owner?.GetType().Name ?? "scene"));
            r.Finish();
            return;
        }
        if (!more || r.IsDone)
        {
            r.Finish();
            return;
        }
        r.Until = null;
        r.Nested = null;
        switch (r.Body.Current)
        {
            case null:
                r.Wait = Routine.WaitKind.NextFrame;
                r.WaitSetFrame = Time.frameCount;
                break;
            case WaitForSeconds w:
                r.WaitSetFrame = Time.frameCount;
                r.Wait = Routine.WaitKind.ScaledTime;
                r.ResumeAt = Time.time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.WaitSetFrame = Time.frameCount;
                r.Wait = Routine.WaitKind.RealTime;
                r.ResumeAt = Time.unscaledTime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = Routine.WaitKind.EndOfFrame;
                break;
            case WaitUntil u:
                r.Wait = Routine.WaitKind.Until;
                r.Until = u.Condition;
                break;
            case Routine nested:
                r.Wait = Routine.WaitKind.Nested;
                r.Nested = nested;
                break;
            case IEnumerator inner:
                r.Wait = Routine.WaitKind.Nested;
                r.Nested = Start(r.Owner, inner);
                break;
            default:
                r.Wait = Routine.WaitKind.NextFrame;
                r.WaitSetFrame = Time.frameCount;
                break;
        }
    }

    private void Compact() => _routines.RemoveAll(r => r.IsDone);
}
