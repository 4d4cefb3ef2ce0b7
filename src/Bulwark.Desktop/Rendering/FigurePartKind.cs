namespace Bulwark.Desktop.Rendering;

/// <summary>The solids a figure is built from.</summary>
public enum FigurePartKind
{
    Pelvis,
    Torso,
    Neck,
    Head,

    /// <summary>A visor on the front of the head, so that one sees where the figure looks.</summary>
    Face,
    LeftUpperArm,
    LeftForearm,
    LeftHand,
    RightUpperArm,
    RightForearm,
    RightHand,
    LeftThigh,
    LeftShin,
    LeftFoot,
    RightThigh,
    RightShin,
    RightFoot,

    /// <summary>A plain gun shape in the right hand, for a held gun that has no mesh of its own.</summary>
    Gun,
}
