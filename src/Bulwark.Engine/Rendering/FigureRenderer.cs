using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// A fighter drawn as a posed figure: a pelvis, a torso, a head and rounded limbs that the host poses every frame from
/// <see cref="animator"/> (its walk blend, the states of its layers, its flags and its inverse-kinematics goals), sized
/// and placed by <see cref="body"/>. The figure takes the place of <see cref="surface"/>, which the host then leaves
/// out and whose colour tints it; the held gun under <see cref="gunRoot"/> is drawn at the figure's right hand.
/// </summary>
public sealed class FigureRenderer : RenderComponent
{
    /// <summary>The colour of a figure without a surface.</summary>
    public static readonly Color DefaultTint = new(0.72f, 0.7f, 0.66f);

    /// <summary>Drives the pose; without one (or before it has run) the figure stands.</summary>
    public Animator? animator;

    /// <summary>Where the figure stands and how tall and broad it is.</summary>
    public CharacterController? body;

    /// <summary>The stand-in body the figure replaces: it is not drawn, and its material colour tints the figure.</summary>
    public MeshRenderer? surface;

    /// <summary>
    /// The parent of the guns: while it is shown, its first active child is the held gun, and everything under it is
    /// drawn moved to the figure's right hand (no object is moved).
    /// </summary>
    public Transform? gunRoot;

    /// <summary>The gun held in both hands in front of the chest; any other is held at the shoulder.</summary>
    public GameObject? pistol;

    /// <summary>How far the fighter crouches, 0 standing to 1 crouched: the figure is drawn that much lower.</summary>
    public float crouch;

    /// <summary>The share of its height a fully crouched figure loses.</summary>
    public const float CrouchDrop = 0.3f;

    /// <summary>The figure's colour: the surface's when there is one.</summary>
    public Color Tint => surface.Exists() ? surface.material.color : DefaultTint;
}
