namespace Bulwark.Game.Fighter;

/// <summary>
/// How the upper body holds one gun: where the head looks, where the hands go, and which hand goals are used.
/// </summary>
public readonly record struct SPostureReference(
    SPartReference look,
    SPartReference leftHand,
    SPartReference rightHand,
    bool rightPosEnable,
    bool leftIKEnable);
