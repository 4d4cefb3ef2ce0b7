using Bulwark.Engine.Core;

namespace Bulwark.Game.UI;

/// <summary>Base of every window.</summary>
public class UIWindowBase : Behaviour
{
}
