namespace Bulwark.Engine.Core;

/// <summary>Marks a component field that copying an object leaves at its constructed value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute
{
}
