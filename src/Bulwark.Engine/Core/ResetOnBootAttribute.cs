namespace Bulwark.Engine.Core;

/// <summary>A static, parameterless method that puts its class's static state back as at process start, run at every boot.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnBootAttribute : Attribute
{
    /// <summary>Lower runs first; ties run in type-name order.</summary>
    public int Order { get; init; }
}
