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
    internal float ResumeAt;
    internal Func<bool>? Until;
    internal Routine? Nested;

    public bool IsDone { get; private set; }

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;
}
