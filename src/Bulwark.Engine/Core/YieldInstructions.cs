namespace Bulwark.Engine.Core;

/// <summary>A routine waits on one of these; <c>yield return null</c> waits for the next frame.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Resume after the given scaled seconds (in the routine phase of the first frame at or after that time).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float Seconds { get; }

    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Resume after the given real seconds.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public float Seconds { get; }

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resume at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resume in the first routine phase in which the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public Func<bool> Condition { get; }

    public WaitUntil(Func<bool> condition) => Condition = condition;
}
