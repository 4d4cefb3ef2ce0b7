namespace Bulwark.Engine.Rendering;

/// <summary>The shapes the game's meshes are made of. Every shape fills the unit cube centred on the origin before scaling.</summary>
public enum PrimitiveShape
{
    /// <summary>A unit cube.</summary>
    Box,

    /// <summary>A ramp: a wedge rising from the bottom at -z to the top at +z.</summary>
    Wedge,

    /// <summary>A four-sided pyramid with its apex at the top centre.</summary>
    Pyramid,

    Sphere,

    /// <summary>A capsule along y, unit width and height.</summary>
    Capsule,

    /// <summary>A cylinder along y.</summary>
    Cylinder,

    /// <summary>A flat unit square in the x-z plane facing +y.</summary>
    Plane,
}
