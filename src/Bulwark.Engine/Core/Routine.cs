using System.Collections;

namespace Bulwark.Engine.Core;

/// <summary>A running routine: an iterator resumed by the frame loop at the waits it yields.</summary>
public sealed class Routine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, ScaledTime, RealTime, EndOfFrame, Until, Nested }

    internal readonly Behaviour? Owner;
    internal readonly IEnumerator Body;
    internal WaitKind Wait;
    internal int WaitSetFrame;
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal Routine? Nested; // the routine this one waits for
    internal Routine? Waiter; // the routine waiting for this one, resumed as soon as this one ends
    internal bool OwnsNested; // the nested routine was started by this one (from a yielded iterator)

    public bool IsDone { get; private set; }

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>Stops the routine, and the nested routine it started and is waiting for.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        if (OwnsNested) Nested?.Stop();
    }

    internal void Finish() => IsDone = true;
}
