using System.Numerics;

namespace Bulwark.Game.Screens;

/// <summary>The place and size of one HUD control: its anchored position (z = 0) and its local scale.</summary>
public class LayoutPosition
{
    private const char c_split = '\t';

    public string name = "";
    public Vector3 position;
    public Vector3 scale = Vector3.One;
}
