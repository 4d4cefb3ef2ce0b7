/*
 * Drives iterator routines cooperatively. Start runs a body to its first yield, Step turns the
 * yielded value into a wait stored on the Routine, and the two phase methods step the routines
 * whose wait is over. They share one list in start order, and bodies may start or stop routines
 * while it is being walked. Ending a routine therefore only marks it done, and Compact removes it
 * when a phase closes.
 */
using System.Collections;

namespace Bulwark.Engine.Core;

/// <summary>Runs the scene's routines in the order they were started.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    /// <summary>
    /// The body runs at once, before this returns, so the routine may already be done. With a
    /// destroyed or inactive owner it comes back finished and is never listed.
    /// </summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner != null && (owner.IsDestroyed || !owner.gameObject.activeInHierarchy))
        {
            Log.Error($"Routine cannot start: object \"{owner.name}\" is inactive");
            r.Finish();
            return r;
        }
        // Listing and counting come before the first step, so a body that calls StopAll on its
        // owner is found and not skipped by the zero-count check.
        _routines.Add(r);
        if (owner != null) owner.RoutineCount++;
        Step(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        // RoutineCount falls only in Compact, so it may still include finished routines; zero
        // means there is nothing to look for.
        if (owner.RoutineCount == 0) return;
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    public void StopAllOf(GameObject go)
    {
        foreach (var r in _routines)
            if (r.Owner != null && !r.IsDone && (r.Owner.IsDestroyed || r.Owner.gameObject.IsSelfOrDescendantOf(go))) r.Stop();
    }

    /// <summary>The routine phase after the update handlers: next-frame waits set in an earlier frame, elapsed times, conditions and finished nested routines.</summary>
    public void RunFramePhase()
    {
        int frame = Time.frameCount;
        int n = _routines.Count; // routines started during the phase have already run up to their first wait
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            // The frame test keeps a wait set in this frame from ending in it: a zero-second wait
            // set in frame 10 resumes in frame 11 at the earliest. The 1e-5 allows for rounding in
            // summed time. Polling Nested also catches routines that were stopped or failed, which
            // do not resume their waiter themselves.
            bool ready = r.Wait switch
            {
                Routine.WaitKind.NextFrame => r.WaitSetFrame < frame,
                Routine.WaitKind.ScaledTime => r.WaitSetFrame < frame && Time.timeAsDouble >= r.ResumeAt - 1e-5,
                Routine.WaitKind.RealTime => r.WaitSetFrame < frame && Time.unscaledTimeAsDouble >= r.ResumeAt - 1e-5,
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
            // A throwing condition ends its routine, so it is not evaluated and reported again
            // every frame.
            r.Finish();
            Scene.ReportException(ex, "routine condition");
            return false;
        }
    }

    private void Step(Routine r)
    {
        if (r.IsDone) return;
        // An owner found inactive at resume time stops the routine for good; it is not paused.
        if (r.Owner != null && (r.Owner.IsDestroyed || !r.Owner.gameObject.activeInHierarchy))
        {
            r.Stop();
            return;
        }
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            r.Finish();
            Scene.ReportException(ex, "routine of " + (r.Owner?.GetType().Name ?? "scene"));
            return;
        }
        if (!more)
        {
            r.Finish();
            ResumeWaiter(r);
            return;
        }
        if (r.IsDone) return; // stopped from inside its own body
        // Clears the previous wait first; a stale OwnsNested would let Stop end a routine this one
        // did not start.
        r.Until = null;
        r.Nested = null;
        r.OwnsNested = false;
        // An unrecognized yielded value waits one frame, like null.
        switch (r.Body.Current)
        {
            case null:
                r.Wait = Routine.WaitKind.NextFrame;
                r.WaitSetFrame = Time.frameCount;
                break;
            case WaitForSeconds w:
                r.WaitSetFrame = Time.frameCount;
                r.Wait = Routine.WaitKind.ScaledTime;
                r.ResumeAt = Time.timeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.WaitSetFrame = Time.frameCount;
                r.Wait = Routine.WaitKind.RealTime;
                r.ResumeAt = Time.unscaledTimeAsDouble + w.Seconds;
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
                // There is one Waiter slot, so a later waiter replaces an earlier one, which then
                // resumes through the frame phase's poll.
                if (!nested.IsDone) nested.Waiter = r;
                break;
            case IEnumerator inner:
                r.Wait = Routine.WaitKind.Nested;
                r.OwnsNested = true;
                // Runs the inner iterator to its first yield right here. If it ends at once, no
                // waiter is set and the poll resumes this routine.
                r.Nested = Start(r.Owner, inner);
                if (!r.Nested.IsDone) r.Nested.Waiter = r;
                break;
            default:
                r.Wait = Routine.WaitKind.NextFrame;
                r.WaitSetFrame = Time.frameCount;
                break;
        }
    }

    /// <summary>A routine waiting for one that has just ended goes on at once, in the same phase.</summary>
    private void ResumeWaiter(Routine ended)
    {
        var w = ended.Waiter;
        ended.Waiter = null;
        if (w != null && !w.IsDone && w.Wait == Routine.WaitKind.Nested && w.Nested == ended) Step(w);
    }

    private void Compact()
    {
        // Shifts live routines down in place, keeping start order: A, done B, C becomes A, C. Each
        // removal balances the increment made in Start.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone)
            {
                if (r.Owner != null) r.Owner.RoutineCount--;
                continue;
            }
            _routines[kept++] = r;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
